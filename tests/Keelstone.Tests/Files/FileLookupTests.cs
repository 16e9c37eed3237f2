using Engine.Platform;
using Keelstone.Files;

namespace Keelstone.Tests.Files;

[Collection("Global")]
public sealed class FileLookupTests : FilesFixture
{
    public enum Where { Nowhere, PackagedOnly, PersistentOnly, Both }

    public enum Expect { Empty, Packaged, PackagedAddress, Persistent, PersistentAddress }

    private const RuntimePlatform Phone = RuntimePlatform.IPhonePlayer;
    private const RuntimePlatform MacEditor = RuntimePlatform.OSXEditor;
    private const RuntimePlatform Android = RuntimePlatform.Android;
    private const RuntimePlatform LinuxEditor = RuntimePlatform.LinuxEditor;
    private const RuntimePlatform WindowsPlayer = RuntimePlatform.WindowsPlayer;

    /// <summary>
    /// For packaged files the platform alone picks the form in these rows: an address on the phone
    /// and Mac editor, a bare path on Android, nothing on the Linux editor. For persistent files
    /// the type matters too: an mp4 gives a bare path and an mp3 an address, both on the phone and
    /// on Android.
    /// </summary>
    public static TheoryData<RuntimePlatform, Where, string, Expect> MediaCases => new()
    {
        { Phone, Where.PackagedOnly, "videos/clip.mp4", Expect.PackagedAddress },
        { MacEditor, Where.PackagedOnly, "music/theme.mp3", Expect.PackagedAddress },
        { Android, Where.PackagedOnly, "music/theme.mp3", Expect.Packaged },
        { LinuxEditor, Where.PackagedOnly, "videos/clip.mp4", Expect.Empty },
        { Phone, Where.PersistentOnly, "videos/clip.mp4", Expect.Persistent },
        { Phone, Where.PersistentOnly, "music/theme.mp3", Expect.PersistentAddress },
        { MacEditor, Where.PersistentOnly, "videos/clip.mp4", Expect.Persistent },
        { Android, Where.PersistentOnly, "videos/clip.mp4", Expect.Persistent },
        { Android, Where.PersistentOnly, "music/theme.mp3", Expect.PersistentAddress },
        { WindowsPlayer, Where.PersistentOnly, "music/theme.mp3", Expect.Empty },
        { Android, Where.Both, "videos/clip.mp4", Expect.Packaged },
        { Phone, Where.Both, "music/theme.mp3", Expect.PackagedAddress },
        // The packaged copy decides even where it cannot be opened: no fall-back to the download.
        { LinuxEditor, Where.Both, "videos/clip.mp4", Expect.Empty },
        { Android, Where.Nowhere, "videos/clip.mp4", Expect.Empty },
    };

    /// <summary>
    /// The packaged rows follow the same pattern as for media, but persistent files differ. The
    /// phone and Mac editor get an address even for an mp4, whereas Android gets an address for a
    /// jpg and a bare path for a png.
    /// </summary>
    public static TheoryData<RuntimePlatform, Where, string, Expect> ThumbnailCases => new()
    {
        { Phone, Where.PackagedOnly, "docs/scan.png", Expect.PackagedAddress },
        { Android, Where.PackagedOnly, "docs/photo.jpg", Expect.Packaged },
        { WindowsPlayer, Where.PackagedOnly, "docs/photo.jpg", Expect.Empty },
        { Phone, Where.PersistentOnly, "docs/scan.png", Expect.PersistentAddress },
        { MacEditor, Where.PersistentOnly, "videos/clip.mp4", Expect.PersistentAddress },
        { Android, Where.PersistentOnly, "docs/photo.jpg", Expect.PersistentAddress },
        { Android, Where.PersistentOnly, "docs/scan.png", Expect.Persistent },
        { LinuxEditor, Where.PersistentOnly, "docs/photo.jpg", Expect.Empty },
        { Android, Where.Both, "docs/photo.jpg", Expect.Packaged },
        { MacEditor, Where.Both, "docs/scan.png", Expect.PackagedAddress },
        { Phone, Where.Nowhere, "docs/scan.png", Expect.Empty },
    };

    [Theory]
    [MemberData(nameof(MediaCases))]
    public void FindExistingPath_follows_the_platform_rules(RuntimePlatform platform, Where where, string file, Expect expect) =>
        Check(FileIO.FindExistingPath, platform, where, file, expect);

    [Theory]
    [MemberData(nameof(ThumbnailCases))]
    public void FindExistingPathThumbnail_follows_the_platform_rules(RuntimePlatform platform, Where where, string file, Expect expect) =>
        Check(FileIO.FindExistingPathThumbnail, platform, where, file, expect);

    [Fact]
    public void A_content_path_that_leaves_the_folders_is_not_found()
    {
        // The file really is created outside the folder, so an empty result shows that the path
        // was refused and not merely that nothing was there.
        Put(Packaged, "../outside.mp4");
        Assert.Equal("", FileIO.FindExistingPath("../outside.mp4"));
        Assert.Equal("", FileIO.FindExistingPathThumbnail("../outside.mp4"));
        Assert.NotEmpty(FileIOErrors);
    }

    private void Check(Func<string, string> find, RuntimePlatform platform, Where where, string file, Expect expect)
    {
        // Must be set before the lookup runs, since the lookup receives only the file name and
        // takes the platform from Device.
        Device.Platform = platform;
        var packaged = Path.Combine(Packaged, file);
        var persistent = Path.Combine(Persistent, file);
        if (where is Where.PackagedOnly or Where.Both) Put(Packaged, file, "packaged");
        if (where is Where.PersistentOnly or Where.Both) Put(Persistent, file, "persistent");

        var found = find(file);

        var wanted = expect switch
        {
            Expect.Packaged => packaged,
            Expect.PackagedAddress => "file://" + packaged,
            Expect.Persistent => persistent,
            Expect.PersistentAddress => "file://" + persistent,
            _ => "",
        };
        Assert.Equal(wanted, found);
        // Whatever form it took, the media loaders must reach the file it names.
        if (found != "") Assert.True(File.Exists(FileIO.ToLocalPath(found)), found);
    }
}
