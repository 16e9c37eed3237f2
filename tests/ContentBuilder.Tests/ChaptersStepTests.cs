/*
 * Runs ChaptersStep on the repository's story and on a copy with a repeated mail, checking the
 * enciphered result and the refusal. The constructor sets the process-wide cipher salt before each
 * test and Dispose resets it, which is why the class belongs to the "Global" collection. Context
 * supplies matching cipher settings and an output folder inside the test's own temporary folder.
 */
using ContentBuilder.Build;
using Keelstone.Files;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Tests;

[Collection("Global")]
public sealed class ChaptersStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-chapters-step").FullName;

    /// <summary>
    /// The same eight bytes as the hex Salt that Context writes to the settings; change both
    /// together or the read-back may fail.
    /// </summary>
    public ChaptersStepTests() => Cipher.Salt = [9, 9, 8, 8, 7, 7, 6, 6];

    public void Dispose()
    {
        Cipher.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_sample_chapters_are_packaged_enciphered_and_read_back_unchanged()
    {
        var context = Context(RepositoryContent.Root());

        new ChaptersStep().Run(context);

        var packaged = File.ReadAllText(Path.Combine(context.OutputRoot, ChaptersStep.PackagedFile));
        // A stage id readable in the output would mean the story was written as plain text.
        Assert.DoesNotContain("cctv-1", packaged);
        var source = JToken.Parse(File.ReadAllText(Path.Combine(context.ContentRoot, "chapters", ChaptersStep.SourceFile)));
        // Compared as JSON trees, so a difference in whitespace alone does not matter.
        Assert.True(JToken.DeepEquals(source, JToken.Parse(Cipher.Decrypt(packaged, context.Cipher.PassPhrase)!)));
    }

    [Fact]
    public void A_broken_story_stops_the_step_before_anything_is_written()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "chapters"));
        var story = JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "chapters", "chapters.json")));
        ((JArray)story["Mails"]!).Add(story["Mails"]![0]!.DeepClone());
        File.WriteAllText(Path.Combine(content, "chapters", "chapters.json"), story.ToString());
        var context = Context(content);

        var failure = Assert.Throws<StoryValidationException>(() => new ChaptersStep().Run(context));

        Assert.Contains("mail \"email-1\" is there twice", failure.Message);
        // The output folder is new for this test, so a missing file shows that validation ran
        // before the write.
        Assert.False(File.Exists(Path.Combine(context.OutputRoot, ChaptersStep.PackagedFile)));
    }

    private BuildContext Context(string contentRoot)
    {
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, """{ "Cipher": { "PassPhrase": "steptestphrase", "Salt": "0909080807070606" } }""");
        return new BuildContext(contentRoot, Path.Combine(folder, "packaged"), CipherSettings.Load(settings));
    }
}
