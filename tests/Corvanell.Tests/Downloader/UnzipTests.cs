/*
 * Checks the unpacking of downloaded archives, from refusing hostile ones to the controller's
 * unzip queue. Most tests write an archive into the persistent folder, call ZipFilez.UnZipAsset
 * inside Do, and compare the names collected by Listen with the files on disk. The last two go
 * through the controller, which also moves entries between the player's queues and deals with
 * damaged archives. Small helpers build archives that ZipArchive would not normally write, with a
 * false size or a symbolic link. Listen subscribes to static events, which the harness clears when
 * it is disposed.
 */
using System.IO.Compression;
using System.Text;
using Corvanell.Downloader;
using Corvanell.Player;
using Engine.Storage;
using static Corvanell.Tests.Downloader.DownloaderHarness;

namespace Corvanell.Tests.Downloader;

/// <summary>
/// ZipFilez events and the data folders are static, so a test running at the same time would see
/// this one's archives.
/// </summary>
[Collection("Global")]
public sealed class UnzipTests
{
    /// <summary>One bad entry refuses the whole archive: not even the good entry before it is written.</summary>
    [Theory]
    [InlineData("zip slip", "../outside.txt")]
    [InlineData("nested zip slip", "docs/../../outside.txt")]
    [InlineData("backslashes", "docs\\..\\..\\outside.txt")]
    [InlineData("absolute", "{folder}/outside.txt")]
    [InlineData("profile", "player-profile.json")]
    [InlineData("profile backup", "player-profile.json.bak")]
    [InlineData("profile temporary", "Player-Profile.json.tmp")]
    [InlineData("preferences", "preferences.json")]
    [InlineData("preferences temporary", "preferences.json.tmp")]
    [InlineData("profile kept aside", "player-profile.json.damaged-20260101T000000Z")]
    [InlineData("device identifier", "device-id")]
    [InlineData("event log", "Events.Log")]
    [InlineData("package cache", "packages/map-1.pkg")]
    [InlineData("profile in capitals", "PLAYER-PROFILE.JSON")]
    [InlineData("profile by a dot folder", "./player-profile.json")]
    [InlineData("profile by a climb", "docs/../player-profile.json")]
    [InlineData("profile with a trailing dot", "player-profile.json.")]
    [InlineData("profile stream", "player-profile.json:zone")]
    [InlineData("folder of the profile temporary", "player-profile.json.tmp/")]
    [InlineData("folder of the profile", "player-profile.json/")]
    [InlineData("folder of the preferences temporary", "Preferences.json.tmp/")]
    [InlineData("folder of the profile backup, nested", "docs/../player-profile.json.bak/sub/")]
    [InlineData("NUL in a name", "docs/a\\0.txt")]
    [InlineData("tab in a name", "docs/a\\tb.txt")]
    [InlineData("escape in a name", "docs/\\u001b[2Jb.txt")]
    public void An_archive_with_an_entry_that_leaves_the_folder_or_names_a_player_file_is_refused(string kind, string entry)
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        // Read before the unpack, to be compared byte for byte afterwards.
        var profile = File.ReadAllBytes(h.Persistent("player-profile.json"));
        // The expected listing already counts bad.zip, which is written only below. Both listings
        // are sorted ordinally, because the file system promises no order.
        var before = TopEntries(h).Append("bad.zip").Order(StringComparer.Ordinal).ToArray();
        // Control characters are written escaped in the table, so the test names stay printable.
        entry = entry.Replace("{folder}", h.Folder).Replace("\\0", "\0").Replace("\\t", "\t").Replace("\\u001b", "\u001b");
        // The good entry comes first, so an unpacker that checked entries only as it reached them
        // would leave good.txt behind. A name ending in "/" is a folder entry and gets no content.
        File.WriteAllBytes(h.Persistent("bad.zip"), Zip(("good.txt", "fine"), (entry, entry.EndsWith('/') ? "" : "hacked " + kind)));

        h.Do(() => _ = ZipFilez.UnZipAsset("bad.zip", h.World));
        // A full second goes past the half-second after which an unpacked archive is deleted, so
        // finding bad.zip below shows that a refused one is kept.
        h.Run(1);

        Assert.Equal(["bad.zip"], failed);
        Assert.Empty(finished);
        Assert.False(File.Exists(h.Persistent("good.txt")));
        Assert.Equal(before, TopEntries(h).Order(StringComparer.Ordinal).ToArray());
        // The climbing and the absolute names would all land here, one level above the persistent
        // folder.
        Assert.False(File.Exists(Path.Combine(h.Folder, "outside.txt")));
        Assert.Equal(profile, File.ReadAllBytes(h.Persistent("player-profile.json")));
        Assert.False(File.Exists(h.Persistent("player-profile.json.bak")));
        Assert.True(File.Exists(h.Persistent("bad.zip")));
    }

    /// <summary>
    /// An archive that would unpack far more than it weighs is refused before a byte is written; one whose entry
    /// writes more than it declared is stopped there, and that entry's file is not left behind.
    /// </summary>
    [Theory]
    [InlineData("ratio", 0)]
    [InlineData("total", 0xF000_0000u)]
    [InlineData("understated", 1000u)]
    public void An_archive_that_unpacks_far_more_than_it_weighs_is_refused(string kind, uint declared)
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        // 3 MiB of zeros deflate to about 3 KB: a ratio near 1000.
        var bomb = Zip(("docs/zeros.txt", new string('0', 3 * 1024 * 1024)), ("docs/z-after.txt", "after"));
        // Zero keeps the true size, so the ratio alone refuses the archive. 0xF0000000 declares
        // 4,026,531,840 bytes, which is over the total. 1000 is less than the roughly 3 KB of
        // packed data, so the declaration looks harmless and the excess shows only while the entry
        // is written.
        if (declared != 0) bomb = WithDeclaredSize(bomb, 0, declared);
        File.WriteAllBytes(h.Persistent("bomb.zip"), bomb);

        h.Do(() => _ = ZipFilez.UnZipAsset("bomb.zip", h.World));

        Assert.Equal(["bomb.zip"], failed);
        Assert.Empty(finished);
        // In the understated case writing has already begun when the limit is met, so this also
        // checks that the cut-off file was removed.
        Assert.False(File.Exists(h.Persistent("docs/zeros.txt")), kind);
        // The entry after the bad one must not be unpacked either.
        Assert.False(File.Exists(h.Persistent("docs/z-after.txt")), kind);
    }

    [Fact]
    public void An_archive_of_media_well_over_the_ratio_free_size_unpacks()
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        // Media barely compress: 1.5 MiB of noise stands for a chapter's pictures and clips.
        var noise = new byte[3 * 512 * 1024];
        // The fixed seed gives the same bytes on each run.
        new Random(5).NextBytes(noise);
        using (var buffer = new MemoryStream())
        {
            // The entry closes first and the archive second, both before the buffer is read below;
            // without that the archive would have no directory.
            using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            using (var stream = zip.CreateEntry("folders/harbour-cams/night.mp4").Open())
                stream.Write(noise);
            File.WriteAllBytes(h.Persistent("c-1-media.zip"), buffer.ToArray());
        }

        h.Do(() => _ = ZipFilez.UnZipAsset("c-1-media.zip", h.World));

        Assert.Equal(["c-1-media.zip"], finished);
        Assert.Empty(failed);
        Assert.Equal(noise, File.ReadAllBytes(h.Persistent("folders/harbour-cams/night.mp4")));
    }

    [Theory]
    [InlineData("../bad.zip")]
    [InlineData("sub/bad.zip")]
    [InlineData("bad.txt")]
    [InlineData("player-profile.json")]
    [InlineData("")]
    public void A_queued_name_that_is_not_a_plain_zip_name_is_neither_unpacked_nor_deleted(string name)
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        var profile = File.ReadAllBytes(h.Persistent("player-profile.json"));

        h.Do(() => _ = ZipFilez.UnZipAsset(name, h.World));
        // Deleting is tried with the same name: for "player-profile.json" a delete without a name
        // check would remove the very file compared below.
        ZipFilez.DeleteArchive(name);

        // The failure carries the name exactly as it was queued, so a listener can match it to its
        // entry.
        Assert.Equal([name], failed);
        Assert.Empty(finished);
        Assert.Equal(profile, File.ReadAllBytes(h.Persistent("player-profile.json")));
    }

    [Fact]
    public void Unpacking_over_a_partial_unpack_overwrites_it_skips_links_and_deletes_the_archive_half_a_second_later()
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        Directory.CreateDirectory(h.Persistent("docs/case"));
        // Stands for an unpack that was cut off: the file exists with part of its text and has to
        // be replaced as a whole.
        File.WriteAllText(h.Persistent("docs/case/notes.txt"), "half writ");
        // The link is added last to an otherwise good archive. It is expected to be skipped, not
        // to refuse the archive as a forbidden name does.
        File.WriteAllBytes(h.Persistent("c-1-folders-t7a1.zip"), WithLink(
            Zip(("docs/", ""), ("docs/case/notes.txt", "the whole note"), ("docs/case/more/timeline.txt", "03:10")), "docs/link", "/etc"));

        Task unzip = null!;
        h.Do(() => unzip = ZipFilez.UnZipAsset("c-1-folders-t7a1.zip", h.World));

        Assert.Equal(["c-1-folders-t7a1.zip"], finished);
        // The finished event comes before the task ends, because the task also covers the wait and
        // the deletion of the archive.
        Assert.False(unzip.IsCompleted);
        Assert.Equal("the whole note", File.ReadAllText(h.Persistent("docs/case/notes.txt")));
        Assert.Equal("03:10", File.ReadAllText(h.Persistent("docs/case/more/timeline.txt")));
        // Both checks are needed, since a link to a folder such as /etc would count as a directory
        // and not as a file.
        Assert.False(File.Exists(h.Persistent("docs/link")) || Directory.Exists(h.Persistent("docs/link")));
        Assert.True(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        // 0.45 s is just short of the half second and the next 0.1 s makes 0.55 s, so the two
        // checks enclose the moment of deletion.
        h.Run(0.45);
        Assert.True(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        h.Run(0.1);
        Assert.False(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        Assert.True(unzip.IsCompletedSuccessfully);
        Assert.Empty(failed);
    }

    /// <summary>A folder link already on disk, at the top or deeper, would carry the unpack out of the folder.</summary>
    [Theory]
    [InlineData("linked", "linked/x.txt")]
    [InlineData("docs/linked", "docs/linked/deeper/x.txt")]
    public void An_archive_that_would_write_through_a_folder_link_on_disk_is_refused(string link, string entry)
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        // Lies in the harness folder beside the persistent one, so it is outside the unpack target
        // and still removed at the end.
        var outside = Directory.CreateDirectory(Path.Combine(h.Folder, "outside")).FullName;
        // For "linked" the parent is the persistent folder, which exists already; for
        // "docs/linked" this creates docs as a real folder, with the link one level down.
        Directory.CreateDirectory(Path.GetDirectoryName(h.Persistent(link))!);
        Directory.CreateSymbolicLink(h.Persistent(link), outside);
        File.WriteAllBytes(h.Persistent("bad.zip"), Zip(("good.txt", "fine"), (entry, "escaped")));

        h.Do(() => _ = ZipFilez.UnZipAsset("bad.zip", h.World));

        Assert.Equal(["bad.zip"], failed);
        Assert.Empty(finished);
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        // The good entry precedes the one through the link, so its absence shows that the links
        // were checked before anything was written.
        Assert.False(File.Exists(h.Persistent("good.txt")));
    }

    /// <summary>
    /// The data folder itself may be reached through a link (a home folder on another disk): only links under it
    /// count. A link left where a file goes is replaced by the file, and what it pointed at stays as it was.
    /// </summary>
    [Fact]
    public void A_linked_data_folder_unpacks_and_a_leftover_file_link_is_replaced_not_written_through()
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        // Kept because the setting changes below; the checks at the end use the real path and do
        // not depend on the link.
        var real = DataFolders.PersistentDataPath;
        var viaLink = Path.Combine(h.Folder, "data-link");
        Directory.CreateSymbolicLink(viaLink, real);
        // From here on h.Persistent leads through the link, since it reads the setting at each
        // call.
        DataFolders.PersistentDataPath = viaLink;
        var outsideFile = Path.Combine(h.Folder, "outside.txt");
        File.WriteAllText(outsideFile, "untouched");
        Directory.CreateDirectory(h.Persistent("docs"));
        File.CreateSymbolicLink(h.Persistent("docs/notes.txt"), outsideFile);
        File.WriteAllBytes(h.Persistent("c-1-docs.zip"), Zip(("docs/notes.txt", "the note")));

        h.Do(() => _ = ZipFilez.UnZipAsset("c-1-docs.zip", h.World));

        Assert.Equal(["c-1-docs.zip"], finished);
        Assert.Empty(failed);
        Assert.Equal("the note", File.ReadAllText(Path.Combine(real, "docs/notes.txt")));
        // Reading the text alone would not tell the cases apart, as a link is followed on reading;
        // a null target proves that a plain file is there now.
        Assert.Null(new FileInfo(Path.Combine(real, "docs/notes.txt")).LinkTarget);
        Assert.Equal("untouched", File.ReadAllText(outsideFile));
    }

    [Fact]
    public void The_unzip_queue_unpacks_once_behind_the_overlay_and_fetches_a_damaged_archive_again_from_its_configured_address()
    {
        using var h = new DownloaderHarness();
        var good = Zip(("folders/harbour-cams/README.txt", "cams"));
        var fresh = Zip(("mails/c2/ferry-manifest.txt", "cabin 14"));
        // The first archive is whole and the second damaged, while a good copy of the second lies
        // at its configured address. One run thus meets both outcomes.
        File.WriteAllBytes(h.Persistent("c-1-folders-t7a1.zip"), good);
        File.WriteAllBytes(h.Persistent("c-2-media-a1.zip"), Encoding.ASCII.GetBytes("not a zip at all"));
        Directory.CreateDirectory(h.Packaged("cdn/c2"));
        File.WriteAllBytes(h.Packaged("cdn/c2/c-2-media-a1.zip"), fresh);
        h.Config = new ConfigData
        {
            CDNUri = "cdn/",
            Chapters = [new Chapters { Id = 2, Name = "chapter-2", Assets = [Record("c-2-media-a1.zip", "c2/c-2-media-a1.zip")] }],
        };
        h.Player.AddUnzipQue("c-1-folders-t7a1.zip");
        h.Player.AddUnzipQue("c-2-media-a1.zip");
        // The Loading scene listens before the controller does and sees the archive still queued.
        var queuedWhenFinished = new List<int>();
        ZipFilez.UnzipFinished += _ => queuedWhenFinished.Add(h.Player.GetUnzipQue().Count);

        Task first = null!, second = null!;
        h.Do(() =>
        {
            first = h.Controller.UnzipQue();
            second = h.Controller.UnzipQue();
        });

        // A call during a run joins it and gets the same task, so no archive is unpacked twice.
        Assert.Same(first, second);
        // Unpacking shows its wait text on the overlay of the ads controller, with the circle
        // hidden, and not on the download controller's own.
        Assert.True(h.Ads.loading.ActiveSelf);
        Assert.False(h.Ads.circleanim.ActiveSelf);
        Assert.Equal(DownloadController.WaitTextKey, h.Ads.loadingText.Content);
        // The run and the new download of the damaged archive end separately, so both are waited
        // for.
        h.Pump(() => first.IsCompleted && h.Completed.Count == 1);

        // One value means that one archive finished; its being 2 means that neither entry had left
        // the queue at that moment.
        Assert.Equal([2], queuedWhenFinished);
        Assert.Equal("cams", File.ReadAllText(h.Persistent("folders/harbour-cams/README.txt")));
        Assert.Equal(["c-1-folders-t7a1.zip"], h.DownloadedQueue);
        Assert.Null(h.Completed[0].error);
        Assert.Empty(h.DownloadQueue);
        // The fetched archive is queued for unpacking again but stays packed until the next
        // UnzipQue call.
        Assert.Equal(["c-2-media-a1.zip"], h.UnzipQueue);
        Assert.Equal(fresh, File.ReadAllBytes(h.Persistent("c-2-media-a1.zip")));
        Assert.False(h.Ads.loading.ActiveSelf);
        Assert.True(h.Ads.circleanim.ActiveSelf);
        Assert.Equal("", h.Ads.loadingText.Content);
        // Passes the half-second delay, after which the unpacked archive is gone.
        h.Run(0.6);
        Assert.False(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));

        // The finished run is not reused: this call starts a new one, which unpacks the fetched
        // copy.
        h.Do(() => first = h.Controller.UnzipQue());
        h.Pump(() => first.IsCompleted);
        Assert.Equal("cabin 14", File.ReadAllText(h.Persistent("mails/c2/ferry-manifest.txt")));
        Assert.Empty(h.UnzipQueue);
        Assert.Equal(["c-1-folders-t7a1.zip", "c-2-media-a1.zip"], h.DownloadedQueue);
    }

    [Fact]
    public void A_damaged_archive_no_chapter_names_leaves_the_queue_and_the_disk_and_the_controller_stops_listening()
    {
        using var h = new DownloaderHarness();
        // The configuration has no chapters here, so there is no address to fetch the archive from
        // again, and it is dropped instead of going back to the download queue.
        File.WriteAllBytes(h.Persistent("c-9-stray.zip"), Encoding.ASCII.GetBytes("not a zip at all"));
        h.Player.AddUnzipQue("c-9-stray.zip");

        Task run = null!;
        h.Do(() => run = h.Controller.UnzipQue());
        h.Pump(() => run.IsCompleted);

        Assert.Empty(h.UnzipQueue);
        Assert.Empty(h.DownloadQueue);
        Assert.Empty(h.DownloadedQueue);
        Assert.False(File.Exists(h.Persistent("c-9-stray.zip")));

        // An archive unpacked by someone else after the run is none of the controller's business.
        File.WriteAllBytes(h.Persistent("c-9-other.zip"), Zip(("other.txt", "o")));
        h.Do(() => _ = ZipFilez.UnZipAsset("c-9-other.zip", h.World));
        File.WriteAllBytes(h.Persistent("c-9-bad.zip"), Encoding.ASCII.GetBytes("damaged"));
        h.Do(() => _ = ZipFilez.UnZipAsset("c-9-bad.zip", h.World));
        Assert.Empty(h.DownloadedQueue);
        // During its own run the controller deleted the damaged archive; this one stays, which
        // shows that it no longer reacts to the error event.
        Assert.True(File.Exists(h.Persistent("c-9-bad.zip")));
    }

    /// <summary>
    /// Gives names without their path, at the top level only and in no set order, so callers sort
    /// before comparing.
    /// </summary>
    private static IEnumerable<string> TopEntries(DownloaderHarness h) =>
        Directory.GetFileSystemEntries(h.Persistent("")).Select(p => Path.GetFileName(p)!);

    /// <summary>
    /// The lists are empty on return and fill as the events come. Subscribe before unpacking, or
    /// the names are missed.
    /// </summary>
    private static (List<string> Finished, List<string> Failed) Listen()
    {
        var finished = new List<string>();
        var failed = new List<string>();
        ZipFilez.UnzipFinished += finished.Add;
        ZipFilez.UnzipError += failed.Add;
        return (finished, failed);
    }

    // The uncompressed size that the central directory declares for the entry at <index>.
    private static byte[] WithDeclaredSize(byte[] archive, int index, uint size)
    {
        // Works on a copy, so the caller's archive keeps its true size.
        var bytes = (byte[])archive.Clone();
        var seen = 0;
        for (var i = 0; i + 4 <= bytes.Length; i++)
        {
            // In the ZIP format this value opens each central directory header, so a match marks
            // one entry, in archive order.
            if (BitConverter.ToUInt32(bytes, i) != 0x02014b50) continue;
            // Counts the headers passed: index 0 takes the first, index 1 skips one and takes the
            // second.
            if (seen++ != index) continue;
            // The uncompressed size is a four-byte field 24 bytes into the header. Nothing else is
            // changed, so the packed data still unpacks to its real length.
            BitConverter.GetBytes(size).CopyTo(bytes, i + 24);
            return bytes;
        }
        throw new InvalidOperationException("no such entry");
    }

    // A symbolic link as a Unix zip tool stores it: the file type in the high half of the attributes, the target as content.
    private static byte[] WithLink(byte[] archive, string name, string target)
    {
        // The bytes are written into an empty stream because one built over an array cannot grow,
        // and Update mode has to add an entry.
        using var buffer = new MemoryStream();
        buffer.Write(archive);
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            var entry = zip.CreateEntry(name);
            // 0xA000 is the Unix file type of a symbolic link and 0x1FF gives full permissions
            // (octal 777). Together they make 0xA1FF, shifted to 0xA1FF0000, which does not fit a
            // positive int and so needs the unchecked cast.
            entry.ExternalAttributes = unchecked((int)((0xA000u | 0x1FFu) << 16));
            using var stream = entry.Open();
            stream.Write(Encoding.UTF8.GetBytes(target));
        }
        return buffer.ToArray();
    }
}
