/*
 * Checks how the download configuration is parsed and how the content host address is worked out
 * from it. ConfigData.FromJson is fed both the repository's real Android configuration, found by
 * ContentRoot, and short inline texts. ContentHost.Resolve is checked as a plain function: a
 * non-empty setting wins over the configured value, a missing final slash is added, and a folder
 * that climbs out with "..", an unsupported scheme or an empty value gives null.
 */
using Corvanell.Downloader;

namespace Corvanell.Tests.Downloader;

[Collection("Global")]
public sealed class ConfigDataTests
{
    [Fact]
    public void The_repository_configuration_reads_with_its_chapters_archives_and_packages()
    {
        var config = ConfigData.FromJson(File.ReadAllText(Path.Combine(ContentRoot(), "config", "config-1-android.json")), out var error);

        Assert.Null(error);
        Assert.Equal("cdn/", config!.CDNUri);
        Assert.Equal(["bundle-map"], config.MainBundles!.Select(b => b.Name));
        Assert.Equal([(1, "chapter-1"), (2, "chapter-2")], config.Chapters!.Select(c => (c.Id, c.Name)));
        Assert.Equal(["c-1-folders-t7a1.zip", "c-1-folders-t7a2.zip", "c-1-folders-t7a3.zip", "c-4-folders-r10a.zip"],
            config.Chapters![0].Assets!.Select(a => a.Name));
        Assert.Equal(["bundle-fly-c2"], config.Chapters[1].Bundles!.Select(b => b.Name));
        // Archives are saved under the last part of their address, so a name that differs from it
        // would point to a file that never appears.
        Assert.All(config.Chapters.SelectMany(c => c.Assets!), a => Assert.Equal(a.Name, ContentHost.LastSegment(a.Uri)));
    }

    [Fact]
    public void Keys_are_read_whatever_their_letter_case_and_a_broken_file_gives_its_reason()
    {
        var config = ConfigData.FromJson("""{ "cdnuri": "https://cdn.example/", "CHAPTERS": [ { "id": 3, "assets": [ { "name": "x.zip", "uri": "c3/x.zip", "version": 2 } ] } ] }""", out _);
        Assert.Equal(("https://cdn.example/", 3, "c3/x.zip", 2u), (config!.CDNUri, config.Chapters![0].Id, config.Chapters[0].Assets![0].Uri, config.Chapters[0].Assets![0].Version));

        // The text breaks off inside the array. Parsing answers with null and a reason in the out
        // parameter instead of throwing, so callers have to test the result.
        Assert.Null(ConfigData.FromJson("{ \"Chapters\": [ ", out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>The host the downloads go to, from the configuration's value and the setting that takes its place.</summary>
    [Theory]
    [InlineData("cdn/", "", "file:///data/packaged/cdn/")]
    [InlineData("cdn", "", "file:///data/packaged/cdn/")]
    [InlineData("https://cdn.example/content/", "", "https://cdn.example/content/")]
    [InlineData("https://cdn.example/content", "", "https://cdn.example/content/")]
    [InlineData("cdn/", "https://mirror.example/", "https://mirror.example/")]
    [InlineData("cdn/", "http://127.0.0.1:8088/", "http://127.0.0.1:8088/")]
    [InlineData("file:///srv/content/", "", "file:///srv/content/")]
    [InlineData("../outside/", "", null)]
    [InlineData("ftp://cdn.example/", "", null)]
    [InlineData("", "", null)]
    [InlineData(null, null, null)]
    public void The_content_host_resolves_a_relative_folder_against_the_packaged_data(string? cdnUri, string? setting, string? expected) =>
        Assert.Equal(expected, ContentHost.Resolve(cdnUri, setting, "/data/packaged"));

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds content/config with the expected
    /// file, so the build output may lie at any depth below it. Past the root the parent is null,
    /// the loop ends and the exception names the starting point.
    /// </summary>
    private static string ContentRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "content", "config", "config-1-android.json")))
                return Path.Combine(folder.FullName, "content");
        throw new DirectoryNotFoundException("No content/config above " + AppContext.BaseDirectory);
    }
}
