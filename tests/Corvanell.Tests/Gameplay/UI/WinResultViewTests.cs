/*
 * Checks the panel shown after a won stage: its flying award icons and their sound, the zoom, the
 * limits on a replay, the rewarded advert and the share card. Most tests open it through the
 * harness's Win, which takes a stage id, whether it was solved before and an action that fills the
 * panel. They then step frames and compare the panel with the wallet. Amounts go in the order
 * cyber, coin, sense, xp, both in SoundCarrier and in SetAnimation.
 */
using System.Numerics;
using Corvanell.Ads;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.UI;
using Engine.UI;

namespace Corvanell.Tests.Gameplay.UI;

[Collection("Global")]
public sealed class WinResultViewTests
{
    /// <summary>Ties go to cyber, then coin, then sense.</summary>
    [Theory]
    [InlineData(5, 5, 2, 10, "Xp")]
    [InlineData(5, 5, 2, 5, "Cyber")]
    [InlineData(0, 3, 3, 0, "Coin")]
    [InlineData(0, 0, 0, 0, "Cyber")]
    [InlineData(1, 2, 3, 3, "Sense")]
    [InlineData(0, 0, 0, 1, "Xp")]
    [InlineData(4, 9, 9, 9, "Coin")]
    public void The_largest_award_carries_the_pick_up_sound(int cyber, int coin, int sense, int xp, string carrier) =>
        Assert.Equal(carrier, WinResultView.SoundCarrier(cyber, coin, sense, xp));

    /// <summary>
    /// The awards are 2 cyber, 1 coin, no sense and 3 xp, so six icons fly and xp, the largest,
    /// carries the sound. Three sounds are expected, one for each xp icon; six would mean that all
    /// of them sounded.
    /// </summary>
    [Fact]
    public void Only_the_carriers_icons_sound_a_zero_award_flies_nothing_and_the_panel_zooms_once()
    {
        using var h = new PuzzleHarness();
        var before = h.Wallet;
        var win = h.Win("cctv-1", solvedBefore: false, panel =>
        {
            panel.SetStar = 3;
            panel.SetAnimation(2, 1, 0, 3);
        });
        // Both places are taken before the first frame, as the zoom moves these elements later and
        // the checks below measure from here.
        var firstStar = win.stars[0]!.RectTransform!.AnchoredPosition;
        var line = win.leaderOneValueText!.RectTransform.AnchoredPosition;

        h.Ui.Step();
        Assert.Equal(new[] { 2, 1, 3 }, new[] { "CyberIcon", "CoinIcon", "XpIcon" }.Select(n => Icons(win, n)));
        Assert.Equal(0, Icons(win, "SenseIcon"));

        h.Ui.Run(1.9);
        Assert.Equal(0, win.Transform.Children.Count(c => c.GameObject.IsAlive && c.GameObject.Name.EndsWith("Icon")));
        Assert.Equal(3, h.Played("FX_POINT_GET"));
        // The icons are gone after 1.9 seconds, but the zoom has not begun; it is found done 1.5
        // seconds later. The order shows that the zoom waits for the icons.
        Assert.False(win.zoom);

        h.Ui.Run(1.5);
        Assert.True(win.zoom);
        // One zoom however many awards: the first star went 50 down and 75 left once, the line 125 down once.
        Assert.Equal(firstStar + new Vector2(-75, -50), win.stars[0]!.RectTransform!.AnchoredPosition);
        Assert.Equal(line + new Vector2(0, -125), win.leaderOneValueText.RectTransform.AnchoredPosition);
        Assert.Equal(2f, win.stars[0]!.Transform.LocalScale.X, 3);
        // The panel only pictures the awards: the grant is the success report's.
        Assert.Equal(before, h.Wallet);
        Assert.Empty(h.Ui.Failures);
    }

    /// <summary>
    /// On a stage solved before, the wallet must not change at all and the stars stay hidden. The
    /// advert button is still there, but half transparent, not pulsing and not clickable.
    /// </summary>
    [Fact]
    public void A_replay_grants_nothing_shows_no_stars_and_offers_neither_advert_nor_share()
    {
        using var h = new PuzzleHarness();
        var before = h.Wallet;
        var win = h.Win("cctv-1", solvedBefore: true);
        h.Ui.Step(2);

        Assert.False(win.adButton!.Interactable);
        Assert.Equal(0.5f, win.adButton.GetComponent<Image>()!.Color.A, 3);
        Assert.False(win.adButton.GetComponent<PulsingAnimation>()!.Enabled);
        Assert.False(win.shareButton!.GameObject.ActiveSelf);
        Assert.All(win.stars, s => Assert.False(s!.ActiveSelf));

        // Calls the panel's method directly, past the disabled button, so the unchanged wallet
        // shows that the panel itself refuses to pay.
        h.WatchAdvert(win.ShowRewardedAd);
        h.Ui.Run(3);
        Assert.Equal(before, h.Wallet);
        Assert.Equal("[CONTINUE]", win.nextButtonValueText!.Content);
    }

    /// <summary>
    /// The advert pays the panel's cyber, coin and sense again, here 4, 30 and 2, and leaves out
    /// the 50 xp. The second call pays nothing more, although it does not go through the button,
    /// which is off by then.
    /// </summary>
    [Fact]
    public void The_advert_pays_cyber_coin_and_sense_once_only_for_its_own_request_and_never_xp()
    {
        using var h = new PuzzleHarness();
        var win = h.Win("cctv-1", solvedBefore: false, panel =>
        {
            (panel.cyber, panel.coin, panel.sense, panel.xp) = (4, 30, 2, 50);
            panel.SetAnimation(4, 30, 2, 50);
        });
        h.Ui.Step(2);
        // Taken once the panel is open, so the differences below come from the adverts alone.
        var before = h.Wallet;

        // Another screen's advert pays this panel nothing.
        h.WatchAdvert(() => h.Ads.ShowRewardedAd(AdZones.DailyBonus));
        Assert.Equal(before, h.Wallet);

        h.WatchAdvert(win.ShowRewardedAd);
        Assert.Equal((before.Cyber + 4, before.Coins + 30, before.Sense + 2, before.Xp), h.Wallet);
        Assert.False(win.adButton!.Interactable);

        h.WatchAdvert(win.ShowRewardedAd);
        Assert.Equal((before.Cyber + 4, before.Coins + 30, before.Sense + 2, before.Xp), h.Wallet);
        Assert.Empty(h.Ui.Failures);
    }

    /// <summary>
    /// Without a window there is no picture to save, so sharing must still fill and show the card,
    /// log that nothing was saved and leave no file. The card takes its amounts from the panel's
    /// fields, which are set here without SetAnimation.
    /// </summary>
    [Fact]
    public void Share_fills_the_card_under_the_stage_background_and_headless_saves_no_picture()
    {
        using var h = new PuzzleHarness();
        var win = h.Win("cctv-1", solvedBefore: false, panel =>
        {
            (panel.cyber, panel.coin, panel.sense, panel.xp) = (4, 30, 2, 50);
            panel.LeaderOneValueText = "[Point] 870";
            panel.visionValueTextShare = "00:12";
        });
        h.Ui.Step(2);

        h.Ui.Do(win.Share);
        h.Ui.Step(3);

        var card = h.World.Find(WinResultView.ShareCardParentName)!.GetComponentInChildren<SharePanelView>()!;
        // The card stands over the panel it was asked from: its back button takes the touch.
        var back = ((RectTransform)card.Transform.Find("BackButton")!).ScreenRect;
        var hit = h.World.FindObjectOfType<EventSystem>()!.Raycast(new Vector2(back.X + back.Width / 2, back.Y + back.Height / 2));
        Assert.Equal("BackButton", hit?.GameObject.Name);
        Assert.Equal(("[Point] 870", "CCTV #1", "00:12", "[SENSE_SPENT]"), (card.pointText!.Content, card.stageText!.Content, card.vissionValue!.Content, card.senseSpentText!.Content));
        // The card's texts are listed as sense, xp, coin, cyber, so the expected 2, 50, 30, 4 are
        // the same amounts in another order.
        Assert.Equal(new[] { "2", "50", "30", "4" }, new[] { card.senseValue, card.xpValue, card.coinValue, card.cyberValue }.Select(t => t!.Content));
        Assert.Equal(((int)ShareSetup.CardSize.X, (int)ShareSetup.CardSize.Y), (win.resWidth, win.resHeight));
        Assert.Equal(4, h.Ui.Console.Lines.Count(l => l.StartsWith("World Corner ")));
        Assert.Contains(h.Ui.Console.Lines, l => l.Contains("the share image is not saved"));
        Assert.False(File.Exists(SharePanelView.ShareImagePath));

        // Asking to share elsewhere opens the saved panel even now, with a text saying that there
        // is no picture in place of a folder.
        h.Ui.Do(card.OtherShare);
        Assert.True(card.savedPanel!.ActiveSelf);
        Assert.StartsWith("No picture was saved", card.savedFolderText!.Content);
        Assert.Empty(h.Ui.Failures);
    }

    /// <summary>
    /// Looks at the panel's direct children only and skips destroyed objects, so the count is of
    /// icons still in flight. The name must match exactly.
    /// </summary>
    private static int Icons(WinResultView win, string name) =>
        win.Transform.Children.Count(c => c.GameObject.IsAlive && c.GameObject.Name == name);
}
