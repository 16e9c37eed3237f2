/*
 * Drives AdsController through an advert service and checks the reward events, the wait overlay
 * and the game's sound. Build puts the controller into a UiHarness, either with a
 * ScriptedAdService that reports when told to or with the controller's own TestAdPanel, which runs
 * on harness time. A request shows a ready advert at once or waits behind the overlay for one to
 * load. Completing the video does not raise the reward yet; closing the advert does.
 */
using Corvanell.Ads;
using Corvanell.Tests.UI;
using Engine.Platform;
using Engine.UI;

namespace Corvanell.Tests.Ads;

[Collection("Global")]
public sealed class AdsControllerTests
{
    /// <summary>
    /// Without a service the controller keeps the one it makes itself. A given service is put in
    /// while the tree is being built, early enough to receive the Initialize call. The four events
    /// go into one list as "Kind:Zone", so the tests check their order across kinds as well.
    /// </summary>
    private static (UiHarness Harness, AdsController Ads, List<string> Events) Build(IRewardedAdService? service = null)
    {
        AdsController? ads = null;
        var harness = new UiHarness(root =>
        {
            ads = AdsSetup.AddTo(root);
            if (service != null) ads.service = service;
        });
        var events = new List<string>();
        ads!.OnRewardBegin += zone => events.Add("Begin:" + zone);
        ads.OnRewardCompleted += zone => events.Add("Completed:" + zone);
        ads.OnRewardDismiss += zone => events.Add("Dismiss:" + zone);
        ads.OnRewardFailed += zone => events.Add("Failed:" + zone);
        return (harness, ads, events);
    }

    /// <summary>What each order of service reports raises for a request; the reward is raised once, after the close, for the zone that asked.</summary>
    [Theory]
    [InlineData(AdZones.PuzzleWin, "ready show complete dismiss", "Begin:PuzzleWin Completed:PuzzleWin")]
    [InlineData(AdZones.DailyBonus, "ready show complete dismiss", "Begin:DailyBonus Completed:DailyBonus")]
    [InlineData(AdZones.PuzzleWin, "ready show complete complete dismiss dismiss", "Begin:PuzzleWin Completed:PuzzleWin")]
    [InlineData(AdZones.PuzzleWin, "ready show dismiss", "Begin:PuzzleWin Dismiss:PuzzleWin")]
    [InlineData(AdZones.PuzzleWin, "ready show click dismiss complete", "Begin:PuzzleWin Dismiss:PuzzleWin")]
    [InlineData(AdZones.DecryptPopup, "fail", "Failed:DecryptPopup")]
    [InlineData(AdZones.DecryptPopup, "fail ready", "Failed:DecryptPopup")]
    public void Reports_become_reward_events_of_the_asking_zone(AdZones zone, string reports, string expected)
    {
        // In "ready show click dismiss complete" the close comes before any completion, so Dismiss
        // is raised and the late completion is dropped. In "fail ready" the failure has ended the
        // request, so the advert that loads afterwards is not shown. Doubled reports still raise
        // one Completed.
        var service = new ScriptedAdService();
        var (h, ads, events) = Build(service);
        using var _ = h;

        h.Do(() => ads.ShowRewardedAd(zone));
        // The scripted service is not ready at first, so the request starts one load and waits
        // behind the overlay.
        Assert.True(ads.loading.ActiveSelf);
        Assert.Equal("[Please Wait...]", ads.loadingText.Content);
        Assert.Equal(1, service.Loads);
        Assert.Equal(zone.ToString(), ads.tag);

        h.Do(() => service.Report(reports));

        Assert.Equal(expected, string.Join(" ", events));
        Assert.Equal(reports.StartsWith("ready") ? new[] { zone.ToString() } : Array.Empty<string>(), service.ShownTags);
        Assert.False(ads.loading.ActiveSelf);
        Assert.Equal("", ads.loadingText.Content);
        // Has to be cleared again after every sequence, including the one where the completion
        // arrives after the close.
        Assert.False(ads.rewarded);
        Assert.True(h.Sound.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_ready_advert_is_shown_at_once_and_silences_the_game_until_it_closes()
    {
        // Ready from the start, so the request skips loading and Loads stays at 0.
        var service = new ScriptedAdService { Ready = true };
        var (h, ads, events) = Build(service);
        using var _ = h;
        Assert.Equal(new AdServiceConfig("", ""), service.Config);

        h.Do(() => ads.ShowRewardedAd(AdZones.PuzzleNosense));
        Assert.Equal(new[] { "PuzzleNosense" }, service.ShownTags);
        Assert.Equal(0, service.Loads);
        // Asking for the advert does not lift the overlay; the service's report that it is on
        // screen does.
        Assert.True(ads.loading.ActiveSelf);

        h.Do(() => service.Report("show"));
        Assert.False(h.Sound.GameObject.ActiveSelf);
        Assert.False(ads.loading.ActiveSelf);
        h.Do(() => service.Report("complete"));
        // The completion is held back until the advert closes, so the list still has just the
        // Begin.
        Assert.Equal(new[] { "Begin:PuzzleNosense" }, events);

        h.Do(() => service.Report("dismiss"));
        Assert.True(h.Sound.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Begin:PuzzleNosense", "Completed:PuzzleNosense" }, events);
    }

    [Fact]
    public void Without_a_pending_request_a_loaded_advert_is_not_shown_and_the_overlay_is_left_alone()
    {
        var service = new ScriptedAdService();
        var (h, ads, events) = Build(service);
        using var _ = h;

        // Someone else waits behind the overlay while the service loads ahead on its own.
        h.Do(ads.ShowWaitOverlay);
        // For a pending request a failure hides the overlay. Here none is pending, and hiding it
        // would take it from whoever else is waiting.
        h.Do(() => service.Report("ready fail"));

        Assert.Empty(service.ShownTags);
        Assert.Empty(events);
        Assert.True(ads.loading.ActiveSelf);
        Assert.False(ads.IsRequestPending);
    }

    [Fact]
    public void When_the_close_report_never_comes_the_sound_returns_with_the_game()
    {
        var service = new ScriptedAdService { Ready = true };
        var (h, ads, events) = Build(service);
        using var _ = h;

        h.Do(() => ads.ShowRewardedAd(AdZones.PuzzleWin));
        // No dismiss follows, so the sound is still off when the game is paused.
        h.Do(() => service.Report("show complete"));
        Device.RaisePause(true);
        Assert.False(h.Sound.GameObject.ActiveSelf);
        // Coming back from the pause restores the sound in place of the missing close report.
        Device.RaisePause(false);
        Assert.True(h.Sound.GameObject.ActiveSelf);

        // No second advert is shown, as the first show cleared Ready. The completion held for
        // PuzzleWin is raised neither by the resume nor by this request.
        h.Do(() => ads.ShowRewardedAd(AdZones.DailyRandom));
        Assert.Single(service.ShownTags);
        Assert.Equal(new[] { "Begin:PuzzleWin" }, events);
    }

    [Fact]
    public void The_overlay_is_one_switch_that_takes_every_tap_and_the_first_hide_ends_it()
    {
        var (h, ads, _) = Build(new ScriptedAdService());
        using var __ = h;
        Assert.False(ads.loading.ActiveSelf);
        Assert.Equal("", ads.loadingText.Content);

        // Shown twice but hidden once below: the overlay is a switch and does not count its users.
        h.Do(ads.ShowWaitOverlay);
        h.Do(ads.ShowWaitOverlay);
        h.Step();
        Assert.True(ads.loading.ActiveSelf);
        Assert.Equal("[Please Wait...]", ads.loadingText.Content);
        var router = h.World.FindObjectOfType<EventSystem>()!;
        // The topmost hit is the overlay itself, so a tap at this point does not reach the game;
        // once it is hidden, the same point hits nothing.
        Assert.Equal("Loading", router.Raycast(new System.Numerics.Vector2(540, 1500))?.GameObject.Name);

        h.Do(ads.HideWaitOverlay);
        Assert.False(ads.loading.ActiveSelf);
        Assert.Equal("", ads.loadingText.Content);
        Assert.Null(router.Raycast(new System.Numerics.Vector2(540, 1500)));
    }

    [Fact]
    public void The_test_advert_says_what_it_is_counts_down_and_pays_after_its_close_button()
    {
        var (h, ads, events) = Build();
        using var _ = h;
        var panel = (TestAdPanel)ads.service!;
        // The extra 0.1 s carries the clock past the end of the load, so the check does not sit
        // right on the limit.
        h.Run(TestAdPanel.LoadSeconds + 0.1);
        Assert.True(panel.IsRewardedVideoReady);
        Assert.False(panel.panel.ActiveSelf);

        h.Do(() => ads.ShowRewardedAd(AdZones.DailyBonus));
        h.Step();
        Assert.True(panel.panel.ActiveSelf);
        Assert.Equal("Test advert — no real advert is shown on the desktop", panel.noticeText.Content);
        Assert.Equal("Zone: DailyBonus", panel.tagText.Content);
        Assert.Equal("Reward in 5 s", panel.countdownText.Content);
        Assert.False(h.Sound.GameObject.ActiveSelf);

        // The end of the countdown earns the reward but does not raise it; Completed appears after
        // the click on the close button.
        h.Run(TestAdPanel.CountdownSeconds + 0.1);
        Assert.StartsWith("Reward earned", panel.countdownText.Content);
        Assert.Equal(new[] { "Begin:DailyBonus" }, events);

        h.Click(panel.closeButton.GameObject);
        Assert.False(panel.panel.ActiveSelf);
        Assert.True(h.Sound.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Begin:DailyBonus", "Completed:DailyBonus" }, events);

        // The next advert loads by itself; closed early, it pays nothing.
        h.Run(TestAdPanel.LoadSeconds + 0.1);
        h.Do(() => ads.ShowRewardedAd(AdZones.PuzzleWin));
        // After 2.1 of 5 seconds 2.9 are left, which the panel rounds up to 3.
        h.Run(2.1);
        Assert.Equal("Reward in 3 s", panel.countdownText.Content);
        h.Click(panel.closeButton.GameObject);
        Assert.Equal(new[] { "Begin:DailyBonus", "Completed:DailyBonus", "Begin:PuzzleWin", "Dismiss:PuzzleWin" }, events);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void The_failing_test_advert_hides_the_overlay_and_reports_the_failure()
    {
        // Set before Build, so that the panel's very first load already fails.
        AdvertSettings.Current = new AdvertSettings { TestAdvertFails = true };
        var (h, ads, events) = Build();
        using var _ = h;
        var panel = (TestAdPanel)ads.service!;
        // The panel loads by itself and fails here with no request pending, which must raise no
        // event. The request below starts another load, and that failure is reported for its zone.
        h.Run(TestAdPanel.LoadSeconds + 0.1);
        Assert.Empty(events);

        h.Do(() => ads.ShowRewardedAd(AdZones.DecryptPopup));
        Assert.True(ads.loading.ActiveSelf);
        h.Run(TestAdPanel.LoadSeconds + 0.1);

        Assert.Equal(new[] { "Failed:DecryptPopup" }, events);
        Assert.False(ads.loading.ActiveSelf);
        Assert.False(panel.panel.ActiveSelf);
        Assert.True(h.Sound.GameObject.ActiveSelf);
    }
}
