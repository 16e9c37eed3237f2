/*
 * Checks that SafePath.Join keeps a relative path inside its root, and that PersistentData and
 * AppData apply the same rule to reads and writes. Refusal is expected as null plus one FileIO
 * error line, read from the fixture's recorder.
 */
using Keelstone.Files;
using Keelstone.Logging;

namespace Keelstone.Tests.Files;

[Collection("Global")]
public sealed class SafePathTests : FilesFixture
{
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData("../profile.json")]
    [InlineData("a/../../b")]
    [InlineData("docs/../../persistent/profile.json")]
    // Shares the root's name as a prefix: a plain starts-with test would let it through.
    [InlineData("../packaged-evil/file")]
    [InlineData("docs/\0.png")]
    [InlineData(null)]
    public void Paths_that_leave_the_folder_are_refused_with_an_error(string? relative)
    {
        Assert.Null(SafePath.Join(Packaged, relative));

        // Single fails on a second line of whatever category, so a refusal has to be reported
        // exactly once.
        var line = Assert.Single(Lines.Entries);
        Assert.Equal((FileIO.LogCategory, LogLevel.Error), (line.Category, line.Level));
    }

    [Theory]
    [InlineData("videos/clip.mp4", "videos/clip.mp4")]
    [InlineData("a/../b.txt", "b.txt")]
    [InlineData("./docs/./scan.png", "docs/scan.png")]
    [InlineData("", "")]
    public void Paths_inside_the_folder_are_joined(string relative, string expected)
    {
        // The root is passed with a trailing slash to show it makes no difference. For "" the
        // expected result is the folder itself, without that slash.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.Combine(Packaged, expected)), SafePath.Join(Packaged + "/", relative));
        Assert.Empty(Lines.Entries);
    }

    [Fact]
    public void Folder_operations_refuse_escaping_paths_without_touching_the_disk()
    {
        // The file sits beside the persistent folder but still under temp, so Dispose removes it.
        var outside = Put(Persistent, "../profile.json", "kept");

        PersistentData.WriteText("../profile.json", "overwritten");
        // A rooted path that resolves to the same outside file by way of "/tmp/..".
        PersistentData.WriteBinary("/tmp/../" + outside.TrimStart('/'), [1, 2, 3]);

        Assert.Equal("kept", File.ReadAllText(outside));
        Assert.Equal("", PersistentData.ReadText("../profile.json"));
        Assert.Null(PersistentData.ReadBinary("../profile.json"));
        Assert.Null(AppData.GetAbsolutePath("../persistent/profile.json"));
        // Refusal differs by class: PersistentData.ReadText returns "", while AppData.ReadText
        // throws.
        Assert.Throws<FileNotFoundException>(() => AppData.ReadText("../persistent/profile.json"));
    }
}
