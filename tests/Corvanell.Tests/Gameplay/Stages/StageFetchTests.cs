/*
 * Exercises the path from presenting a stage whose content is absent to the moment it appears or a
 * retry popup takes its place. Each test builds a StageHarness through Harness(), presents one
 * stage, then moves frames and answers package loads by hand. Archives go through the download and
 * unzip queues, while packages go through the bundle queue and the harness's scripted loader. The
 * checks read the player's queues, the wait overlay, the factory's tryAgain popup and the console
 * lines. The harness sets process-wide state, which is why the class sits in the "Global"
 * collection, whose tests do not run in parallel with each other.
 */
using Corvanell.Downloader;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Player;
using Keelstone.AssetBundles;

namespace Corvanell.Tests.Gameplay.Stages;

/// <summary>How the host fetches the content of a stage that is not ready and presents the stage once it is.</summary>
[Collection("Global")]
public sealed class StageFetchTests
{
    /// <summary>
    /// The download queue holds this archive under its "c1/" path, while the unzip and downloaded
    /// queues hold the bare name, so the assertions below expect different strings for the same
    /// archive.
    /// </summary>
    private const string Archive = "c-1-media-a1.zip";

    /// <summary>
    /// The configuration may be set after construction because the downloader reads it through a
    /// delegate at the time of use. "cdn/" must match the folder Publish writes to, and the
    /// unlocked chapter must carry the same name as the configured one.
    /// </summary>
    private static StageHarness Harness()
    {
        var h = new StageHarness(StageHostTests.Stages);
        h.Config = new ConfigData
        {
            CDNUri = "cdn/",
            Chapters = [new Chapters { Id = 1, Name = "chapter-1", Assets = [StageHarnessRecord(Archive, "c1/" + Archive)] }],
        };
        h.Player.LoadLocalProfile().UnlockedChapters = ["chapter-1"];
        return h;
    }

    private static AssetBundleInfo StageHarnessRecord(string name, string uri) => new() { Name = name, Uri = uri, Version = 1 };

    /// <summary>
    /// Looks the text up by its key, so the assertions do not depend on the wording.
    /// </summary>
    private static string PleaseWait(StageHarness h) => Corvanell.UI.AppServices.GetText(StageControllerFactory.WaitTextKey);

    [Fact]
    public void Waiting_archives_are_unpacked_first_and_the_stage_follows_them()
    {
        using var h = Harness();
        // The archive lies in the persistent folder as a finished download would, so unpacking is
        // the one step left before the stage can start.
        File.WriteAllBytes(h.Persistent(Archive), StageHarness.Zip("cctv-1.mp4"));
        h.Player.AddUnzipQue(Archive);

        h.Present("cctv-1");
        // Presenting alone does not show the stage; unpacking needs the frames that Pump steps.
        Assert.Null(h.Stage);
        h.Pump(() => h.Stage != null);

        Assert.IsType<CCTVStageData>(h.Stage!.Data);
        Assert.True(File.Exists(h.Persistent("cctv-1.mp4")));
        Assert.Empty(h.Player.GetUnzipQue());
        Assert.Empty(h.Player.GetDownloadQue());
        Assert.Null(h.Factory.tryAgain);
    }

    [Theory]
    [InlineData("download queued")]
    [InlineData("nothing queued")]
    public void Missing_content_is_downloaded_behind_the_wait_overlay_then_unpacked_and_the_stage_presented(string state)
    {
        using var h = Harness();
        h.Publish("c1/" + Archive, "cctv-1.mp4");
        // In the other case the queue starts without this entry, and the host has to queue the
        // unlocked chapter's archive from the configuration itself.
        if (state == "download queued") h.Player.AddDownloadQue(new DownloadFile { Url = "c1/" + Archive, SavePath = Archive }, false);

        h.Present("cctv-1");

        Assert.True(h.Waiting);
        Assert.Equal(PleaseWait(h), h.WaitText);
        if (state == "download queued") Assert.Contains(StageControllerFactory.BusyWaitLogLine, h.Lines);
        // Checked before frames are pumped, because the fetch has to be under way as soon as
        // Present returns.
        Assert.True(h.Factory.IsFetching);
        h.Pump(() => h.Stage != null);

        Assert.IsType<CCTVStageData>(h.Stage!.Data);
        Assert.False(h.Waiting);
        Assert.Equal("", h.WaitText);
        Assert.Empty(h.Player.GetDownloadQue());
        // The finished entry is listed by archive name, without the "c1/" it was queued with.
        Assert.Equal([Archive], h.Player.GetDownloadedQue().Select(e => e.Url));
        Assert.False(h.Factory.IsFetching);
    }

    [Fact]
    public void Content_still_missing_after_a_whole_fetch_brings_up_the_retry_instead_of_fetching_again()
    {
        using var h = Harness();
        // The archive downloads and unpacks without error but does not hold cctv-1.mp4, so the
        // content check fails again after a complete fetch.
        h.Publish("c1/" + Archive, "something-else.mp4");

        h.Present("cctv-1");
        h.Pump(() => h.Factory.tryAgain != null);
        // Three more seconds give a repeated fetch time to show itself as a second queue line in
        // the console.
        h.Run(3);

        Assert.Null(h.Stage);
        // The chapters' archives were queued again once, not over and over.
        Assert.Single(h.Lines, l => l == "Download Que Add: c1/" + Archive);
        Assert.Contains("cctv-1", h.Factory.tryAgain!.label.Content);
        Assert.False(h.Waiting);
        Assert.False(h.Factory.IsFetching);
        Assert.Empty(h.Player.GetDownloadQue());
    }

    [Fact]
    public void A_failed_download_resets_the_downloader_and_its_retry_fetches_and_presents_the_stage()
    {
        using var h = Harness();

        // Nothing has been published, so the transfer has no file to fetch and fails.
        h.Present("cctv-1");
        h.Pump(() => h.Factory.tryAgain != null);

        var popup = h.Factory.tryAgain!;
        Assert.Contains(StageControllerFactory.ErrorLogLine, h.Lines);
        Assert.Same(h.Downloader.Transform, popup.Transform.Parent);
        Assert.False(h.Downloader.IsDownloading);
        Assert.False(h.Waiting);
        // The failed entry stays queued, which gives the retry something to download.
        Assert.Equal(["c1/" + Archive], h.Player.GetDownloadQue().Select(e => e.Url));
        Assert.Null(h.Stage);

        // The same path now has a file behind it, so the entry that failed can succeed on the
        // retry.
        h.Publish("c1/" + Archive, "cctv-1.mp4");
        h.Step();
        h.Click(popup.tryButton.GameObject);
        h.Pump(() => h.Stage != null);

        Assert.False(popup.IsAlive);
        Assert.Null(h.Factory.tryAgain);
        Assert.IsType<CCTVStageData>(h.Stage!.Data);
        Assert.Empty(h.Player.GetDownloadQue());
    }

    [Fact]
    public void A_missing_package_is_queued_and_loaded_with_its_progress_shown_and_the_stage_comes_five_seconds_later()
    {
        using var h = Harness();

        h.Present("noise-1");

        Assert.True(h.Waiting);
        Assert.Equal(PleaseWait(h), h.WaitText);
        // The scripted loader leaves the request open, so the test decides when progress, success
        // or failure arrives.
        var load = Assert.Single(h.Packages.Loads);
        Assert.Equal("noise-pack", load.Name);
        Assert.Equal(["noise-pack"], h.Player.GetBundleQue().Select(e => e.Url));

        h.Step();
        // Until the first progress report the text is a bare percent sign with no number.
        Assert.Equal("%", h.WaitText);
        // 0.374 is 37.4 percent, shown as a whole number after the sign: "%37".
        load.Request.ReportProgress(0.374f);
        h.Step();
        Assert.Equal("%37", h.WaitText);

        load.Request.Succeed(StageHarness.Package("noise-pack"));
        h.Step();
        Assert.Equal("%100", h.WaitText);
        Assert.Empty(h.Player.GetBundleQue());
        // The two runs bracket the five-second delay: after 4.8 seconds the stage must still be
        // absent, and after 5.2 it must be there.
        h.Run(4.8);
        Assert.Null(h.Stage);

        h.Run(0.4);
        Assert.IsType<NoiseStageData>(h.Stage!.Data);
        Assert.False(h.Waiting);
        Assert.Equal("", h.WaitText);
        // The stage uses the package already loaded and does not ask for it a second time.
        Assert.Single(h.Packages.Loads);
    }

    [Fact]
    public void A_package_that_fails_to_load_offers_a_retry_which_loads_the_queued_entry_again()
    {
        using var h = Harness();
        // Gives the retry a local file to point at. Its text is not parsed, because the scripted
        // loader records the location and leaves the answer to the test.
        File.WriteAllText(h.Packaged("noise-pack"), "package");
        h.Present("noise-1");
        h.Packages.Loads[0].Request.Fail("damaged package");
        h.Step();

        var popup = h.Factory.tryAgain!;
        Assert.Contains("damaged package", popup.label.Content);
        Assert.False(h.Waiting);
        // The entry is still queued after the failure; the retry works from it.
        Assert.Equal(["noise-pack"], h.Player.GetBundleQue().Select(e => e.Url));

        h.Click(popup.tryButton.GameObject);
        h.Step();

        Assert.Contains(h.Lines, l => l.StartsWith(StageControllerFactory.BundleQueLogLine, StringComparison.Ordinal));
        // The newest load is the one the retry started; the failed one stays at index 0.
        var retry = h.Packages.Loads[^1];
        Assert.Equal("noise-pack", retry.Name);
        Assert.Equal(new Uri(h.Packaged("noise-pack")).AbsoluteUri, retry.Location);
        retry.Request.Succeed(StageHarness.Package("noise-pack"));
        h.Step();
        // Runs just past the five seconds between a loaded package and its stage.
        h.Run(5.2);

        Assert.IsType<NoiseStageData>(h.Stage!.Data);
        Assert.Empty(h.Player.GetBundleQue());
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void A_package_the_configuration_does_not_know_brings_up_the_retry_at_once()
    {
        using var h = Harness();

        h.Present("fly-2");

        // No frame is stepped after Present, so the popup has to come up within that call.
        Assert.NotNull(h.Factory.tryAgain);
        Assert.Contains("fly-2", h.Factory.tryAgain!.label.Content);
        Assert.False(h.Waiting);
        Assert.False(h.Factory.IsFetching);
        Assert.Empty(h.Packages.Loads);
    }

    [Fact]
    public void A_stage_shown_meanwhile_ends_the_wait_and_the_late_package_changes_nothing()
    {
        using var h = Harness();
        // Makes cctv-1 ready to start at once, while noise-1 still has to wait for its package.
        File.WriteAllText(h.Packaged("cctv-1.mp4"), "v");
        h.Present("noise-1");
        // Presenting the same stage again during its fetch must leave the wait in place.
        h.Present("noise-1");
        Assert.True(h.Waiting);

        h.Present("cctv-1");
        var shown = h.Stage!;
        Assert.False(h.Waiting);
        Assert.False(h.Factory.IsFetching);
        // Answers however many loads the two requests started, after the stage they were meant for
        // has been passed over.
        foreach (var load in h.Packages.Loads) load.Request.Succeed(StageHarness.Package("noise-pack"));
        // Six seconds outlast the five-second delay, so a stage still scheduled by the old wait
        // would have appeared by now.
        h.Run(6);

        Assert.Same(shown, h.Stage);
        Assert.True(shown.IsAlive);
        // One record means the stage on screen received its data once and was not presented again
        // by the late package.
        Assert.Single(shown.Records);
        Assert.False(h.Waiting);
        Assert.Empty(h.Failures);
    }
}
