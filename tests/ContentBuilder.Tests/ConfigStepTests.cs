/*
 * Checks how ConfigStep packages the game configuration and what it refuses. The first test runs
 * the whole step and inspects the files it leaves; the theory calls Validate alone on the source
 * text with one fragment replaced, so it needs neither archives nor an output folder.
 */
using System.IO.Compression;
using ContentBuilder.Build;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Tests;

public sealed class ConfigStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-config-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_configuration_is_packaged_with_every_archive_on_the_embedded_host_and_the_first_run_archives_beside_it()
    {
        // No cipher settings are given, so this test also requires Run to work without them.
        var context = new BuildContext(RepositoryContent.Root(), Path.Combine(folder, "packaged"), null!);

        new ConfigStep().Run(context);

        var packaged = JObject.Parse(File.ReadAllText(Path.Combine(context.OutputRoot, ConfigStep.PackagedFile)));
        Assert.Equal("cdn/", (string?)packaged["CDNUri"]);
        var assets = packaged["Chapters"]!.SelectMany(c => c["Assets"]!).ToList();
        // Assets of the chapters are taken together, and each Uri must name a real file under cdn
        // in the output.
        Assert.All(assets, a => Assert.True(File.Exists(Path.Combine(context.OutputRoot, "cdn", (string)a["Uri"]!)), (string?)a["Uri"]));
        // The copy beside the configuration must equal the cdn one byte for byte; Single also
        // demands that the name occurs in exactly one asset across the chapters.
        foreach (var name in ConfigStep.FirstRunArchives)
            Assert.Equal(File.ReadAllBytes(Path.Combine(context.OutputRoot, "cdn", (string)assets.Single(a => (string?)a["Name"] == name)["Uri"]!)),
                File.ReadAllBytes(Path.Combine(context.OutputRoot, name)));
        var music = assets.Single(a => ((string)a["Name"]!).Contains("-mp3-"));
        // Closed when the method ends, before Dispose deletes the folder, since Windows refuses to
        // delete an open file.
        using var zip = ZipFile.OpenRead(Path.Combine(context.OutputRoot, "cdn", (string)music["Uri"]!));
        Assert.Contains("chapter-2-base.mp3", zip.Entries.Select(e => e.FullName));
    }

    [Theory]
    [InlineData("\"CDNUri\": \"cdn/\"", "\"CDNUri\": \"cdn\"", "must end with")]
    [InlineData("\"CDNUri\": \"cdn/\"", "\"CDNUri\": \"../cdn/\"", "folder inside the packaged data")]
    [InlineData("\"Uri\": \"c2/c-2-media-a1.zip\"", "\"Uri\": \"../c-2-media-a1.zip\"", "relative path ending in its name")]
    [InlineData("\"Name\": \"c-2-media-a1.zip\"", "\"Name\": \"../c-2-media-a1.zip\"", "plain .zip file name")]
    [InlineData("\"Name\": \"c-1-folders-t7a1.zip\", \"Uri\": \"c1/c-1-folders-t7a1.zip\"", "\"Name\": \"other.zip\", \"Uri\": \"c1/other.zip\"", "first-run archive")]
    public void A_configuration_the_game_could_not_use_stops_the_build(string from, string to, string fault)
    {
        var source = File.ReadAllText(Path.Combine(RepositoryContent.Root(), "config", ConfigStep.SourceFile));
        // Replace does nothing when the fragment is absent, so this reports a changed source file
        // directly rather than as a missing exception.
        Assert.Contains(from, source);

        var failure = Assert.Throws<InvalidDataException>(() => ConfigStep.Validate(JObject.Parse(source.Replace(from, to)), "config"));

        // Several faults share one exception type; the message shows which rule fired, such as
        // "must end with" when "cdn/" becomes "cdn".
        Assert.Contains(fault, failure.Message);
    }
}
