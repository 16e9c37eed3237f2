/*
 * Runs archive unpacking against real zip files in a harness folder, first through ZipFilez alone
 * and then through the controller's unzip queue. Each test creates its harness, subscribes to the
 * ZipFilez events through Listen, and only then starts the work inside the harness, because
 * outcomes are read from the lists those events fill. File contents and queues are then compared
 * with what was there before. Time moves through the harness, so the delayed deletion of an
 * archive can be checked on both sides of its deadline.
 */
using System.IO.Compression;
using System.Text;
using Corvanell.Downloader;
using Corvanell.Player;
using static Corvanell.Tests.Downloader.DownloaderHarness;

namespace Corvanell.Tests.Downloader;

/// <summary>
/// The ZipFilez events are static, so tests running in parallel would land in each other's lists;
/// xUnit runs classes of one collection one after another.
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
    public void An_archive_with_an_entry_that_leaves_the_folder_or_names_a_player_file_is_refused(string kind, string entry)
    {
        using var h = new DownloaderHarness();
        var (finished, failed) = Listen();
        var profile = File.ReadAllBytes(h.Persistent("player-profile.json"));
        // Attribute arguments must be constants, so the absolute case carries a {folder} token
        // that is filled in here, once the harness folder exists. The relative names net one level
        // up: docs/../../outside.txt goes down one and up two.
        File.WriteAllBytes(h.Persistent("bad.zip"), Zip(("good.txt", "fine"), (entry.Replace("{folder}", h.Folder), "hacked " + kind)));

        h.Do(() => _ = ZipFilez.UnZipAsset("bad.zip", h.World));
        // One second outlasts the half-second wait before a finished archive is deleted, so a
        // wrongly scheduled deletion would show in the last assertion.
        h.Run(1);

        Assert.Equal(["bad.zip"], failed);
        Assert.Empty(finished);
        Assert.False(File.Exists(h.Persistent("good.txt")));
        Assert.False(File.Exists(Path.Combine(h.Folder, "outside.txt")));
        Assert.Equal(profile, File.ReadAllBytes(h.Persistent("player-profile.json")));
        Assert.False(File.Exists(h.Persistent("player-profile.json.bak")));
        Assert.True(File.Exists(h.Persistent("bad.zip")));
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
        // Deletion is called directly as well, since it must check the name by itself: with
        // player-profile.json it would otherwise remove the profile compared below.
        ZipFilez.DeleteArchive(name);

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
        File.WriteAllText(h.Persistent("docs/case/notes.txt"), "half writ");
        // The archive has no entry for docs/case/more, so unpacking has to create that folder from
        // the file's path.
        File.WriteAllBytes(h.Persistent("c-1-folders-t7a1.zip"), WithLink(
            Zip(("docs/", ""), ("docs/case/notes.txt", "the whole note"), ("docs/case/more/timeline.txt", "03:10")), "docs/link", "/etc"));

        Task unzip = null!;
        h.Do(() => unzip = ZipFilez.UnZipAsset("c-1-folders-t7a1.zip", h.World));

        // The finished event comes as soon as the files are written, while the task stays open
        // until the archive is deleted.
        Assert.Equal(["c-1-folders-t7a1.zip"], finished);
        Assert.False(unzip.IsCompleted);
        Assert.Equal("the whole note", File.ReadAllText(h.Persistent("docs/case/notes.txt")));
        Assert.Equal("03:10", File.ReadAllText(h.Persistent("docs/case/more/timeline.txt")));
        // Both checks are needed: File.Exists is false for a link that leads to a directory such
        // as /etc.
        Assert.False(File.Exists(h.Persistent("docs/link")) || Directory.Exists(h.Persistent("docs/link")));
        Assert.True(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        // The two runs bracket the half second: 0.45 is just short of it, and 0.45 + 0.1 = 0.55 is
        // just past it.
        h.Run(0.45);
        Assert.True(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        h.Run(0.1);
        Assert.False(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));
        Assert.True(unzip.IsCompletedSuccessfully);
        Assert.Empty(failed);
    }

    [Fact]
    public void The_unzip_queue_unpacks_once_behind_the_overlay_and_fetches_a_damaged_archive_again_from_its_configured_address()
    {
        using var h = new DownloaderHarness();
        var good = Zip(("folders/harbour-cams/README.txt", "cams"));
        var fresh = Zip(("mails/c2/ferry-manifest.txt", "cabin 14"));
        File.WriteAllBytes(h.Persistent("c-1-folders-t7a1.zip"), good);
        File.WriteAllBytes(h.Persistent("c-2-media-a1.zip"), Encoding.ASCII.GetBytes("not a zip at all"));
        Directory.CreateDirectory(h.Packaged("cdn/c2"));
        File.WriteAllBytes(h.Packaged("cdn/c2/c-2-media-a1.zip"), fresh);
        // The fetch address is CDNUri followed by the record's path: cdn/ and c2/c-2-media-a1.zip
        // give the packaged file written above.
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
            // The second call comes while the first run is still going and must return the same
            // task, or the queue would be unpacked twice.
            first = h.Controller.UnzipQue();
            second = h.Controller.UnzipQue();
        });

        Assert.Same(first, second);
        Assert.True(h.Ads.loading.ActiveSelf);
        Assert.False(h.Ads.circleanim.ActiveSelf);
        Assert.Equal(DownloadController.WaitTextKey, h.Ads.loadingText.Content);
        // The run's task and the repeated download are separate results, so both are awaited
        // before the queues are checked.
        h.Pump(() => first.IsCompleted && h.Completed.Count == 1);

        // A single value shows that one archive unpacked; its being 2 shows that neither name had
        // left the queue when the event was raised.
        Assert.Equal([2], queuedWhenFinished);
        Assert.Equal("cams", File.ReadAllText(h.Persistent("folders/harbour-cams/README.txt")));
        Assert.Equal(["c-1-folders-t7a1.zip"], h.DownloadedQueue);
        Assert.Null(h.Completed[0].error);
        Assert.Empty(h.DownloadQueue);
        // The damaged archive keeps its place in the unzip queue with fresh bytes on disk, but is
        // unpacked only by the next run below.
        Assert.Equal(["c-2-media-a1.zip"], h.UnzipQueue);
        Assert.Equal(fresh, File.ReadAllBytes(h.Persistent("c-2-media-a1.zip")));
        Assert.False(h.Ads.loading.ActiveSelf);
        Assert.True(h.Ads.circleanim.ActiveSelf);
        Assert.Equal("", h.Ads.loadingText.Content);
        h.Run(0.6);
        Assert.False(File.Exists(h.Persistent("c-1-folders-t7a1.zip")));

        h.Do(() => first = h.Controller.UnzipQue());
        h.Pump(() => first.IsCompleted);
        Assert.Equal("cabin 14", File.ReadAllText(h.Persistent("mails/c2/ferry-manifest.txt")));
        Assert.Empty(h.UnzipQueue);
        Assert.Equal(["c-1-folders-t7a1.zip", "c-2-media-a1.zip"], h.DownloadedQueue);
    }

    /// <summary>
    /// The returned lists are live: the handlers keep adding to them after this method returns, in
    /// the order the events are raised.
    /// </summary>
    private static (List<string> Finished, List<string> Failed) Listen()
    {
        var finished = new List<string>();
        var failed = new List<string>();
        ZipFilez.UnzipFinished += finished.Add;
        ZipFilez.UnzipError += failed.Add;
        return (finished, failed);
    }

    // A symbolic link as a Unix zip tool stores it: the file type in the high half of the attributes, the target as content.
    private static byte[] WithLink(byte[] archive, string name, string target)
    {
        // The bytes are written into an empty stream because one built directly over the array
        // could not grow for the added entry.
        using var buffer = new MemoryStream();
        buffer.Write(archive);
        // The block must close before the buffer is read, since ZipArchive writes its changes to
        // the stream when disposed; leaveOpen keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            var entry = zip.CreateEntry(name);
            // 0xA000 marks a link and 0x1FF is permissions 777 in octal. Together they give
            // 0xA1FF, shifted to 0xA1FF0000, which exceeds int.MaxValue and so needs the unchecked
            // cast.
            entry.ExternalAttributes = unchecked((int)((0xA000u | 0x1FFu) << 16));
            using var stream = entry.Open();
            stream.Write(Encoding.UTF8.GetBytes(target));
        }
        return buffer.ToArray();
    }
}
