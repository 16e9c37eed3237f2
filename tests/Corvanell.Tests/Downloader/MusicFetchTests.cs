/*
 * Follows a missing chapter track from the sound service through the download and unzip queues
 * until it plays. Harness sets up a world with sound and two chapters, FixSound asks for the
 * second chapter's music, and pumping frames lets the controller fetch and unpack the archive.
 * Publish decides whether the fetch can succeed, and the finished state is recognised by the name
 * of the clip on the base source.
 */
using System.IO.Compression;
using Corvanell.Downloader;
using Corvanell.Sound;
using Corvanell.Tests.Sound;
using static Corvanell.Tests.Downloader.DownloaderHarness;

namespace Corvanell.Tests.Downloader;

/// <summary>The sound service's fetch of a chapter's missing music through the download controller.</summary>
[Collection("Global")]
public sealed class MusicFetchTests
{
    private const string MusicArchive = "c-2-mp3-a1.zip";

    [Theory]
    [InlineData("nothing queued", 1)]
    [InlineData("waiting to unpack", 0)]
    public void A_missing_chapter_track_is_fetched_for_that_chapter_unpacked_and_played(string state, int downloads)
    {
        using var h = Harness();
        // The archive already lies in the persistent folder and waits to be unpacked, and nothing
        // is published. The track can then come from that file alone, and no download may be
        // counted.
        if (state == "waiting to unpack")
        {
            File.WriteAllBytes(h.Persistent(MusicArchive), MusicZip(h));
            h.Player.AddUnzipQue(MusicArchive);
        }
        else
        {
            Publish(h);
        }

        h.Do(() => SoundController.Instance!.FixSound("chapter-2"));
        h.Run(1.1);
        // The wait sign is expected just when something has to be fetched.
        if (downloads > 0) Assert.True(h.Ads.loading.ActiveSelf);
        h.Pump(() => SoundController.Instance!.BASE.Clip?.Name == "chapter-2-base");

        Assert.Equal(downloads, h.Completed.Count);
        Assert.All(h.Completed, e => Assert.Null(e.error));
        // A fetched archive and one that was merely unpacked must end in the same place, under the
        // bare file name.
        Assert.Equal([MusicArchive], h.DownloadedQueue);
        Assert.Empty(h.DownloadQueue);
        Assert.Empty(h.UnzipQueue);
        Assert.False(h.Ads.loading.ActiveSelf);
    }

    [Fact]
    public void A_failed_fetch_offers_a_retry_that_sets_the_idle_queue_going_again()
    {
        using var h = Harness();

        // Nothing has been published, so this first fetch is bound to fail and raise the retry
        // pop-up.
        h.Do(() => SoundController.Instance!.FixSound("chapter-2"));
        h.Run(1.1);
        h.Pump(() => h.Completed.Count == 1);
        var popup = SoundController.Instance!.tryAgain;
        Assert.NotNull(popup);
        Assert.Contains("Not found", popup.label.Content);
        Assert.False(h.Ads.loading.ActiveSelf);
        // The entry survives the failure with its full address, which is what the retry will use.
        Assert.Equal(["c2/" + MusicArchive], h.DownloadQueue);

        // Makes the archive available at the same address before the retry button is clicked.
        Publish(h);
        h.Host.Step();
        var button = popup.tryButton.GameObject.RectTransform!.ScreenRect;
        h.Host.Click(new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        h.Run(1.1);
        h.Pump(() => SoundController.Instance!.BASE.Clip?.Name == "chapter-2-base");

        Assert.False(popup.IsAlive);
        // The reference is cleared too, so the sound service does not hold on to a closed pop-up.
        Assert.Null(SoundController.Instance!.tryAgain);
        // One failure and one success: the retry fetched the archive a single time.
        Assert.Equal(2, h.Completed.Count);
        Assert.Null(h.Completed[1].error);
        Assert.Equal([MusicArchive], h.DownloadedQueue);
    }

    private static DownloaderHarness Harness()
    {
        // The first chapter's track must exist before the scene opens, as the sound service looks
        // for it at the start. It holds WAV data under an .mp3 name, like the track in MusicZip.
        var h = new DownloaderHarness(withSound: true, beforeStart: x => Wav.Write(x.Packaged("chapter-1-base.mp3"), 30));
        h.Config = new ConfigData
        {
            CDNUri = "cdn/",
            Chapters =
            [
                new Chapters { Id = 1, Name = "chapter-1", Assets = [Record("c-1-folders-t7a1.zip", "c1/c-1-folders-t7a1.zip")] },
                new Chapters { Id = 2, Name = "chapter-2", Assets = [Record("c-2-media-a1.zip", "c2/c-2-media-a1.zip"), Record(MusicArchive, "c2/" + MusicArchive)] },
            ],
        };
        return h;
    }

    private static void Publish(DownloaderHarness h)
    {
        Directory.CreateDirectory(h.Packaged("cdn/c2"));
        File.WriteAllBytes(h.Packaged("cdn/c2/" + MusicArchive), MusicZip(h));
    }

    /// <summary>
    /// Writes a short track to disk, since CreateEntryFromFile needs a file, and packs it under the
    /// name the sound service asks for. The file is deleted afterwards, so the track can be found
    /// only through the archive.
    /// </summary>
    private static byte[] MusicZip(DownloaderHarness h)
    {
        var track = Path.Combine(h.Folder, "track.wav");
        Wav.Write(track, 30);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            zip.CreateEntryFromFile(track, "chapter-2-base.mp3");
        File.Delete(track);
        return buffer.ToArray();
    }
}
