/*
 * Exercises the three panels of the idle page, for cyber, sense and decryption, by clicking their
 * buttons and completing scripted adverts. The constructor builds the page inside the harness's
 * world, gives all three views the same player and only then activates the page. Tests set pools
 * or timers on that player, step a frame so that the views show them, act, and read the result
 * from the player, the view's texts and the effects being played.
 */
using Corvanell.Ads;
using Corvanell.Gameplay.Idle;
using Corvanell.Decryption;
using Corvanell.Player;
using Corvanell.Tests.Ads;
using Corvanell.Tests.UI;
using Engine;
using Engine.Storage;

namespace Corvanell.Tests.Gameplay.Idle;

[Collection("Global")]
public sealed class ProductionPanelsTests : IDisposable
{
    private readonly AdvertUiHarness harness;
    private readonly UiHarness h;
    private readonly PlayerController player;
    private readonly CoinToCyberView kernel;
    private readonly ProduceSenseView sense;
    private readonly DecryptFileView decrypt;
    private readonly ScriptedAdService adverts;

    public ProductionPanelsTests()
    {
        GameObject? page = null;
        harness = new AdvertUiHarness(r =>
        {
            var canvas = r.CreateChild("MainCanvas", rect: true);
            canvas.AddComponent<Engine.UI.Canvas>();
            page = canvas.CreateChild("IdleMenu", rect: true);
            var rect = page.RectTransform!;
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            // The anchors stretch the page over the canvas, and the offsets then keep it 220 clear
            // of the bottom and 180 clear of the top.
            rect.OffsetMin = new System.Numerics.Vector2(0, 220);
            rect.OffsetMax = new System.Numerics.Vector2(0, -180);
            // Kept inactive until the views have their player, so that none of them runs a frame
            // without one.
            page.SetActive(false);
        });
        (h, player, adverts) = (harness.Ui, harness.Player, harness.Adverts);
        player.RequestSenseUpdate(20);
        // Starting from zero lets the tests read the cyber total as the gain.
        player.RequestCyberSourceUpdate(0);
        (decrypt, kernel, sense) = ProductionSetup.BuildPage(page!);
        kernel.playerUpdate = sense.playerUpdate = decrypt.playerUpdate = player;
        kernel.playerView = sense.playerView = decrypt.playerView = player;
        page!.SetActive(true);
        h.Step();
    }

    private DateTime Now => harness.Now;

    public void Dispose() => harness.Dispose();

    [Fact]
    public void The_kernel_collect_moves_the_produced_cyber_and_flies_an_icon_for_each_to_the_header()
    {
        GameObject counter = null!;
        h.Do(() =>
        {
            Corvanell.UI.HudSetup.RegisterTemplates(h.World);
            // The flying icons need a target in the header. The test makes one two levels above
            // the kernel panel and gives it the tag of the cyber counter.
            counter = kernel.Transform.Parent!.Parent!.GameObject.CreateChild("CyberCounter", rect: true);
            counter.Tag = Corvanell.UI.HudSetup.CyberTag;
        });
        player.RequestCollectedCyberChange(3);
        h.Step();
        Assert.True(kernel.collectButton!.Interactable);
        Assert.Equal("[COLLECT]", kernel.collectButtonText!.Content);
        h.Click(kernel.collectButton.GameObject);
        Assert.Equal(3, player.CyberSource);
        Assert.Equal(0, player.CollectedCyberSource);
        Assert.Contains("FX_COLLECT_CYBER", h.PlayingEffects);
        Assert.Equal(3, FlyingCyberIcons());
        // Long enough for the icons to arrive and be removed.
        h.Run(2.5);
        Assert.Equal(0, FlyingCyberIcons());
    }

    [Fact]
    public void Five_advert_rewards_in_an_hour_start_a_cooldown_that_still_pays()
    {
        // Four rewards leave no whole second of cooldown.
        for (var i = 0; i < 4; i++) kernel.OnRewardCompleted(AdZones.CollectCyber);
        Assert.True(DateTimeSample.DateTimeToSecond(Now, player.CollectCyberTime) < 1);
        h.Run(60);
        kernel.OnRewardCompleted(AdZones.CollectCyber);
        var fifth = Now;
        // The hour runs from the fifth reward, not from the first, which came 60 seconds earlier.
        // The stored count returns to 0 at the same time, ready for the next round.
        Assert.Equal(fifth.AddHours(1), player.CollectCyberTime);
        Assert.Equal(0, Preferences.GetInt(CoinToCyberView.CollectCyberKey));
        h.Step();
        Assert.False(kernel.collectButton!.Interactable);
        Assert.Equal("+5", kernel.collectButtonText!.Content);

        // The cooldown blocks the button, but an advert that still completes is paid: six rewards
        // of 5 make 30.
        kernel.OnRewardCompleted(AdZones.CollectCyber);
        Assert.Equal(30, player.CyberSource);
    }

    [Theory]
    [InlineData(0, 20, false)]
    [InlineData(3, 23, false)]
    [InlineData(5, 25, true)]
    public void The_sense_collect_takes_what_waits(int waiting, int senseAfter, bool restarts)
    {
        // An end 20 minutes ahead tells the two outcomes apart: it stays untouched while a cycle
        // is running, and is replaced when collecting from a full pool of five restarts production
        // from now. Collected sense may rise above 20, as 23 and 25 show.
        var end = Now.AddMinutes(20);
        player.RequestSenseStartTime(end.AddHours(-1));
        player.RequestSenseEndTime(end);
        player.RequestCollectedSenseChange(waiting);
        h.Step();
        Assert.Equal(waiting == 5, sense.rewardIcon!.ActiveSelf);
        h.Click(sense.collectButton!.GameObject);
        Assert.Equal(senseAfter, player.Sense);
        Assert.Equal(0, player.CollectedSense);
        Assert.Equal(restarts ? Now.AddSeconds(ProduceSenseView.RestartSeconds) : end, player.SenseEndTime);
        Assert.Contains(waiting == 0 ? "FX_DISABLED_BUTTON" : "FX_COLLECT_SENSE", h.PlayingEffects);
    }

    private void CompleteAdvert(AdZones zone) => harness.CompleteAdvert(zone);

    /// <summary>
    /// Instantiated templates carry the suffix "(Clone)", so the template itself is not counted.
    /// </summary>
    private int FlyingCyberIcons() =>
        h.World.FindObjectsOfType<Engine.UI.Image>().Count(i => i.GameObject.Name == Corvanell.UI.HudSetup.CyberIconTemplate + "(Clone)");

    [Theory]
    [InlineData(AdZones.CollectCyber, 5, 3)]
    [InlineData(AdZones.CollectSense, 0, 0)]
    [InlineData(AdZones.PuzzleNosense, 0, 3)]
    [InlineData(AdZones.DecryptPopup, 0, 3)]
    [InlineData(AdZones.DailyBonus, 0, 3)]
    public void Each_panel_pays_only_for_its_own_advert(AdZones zone, int cyberAfter, int senseWaitingAfter)
    {
        player.RequestCollectedSenseChange(3);
        CompleteAdvert(zone);
        Assert.Equal((cyberAfter, senseWaitingAfter), (player.CyberSource, player.CollectedSense));
        // The player starts with 20 and 3 wait, so sense and pool must add up to 23 whichever
        // advert completes. Only the sense advert moves the 3 across.
        Assert.Equal(23 - senseWaitingAfter, player.Sense);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void With_nothing_to_collect_the_kernel_button_asks_for_its_advert_and_the_sense_advert_shows_one()
    {
        h.Step();
        Assert.Equal("+5", kernel.collectButtonText!.Content);
        Assert.True(kernel.adButton!.ActiveSelf);
        h.Click(kernel.collectButton!.GameObject);
        // This advert is shown and dismissed without a reward, which is why the cyber total is
        // still 0 at the end.
        h.Do(() => adverts.Report("ready show dismiss"));
        h.Do(sense.ShowRewardedAd);
        h.Do(() => adverts.Report("ready"));
        Assert.Equal(["CollectCyber", "CollectSense"], adverts.ShownTags);
        Assert.Equal(0, player.CyberSource);
    }

    [Fact]
    public void A_collect_takes_the_pool_down_before_it_pays()
    {
        var order = new List<string>();
        player.RequestCollectedCyberChange(2);
        player.RequestCollectedSenseChange(2);
        // The handlers run in the middle of the payment and note the pool at that moment. If the
        // pool were emptied afterwards, a listener adding pool and total would count the same
        // units twice.
        player.CyberSourceChanged += _ => order.Add("cyber paid, pool " + player.CollectedCyberSource);
        player.SenseChanged += _ => order.Add("sense paid, pool " + player.CollectedSense);
        h.Click(kernel.collectButton!.GameObject);
        h.Click(sense.collectButton!.GameObject);
        Assert.Equal(["cyber paid, pool 0", "sense paid, pool 0"], order);
    }

    /// <summary>
    /// The price is the whole seconds left, in minutes rounded up: 61.5 is cut to 61 and costs 2,
    /// while 600.5 is cut to 600 and costs 10. Less than one second, or a time already past, costs
    /// 0. The extra half second leaves room for the frame stepped below without changing the
    /// countdown.
    /// </summary>
    [Theory]
    [InlineData(600.5, 10, "00:10:00")]
    [InlineData(61.5, 2, "00:01:01")]
    [InlineData(59.5, 1, "00:00:59")]
    [InlineData(0.5, 0, null)]
    [InlineData(-90, 0, null)]
    public void The_running_decryption_shows_its_price_and_countdown_and_never_charges_below_nothing(double secondsLeft, int price, string? countdown)
    {
        Assert.Equal(price, DecryptFileView.SecondToCyber(Now, Now.AddSeconds(secondsLeft)));
        player.UnlockFolders(["dock-office"]);
        // Enough for the dearest row, which leaves 12 - 10 = 2.
        player.RequestCyberSourceUpdate(12);
        player.RequestDecryptId("dock-office");
        player.RequestDecryptType(DecryptPopupView.FolderKind);
        player.RequestDecryptStartTime(Now.AddMinutes(-20));
        player.RequestDecryptEndTime(Now.AddSeconds(secondsLeft));
        player.RequestDecryptIsActive(true);
        h.Step();

        Assert.Equal(countdown != null, decrypt.collectButton!.GameObject.ActiveSelf);
        // With no whole second left, the frame has already finished the decryption, so the panel
        // is idle and names the folder as the last one completed.
        if (countdown == null)
        {
            Assert.Equal("[DEC_IDLE]", decrypt.firstValueText!.Content);
            Assert.Equal("[DECRYPT-COMPLETED-TYPE]\n" + player.StageIdToName("dock-office"), decrypt.lastCompletedDecrypt!.Content);
            return;
        }
        Assert.Equal(countdown, decrypt.remainingValueText!.Content);
        Assert.Equal("[DEC_WITHCYBER1] " + price + " [DEC_WITHCYBER2]", decrypt.collectButtonText!.Content);
        Assert.Equal(DecryptFileView.WorkingClip, Path.GetFileName(decrypt.videoPlayer!.mediaPlayer!.VideoPath));

        h.Click(decrypt.collectButton.GameObject);
        // One click charges the price, stops the timer and marks the folder as decrypted.
        Assert.Equal((12 - price, false, true), (player.CyberSource, player.DecryptIsActive, player.GetUnlockFolders("dock-office")!.Decrypted));
        h.Step();
        Assert.Equal(DecryptFileView.RestingClip, Path.GetFileName(decrypt.videoPlayer.mediaPlayer.VideoPath));
    }
}
