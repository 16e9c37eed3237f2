/*
 * Drives the download controller through whole queue runs and checks what it reports, what stays
 * queued and which files are on disk. A test publishes content with Publish, fills the player's
 * queue, starts the controller inside Do, and then either pumps frames until an event count is
 * reached or runs a set span of clock time. The ContentServer supplies the failures: a missing
 * path, a stall, a trickle. The last cases check the address rules, the rate floor and the
 * percentage text, the latter two without a server.
 */
using Corvanell.Downloader;
using static Corvanell.Tests.Downloader.DownloaderHarness;

namespace Corvanell.Tests.Downloader;

/// <summary>
/// The harness sets process-wide state such as the data folders and the device platform, so these
/// classes share one xUnit collection and do not run side by side.
/// </summary>
[Collection("Global")]
public sealed class DownloadChainTests
{
    private static readonly byte[] ArchiveA = Zip(("a.txt", "A"));
    private static readonly byte[] ArchiveB = Zip(("b.txt", "B"));

    [Theory]
    [InlineData("http")]
    [InlineData("file")]
    public void A_chain_fetches_each_archive_in_turn_starting_the_next_before_reporting_the_last(string host)
    {
        using var server = new ContentServer();
        using var h = new DownloaderHarness();
        Publish(h, server, host, ("c1/a.zip", ArchiveA), ("c2/b.zip", ArchiveB));
        h.Queue("c1/a.zip", "c2/b.zip");
        // Sampled inside the event: true at the first report shows that the second transfer had
        // already begun, false at the last that nothing followed.
        var downloadingWhenReported = new List<bool>();
        h.Controller.OnDownloadCompleted += _ => downloadingWhenReported.Add(h.Controller.IsDownloading);

        // The second call comes while the first has a transfer under way. It must not fetch
        // anything twice, which the request list at the end shows for the web host.
        h.Do(() =>
        {
            h.Controller.DownloadQue();
            h.Controller.StartDownloadQue();
        });
        h.Pump(() => h.Completed.Count == 2);

        Assert.All(h.Completed, e => Assert.Equal((null, DownloadStatus.COMPLETED, 1f), (e.error, e.status, e.progress)));
        Assert.Equal([true, false], downloadingWhenReported);
        Assert.Empty(h.DownloadQueue);
        Assert.Equal(["a.zip", "b.zip"], h.UnzipQueue);
        Assert.Equal(ArchiveA, File.ReadAllBytes(h.Persistent("a.zip")));
        Assert.Equal(ArchiveB, File.ReadAllBytes(h.Persistent("b.zip")));
        Assert.Empty(Directory.GetFiles(h.Persistent(""), "*.part"));
        Assert.NotEmpty(h.Progress);
        Assert.All(h.Progress, e => Assert.Equal((null, DownloadStatus.PROGRESS), (e.error, e.status)));
        Assert.Empty(h.Errors);
        Assert.False(h.Controller.loading.ActiveSelf);
        Assert.Equal("", h.Controller.loadingText.Content);
        // Only the web host goes through the server; the file host reads the packaged folder and
        // leaves no requests to compare.
        if (host == "http") Assert.Equal(["/c1/a.zip", "/c2/b.zip"], server.Requests);
    }

    [Fact]
    public void A_404_keeps_the_entry_and_stops_the_chain_and_the_retry_pop_up_fetches_it_again()
    {
        using var server = new ContentServer();
        using var h = new DownloaderHarness();
        // Only b.zip is published, so a.zip, first in the queue, gets the 404.
        Publish(h, server, "http", ("c1/b.zip", ArchiveB));
        h.Queue("c1/a.zip", "c1/b.zip");

        h.Do(h.Controller.DownloadQue);
        h.Pump(() => h.Completed.Count == 1);

        var failure = h.Completed[0];
        Assert.Contains("404", failure.error);
        Assert.Equal(DownloadStatus.FAILED, failure.status);
        Assert.Equal(failure, Assert.Single(h.Errors));
        Assert.Equal(["c1/a.zip", "c1/b.zip"], h.DownloadQueue);
        Assert.Empty(h.UnzipQueue);
        Assert.Equal(["/c1/a.zip"], server.Requests);
        Assert.False(h.Controller.IsDownloading);
        // The trailing wildcard also catches a partial file whose name begins with a.zip.
        Assert.Empty(Directory.GetFiles(h.Persistent(""), "a.zip*"));

        TryAgainPopupView popup = null!;
        h.Do(() => popup = h.Controller.CreatePopup());
        h.Host.Step();
        popup.ErrorText = failure.error!;
        Assert.Equal("DOWNLOAD_ERROR<br><br>(" + failure.error + ")", popup.label.Content);
        Assert.Equal("TRY_AGAIN", popup.tryButtonLabel.Content);
        // The reset comes before the start, as in the abort test, so that the retry begins from a
        // clean controller with the queue still holding both entries.
        popup.OnTryButtonTapped += () =>
        {
            h.Controller.ResetDownloader();
            h.Controller.StartDownloadQue();
        };
        // Published only now, so the same address that gave the 404 succeeds on the retry.
        server.Files["/c1/a.zip"] = ArchiveA;
        var button = popup.tryButton.GameObject.RectTransform!.ScreenRect;
        // The click lands in the middle of the button: its left edge plus half its width, its top
        // plus half its height.
        h.Host.Click(new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        // Three reports in all: the first failure, then a.zip and b.zip.
        h.Pump(() => h.Completed.Count == 3);

        Assert.False(popup.IsAlive);
        Assert.All(h.Completed.Skip(1), e => Assert.Null(e.error));
        Assert.Empty(h.DownloadQueue);
        Assert.Equal(["a.zip", "b.zip"], h.UnzipQueue);
        Assert.Equal(["/c1/a.zip", "/c1/a.zip", "/c1/b.zip"], server.Requests);
    }

    [Fact]
    public void A_request_that_receives_nothing_fails_after_the_stall_timeout_through_the_normal_failure_path()
    {
        using var server = new ContentServer();
        using var h = new DownloaderHarness(c => c.StallTimeout = TimeSpan.FromSeconds(2));
        Publish(h, server, "http", ("c1/b.zip", ArchiveB));
        server.Stalling["/c1/slow.zip"] = true;
        h.Queue("c1/slow.zip", "c1/b.zip");

        h.Do(h.Controller.DownloadQue);
        // One second is inside the 2 s limit, so nothing may be reported yet; the further 1.5 s
        // makes 2.5 s and passes it.
        h.Run(1);
        Assert.Empty(h.Completed);
        h.Run(1.5);
        // Run only moves the clock. Pump then waits in real time for the cancelled transfer to end
        // and steps the frame that reports it.
        h.Pump(() => h.Completed.Count == 1);

        var failure = h.Completed[0];
        Assert.Equal(DownloadStatus.FAILED, failure.status);
        Assert.Contains("Nothing received for 2 s", failure.error);
        Assert.Contains(failure, h.Errors);
        Assert.Equal(["c1/slow.zip", "c1/b.zip"], h.DownloadQueue);
        Assert.DoesNotContain("/c1/b.zip", server.Requests);
        Assert.False(h.Controller.IsDownloading);
    }

    [Fact]
    public void After_a_reset_the_aborted_download_reports_nothing_and_leaves_the_new_one_alone()
    {
        using var server = new ContentServer();
        using var h = new DownloaderHarness();
        Publish(h, server, "http", ("c1/a.zip", ArchiveA));
        server.Stalling["/c1/a.zip"] = true;
        h.Queue("c1/a.zip");
        h.Do(h.Controller.DownloadQue);
        h.Run(0.5);

        // The connection already waiting stays silent, because the server looked at this table
        // when its request came in; only the next request gets the body.
        server.Stalling.TryRemove("/c1/a.zip", out _);
        // Taken before the reset, while uwr is still the stalled request; after the restart it
        // would no longer lead to the aborted one.
        var aborted = h.Controller.uwr!.Completion;
        h.Do(() =>
        {
            h.Controller.ResetDownloader();
            h.Controller.StartDownloadQue();
        });
        // The new request waits for the aborted one to close its partial file of the same name.
        DownloaderHarness.WaitFor(aborted);
        h.Host.Step();
        h.Pump(() => h.Completed.Count == 1);
        // Extra frames after the first report, so that a late one from the aborted download would
        // be caught by the Single below.
        h.Run(0.5);

        Assert.Null(Assert.Single(h.Completed).error);
        Assert.Empty(h.Errors);
        Assert.Equal(["a.zip"], h.UnzipQueue);
        Assert.Equal(ArchiveA, File.ReadAllBytes(h.Persistent("a.zip")));
    }

    [Fact]
    public void A_host_that_trickles_fails_under_the_rate_floor_through_the_normal_failure_path()
    {
        using var server = new ContentServer();
        // The no-progress timer would never fire while bytes keep coming; only the floor ends this download.
        using var h = new DownloaderHarness(c => c.StallTimeout = TimeSpan.FromHours(1));
        // At 20 ms or more a byte, 100,000 bytes need at least 2,000 s of real time, so this body
        // cannot arrive whole during the test.
        Publish(h, server, "http", ("c1/slow.zip", new byte[100_000]), ("c1/b.zip", ArchiveB));
        server.Trickling["/c1/slow.zip"] = true;
        h.Queue("c1/slow.zip", "c1/b.zip");

        h.Do(h.Controller.DownloadQue);
        // Stops one second short of the window, when no verdict is due; the 2 s after it carry the
        // clock one second past the end.
        h.Run(DownloadRateFloor.WindowSeconds - 1);
        Assert.Empty(h.Completed);
        Assert.True(h.Controller.IsDownloading);
        h.Run(2);

        var failure = Assert.Single(h.Completed);
        Assert.Equal(DownloadStatus.FAILED, failure.status);
        Assert.Equal(DownloadRateFloor.Failure, failure.error);
        Assert.Contains(failure, h.Errors);
        Assert.Null(h.Controller.uwr);
        Assert.False(h.Controller.IsDownloading);
        Assert.Equal(["c1/slow.zip", "c1/b.zip"], h.DownloadQueue);
        Assert.Empty(Directory.GetFiles(h.Persistent(""), "slow.zip"));
    }

    /// <summary>Bytes over time (seconds, total so far) and whether the floor fails the download, and when.</summary>
    [Theory]
    [InlineData("a byte every 20 s", new[] { 0.0, 20, 40 }, new long[] { 0, 1, 2 }, 2)]
    [InlineData("a slow mobile line, 2.5 KB/s", new[] { 0.0, 15, 30, 45, 60, 90 }, new long[] { 0, 37_500, 75_000, 112_500, 150_000, 225_000 }, -1)]
    [InlineData("just over the floor each window", new[] { 0.0, 30, 60 }, new long[] { 0, 32 * 1024, 64 * 1024 }, -1)]
    [InlineData("a stop after a good start", new[] { 0.0, 30, 45, 60 }, new long[] { 0, 500_000, 500_000, 500_000 }, 3)]
    [InlineData("the first window not over yet", new[] { 0.0, 29.9 }, new long[] { 0, 0 }, -1)]
    public void The_rate_floor_fails_a_download_that_trickles_and_passes_a_slow_mobile_line(string kind, double[] times, long[] bytes, int failsAt)
    {
        var floor = new DownloadRateFloor();
        // One floor sees the samples in time order, and the search stops at the first it fails; -1
        // means that none did. In "a stop after a good start" the sample at 45 s passes, and the
        // one at 60 s, with nothing new since 30 s, fails, which gives index 3.
        var failed = Enumerable.Range(0, times.Length).FirstOrDefault(i => floor.TooSlow(times[i], bytes[i]), -1);
        Assert.True(failsAt == failed, kind + ": failed at " + failed);
    }

    /// <summary>Entry addresses that would leave the host, name a player file or are no archive are dropped unfetched.</summary>
    [Theory]
    [InlineData("../outside.zip")]
    [InlineData("c1/../../outside.zip")]
    [InlineData("/etc/outside.zip")]
    [InlineData("https://elsewhere.example/outside.zip")]
    [InlineData("c1/player-profile.json")]
    [InlineData("c1/preferences.json")]
    [InlineData("c1/notes.txt")]
    public void A_refused_address_fails_without_a_request_and_leaves_the_queue(string entry)
    {
        using var server = new ContentServer();
        using var h = new DownloaderHarness();
        Publish(h, server, "http", ("c1/b.zip", ArchiveB));
        h.Queue(entry, "c1/b.zip");

        // No frames are pumped afterwards: the refusal must be reported by the time Do returns.
        // The good entry behind it stays queued and is not requested.
        h.Do(h.Controller.DownloadQue);

        Assert.NotNull(Assert.Single(h.Completed).error);
        Assert.Equal(["c1/b.zip"], h.DownloadQueue);
        Assert.Empty(server.Requests);
        Assert.All(Directory.GetFileSystemEntries(h.Persistent("")).Select(Path.GetFileName),
            name => Assert.True(name!.StartsWith("player-profile.json") || name.StartsWith("preferences.json"), name));
        // The harness folder holds just its two data folders, so a file that climbed out of the
        // persistent one would show up here.
        Assert.Equal(["packaged", "persistent"], Directory.GetFileSystemEntries(h.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The rounding decides the text: 0.004 is 0.4 percent, rounds to 0 and shows the sign alone,
    /// while 0.996 is 99.6 percent and already shows 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "%")]
    [InlineData(0.004f, "%")]
    [InlineData(0.5f, "%50")]
    [InlineData(0.996f, "%100")]
    [InlineData(1f, "%100")]
    public void The_percentage_shows_the_sign_alone_until_the_progress_rounds_to_a_whole_percent(float progress, string text) =>
        Assert.Equal(text, DownloadController.PercentText(progress));

    /// <summary>
    /// Puts each file in both places, on the server and under packaged/cdn, and lets the host name
    /// choose only the configured address. Call it after the harness is built, because the packaged
    /// path comes from the folders the harness sets.
    /// </summary>
    private static void Publish(DownloaderHarness h, ContentServer server, string host, params (string Path, byte[] Bytes)[] files)
    {
        foreach (var (path, bytes) in files)
        {
            server.Files["/" + path] = bytes;
            var local = h.Packaged("cdn/" + path);
            Directory.CreateDirectory(Path.GetDirectoryName(local)!);
            File.WriteAllBytes(local, bytes);
        }
        // The file host is a relative address, which leads to the copies written under the
        // packaged folder.
        h.Config.CDNUri = host == "http" ? server.BaseAddress : "cdn/";
    }
}
