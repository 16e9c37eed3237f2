/*
 * Checks that MailsStep matches the story's mail attachments with their recipes and draws them.
 * The helpers build a small content folder: Recipe writes a filter graph under mails, and Context
 * writes a chapters file naming the attachments and returns the build context. The first test runs
 * the full step and needs ffmpeg; the others call Plan, which settles the matching without
 * encoding. The last one reads the repository's own story instead.
 */
using ContentBuilder.Build;

namespace ContentBuilder.Tests;

public sealed class MailsStepTests : IDisposable
{
    /// <summary>
    /// Two seconds at 5 frames a second make ten frames; the still below is a single frame.
    /// </summary>
    private const string Video = "color=c=0x05070b:s=64x36:r=5:d=2,format=yuv420p[v]";
    private const string Still = "color=c=0x808080:s=64x36:r=1:d=1,format=yuv420p[v]";

    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-mails-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [FfmpegFact]
    public void Every_attachment_is_drawn_at_its_path_with_its_thumbnail_at_the_top_and_kept_while_its_recipe_is_older()
    {
        var context = Context(("mails/c1/clip.mp4", "Video"), ("mails/c2/note.jpg", "Image"));
        Recipe("c1/clip.mp4", Video);
        Recipe("c2/note.jpg", Still);

        new MailsStep().Run(context);
        // The full listing is compared, so a stray file fails the test; ordinal order puts
        // "mails/" before "t_".
        var made = Directory.GetFiles(context.OutputRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(context.OutputRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "mails/c1/clip.mp4", "mails/c2/note.jpg", "t_clip.jpg", "t_note.jpg" }, made);
        var thumbnail = File.ReadAllBytes(Path.Combine(context.OutputRoot, "t_clip.jpg"));
        // FF D8 opens a JPEG file, so the thumbnail is a real picture and not just a file with
        // that name.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, thumbnail[..2]);

        var video = Path.Combine(context.OutputRoot, "mails", "c1", "clip.mp4");
        // The video is dated one minute back and its recipe two, so the output is the newer; a
        // second encoding would stamp the video with the present time and break the equality
        // below.
        var built = DateTime.UtcNow.AddMinutes(-1);
        File.SetLastWriteTimeUtc(Path.Combine(context.ContentRoot, "mails", "c1", "clip.mp4.filtergraph"), built.AddMinutes(-1));
        File.SetLastWriteTimeUtc(video, built);
        new MailsStep().Run(context);
        Assert.Equal(built, File.GetLastWriteTimeUtc(video));
    }

    [Theory]
    [InlineData("missing recipe", "has no recipe mails/c1/b.jpg.filtergraph")]
    [InlineData("recipe of no mail", "no mail of the story has the attachment mails/c1/extra.jpg")]
    [InlineData("shared thumbnail", "would share the thumbnail t_a.jpg")]
    [InlineData("other kind", "is neither an .mp4 video nor a .jpg picture")]
    public void A_story_and_recipes_that_do_not_match_stop_the_build(string fault, string message)
    {
        // Starts from a matching pair of mail and recipe, so the mismatch added by the case is the
        // one thing wrong.
        var mails = new List<(string, string)> { ("mails/c1/a.jpg", "Image") };
        Recipe("c1/a.jpg", Still);
        switch (fault)
        {
            case "missing recipe": mails.Add(("mails/c1/b.jpg", "Image")); break;
            case "recipe of no mail": Recipe("c1/extra.jpg", Still); break;
            // Thumbnails sit at the top without their folder, so c1/a.jpg and c2/a.mp4 both come
            // out as t_a.jpg.
            case "shared thumbnail":
                mails.Add(("mails/c2/a.mp4", "Video"));
                Recipe("c2/a.mp4", Video);
                break;
            // This attachment has no recipe either, so its kind has to be judged before the recipe
            // is looked for.
            case "other kind": mails.Add(("mails/c1/a.png", "Image")); break;
        }
        var context = Context(mails.ToArray());
        var failure = Assert.Throws<InvalidDataException>(() => MailsStep.Plan(context.Source("mails"), context.Source("chapters", "chapters.json")));
        Assert.Contains(message, failure.Message);
    }

    [Fact]
    public void Every_attachment_of_the_sample_story_has_its_recipe()
    {
        var content = RepositoryContent.Root();
        var plan = MailsStep.Plan(Path.Combine(content, "mails"), Path.Combine(content, "chapters", "chapters.json"));
        Assert.Contains(plan, p => p.Attachment == "mails/c1/pier9-clip.mp4");
        // An exact count: adding or removing an attachment in the sample story means changing it
        // here.
        Assert.Equal(7, plan.Count);
    }

    /// <summary>
    /// Takes the path without "mails/", which it adds along with the recipe extension; the mail
    /// records carry the prefix themselves.
    /// </summary>
    private void Recipe(string relative, string graph)
    {
        var path = Path.Combine(folder, "content", "mails", relative + VideosStep.RecipeExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, graph);
    }

    private BuildContext Context(params (string Path, string Type)[] mails)
    {
        var chapters = Path.Combine(folder, "content", "chapters");
        Directory.CreateDirectory(chapters);
        // The index keeps the mail ids distinct; values go in unescaped, so a path must not
        // contain quotes or backslashes.
        var records = mails.Select((m, i) =>
            "{ \"MailId\": \"email-" + i + "\", \"Type\": \"" + m.Type + "\", \"From\": \"F\", \"Subject\": \"S\", \"Body\": \"B\", \"Path\": \"" + m.Path + "\" }");
        // The leading text mail has no Path, so the tests also cover a mail without an attachment.
        File.WriteAllText(Path.Combine(chapters, "chapters.json"),
            "{ \"Mails\": [ { \"MailId\": \"plain\", \"Type\": \"Text\", \"From\": \"F\", \"Subject\": \"S\", \"Body\": \"B\" }, " + string.Join(", ", records) + " ] }");
        return new BuildContext(Path.Combine(folder, "content"), Path.Combine(folder, "packaged"), null!);
    }
}
