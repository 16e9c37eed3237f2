/*
 * Drives the decryption pop-up through a FolderHarness and checks what its ways out do to the
 * cyber balance, the folder's decrypted flag and the timed decryption. A test typically builds its
 * world with Harness, opens a pop-up with Open, acts inside Do and then steps frames so the
 * effects have landed before it reads View. View goes through the static CorvanellApp.Instance, so
 * a harness has to exist first. That shared state is also why the class sits in the "Global"
 * collection, whose tests xUnit runs one after another.
 */
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Decryption;
using Corvanell.Player;
using Corvanell.Tests.Folders;
using Engine.Storage;
using Xunit;

namespace Corvanell.Tests.Decryption;

[Collection("Global")]
public sealed class DecryptPopupTests
{
    private static IPlayerView View => CorvanellApp.Instance!.PlayerView;

    /// <summary>
    /// Prepares two locked folders and brings the balance to exactly the given cyber.
    /// </summary>
    private static FolderHarness Harness(int cyber)
    {
        var h = new FolderHarness();
        h.Do(() =>
        {
            // With this preference already "ON" the decrypt tutorial does not start and get in the
            // way of the buttons; the tutorial test clears it again.
            Preferences.SetString(DecryptPopupView.TutorialPreference, "ON");
            h.Player.UnlockFolders(["harbour-cams", "dock-office"]);
            // The request takes a difference, not a target, so the present balance is subtracted:
            // a wanted 10 on a balance of 4 asks for +6.
            h.Player.RequestCyberSourceChange(cyber - View.CyberSource);
        });
        return h;
    }

    /// <summary>
    /// Opens a folder pop-up and runs one frame. The folder id is set in the same Do as the
    /// creation, so that frame already sees which item the pop-up is for.
    /// </summary>
    private static DecryptPopupView Open(FolderHarness h, string folderId, int price)
    {
        DecryptPopupView popup = null!;
        h.Do(() =>
        {
            popup = DecryptPopupSetup.Open(h.World, h.Page.Transform.Parent, DecryptPopupView.FolderKind, price);
            popup.folderId = folderId;
        });
        h.Step();
        return popup;
    }

    private static bool Decrypted(FolderHarness h, string folderId) => h.Player.GetUnlockFolders(folderId)!.Decrypted;

    /// <summary>
    /// The first two rows can pay: 10 - 5 leaves 5, and a balance equal to the price is enough. The
    /// last two cannot pay with a balance of 3; a price of 5 brings the advert, while 6 leaves the
    /// pop-up open with no offer.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 5, true, false, "")]
    [InlineData(5, 5, 0, true, false, "")]
    [InlineData(3, 5, 3, false, true, "DecryptPopup")]
    [InlineData(3, 6, 3, false, false, "")]
    public void Decrypting_at_once_charges_the_price_or_offers_an_advert_for_a_small_one(
        int cyber, int price, int cyberAfter, bool decrypted, bool advertIcon, string advertTag)
    {
        using var h = Harness(cyber);
        var popup = Open(h, "dock-office", price);
        Assert.Equal(advertIcon, popup.decryptAd!.ActiveSelf);
        var clicks = 0;
        popup.ClickDecryptStart += () => clicks++;

        h.Do(popup.FirstButton);
        h.Step();

        // The click event is expected once even when nothing was decrypted, so it reports the
        // press and not the success.
        Assert.Equal((cyberAfter, decrypted, 1), (View.CyberSource, Decrypted(h, "dock-office"), clicks));
        Assert.Equal(decrypted, !popup.IsAlive);
        Assert.Equal(advertTag, h.Ads.tag);
        Assert.False(View.DecryptIsActive);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_timed_decryption_is_free_and_lasts_the_price_in_minutes()
    {
        using var h = Harness(2);
        var popup = Open(h, "dock-office", 30);
        // Taken before the press because the start and end times are compared with it exactly.
        var now = h.World.Time.Clock.GetLocalNow().DateTime;

        h.Do(popup.SecondButton);
        h.Step();

        Assert.False(popup.IsAlive);
        Assert.Equal((true, "dock-office", "Folder", 2), (View.DecryptIsActive, View.DecryptId, View.DecryptType, View.CyberSource));
        Assert.Equal((now, now.AddMinutes(30)), (View.DecryptStartTime, View.DecryptEndTime));
        Assert.False(Decrypted(h, "dock-office"));
    }

    /// <summary>
    /// Minutes are rounded up: 61 seconds cost 2 and exactly 60 cost 1. Half a second costs
    /// nothing, and an end time already past gives 0 instead of a negative price.
    /// </summary>
    [Theory]
    [InlineData(61, 2)]
    [InlineData(60, 1)]
    [InlineData(59, 1)]
    [InlineData(0.5, 0)]
    [InlineData(-5, 0)]
    public void Finishing_early_costs_one_cyber_per_started_minute(double secondsLeft, int price)
    {
        var now = new DateTime(2026, 3, 2, 10, 0, 0);
        Assert.Equal(price, DecryptPopupView.SecondToCyber(now, now.AddSeconds(secondsLeft)));
    }

    // A pop-up opened for another item while one decryption runs finishes the running one, never its own.
    [Theory]
    [InlineData(1, 0, true, "")]
    [InlineData(0, 0, false, "DecryptPopup")]
    public void A_busy_pop_up_finishes_the_running_decryption(int cyber, int cyberAfter, bool finished, string advertTag)
    {
        using var h = Harness(cyber);
        // Open is evaluated before the outer Do begins, so its own Do and frame are finished by
        // the time the second button is pressed.
        h.Do(Open(h, "dock-office", 30).SecondButton);
        h.Step();
        // 1800 - 59 = 1741 seconds pass, which leaves at most 59 on the 30-minute decryption.
        // Finishing it therefore costs 1 cyber, not the 4 given to the second pop-up.
        h.Clock.Advance(TimeSpan.FromSeconds(30 * 60 - 59));
        var busy = Open(h, "harbour-cams", 4);
        Assert.Equal(DecryptPopupView.BusyMode, busy.myType);
        // The last digit is left open because the frames stepped so far may also have used up
        // time.
        Assert.StartsWith("00:00:5", busy.countDownTime!.Content);

        h.Do(busy.FirstButton);
        h.Step();

        Assert.Equal((cyberAfter, finished, false, !finished), (View.CyberSource, Decrypted(h, "dock-office"), Decrypted(h, "harbour-cams"), View.DecryptIsActive));
        Assert.Equal(finished, !busy.IsAlive);
        Assert.Equal(advertTag, h.Ads.tag);
    }

    [Fact]
    public void A_busy_pop_up_closes_by_itself_once_the_running_decryption_has_ended()
    {
        using var h = Harness(0);
        h.Do(Open(h, "dock-office", 1).SecondButton);
        h.Step();
        var busy = Open(h, "harbour-cams", 4);
        h.Step();
        // Shows that the pop-up stays while the one-minute decryption runs, so the closing below
        // can be put down to its end.
        Assert.True(busy.IsAlive);

        h.Clock.Advance(TimeSpan.FromSeconds(61));
        h.Step(2);

        Assert.False(busy.IsAlive);
    }

    [Theory]
    [InlineData(AdZones.DecryptPopup, true, true)]
    [InlineData(AdZones.DecryptPopup, false, false)]
    [InlineData(AdZones.PuzzleWin, true, false)]
    public void Only_a_completed_advert_of_the_pop_up_decrypts_the_item_free(AdZones zone, bool watched, bool decrypted)
    {
        // A balance of 3 could not pay the price of 5, and it must still be 3 afterwards: the
        // advert replaces the payment altogether.
        using var h = Harness(3);
        var popup = Open(h, "dock-office", 5);
        h.Do(() =>
        {
            // The advert callbacks are raised by hand in playing order. Leaving out the completion
            // stands for an advert dismissed early, which must earn nothing.
            h.Ads.ShowRewardedAd(zone);
            h.Ads.OnVideoShow();
            if (watched) h.Ads.OnVideoComplete();
            h.Ads.OnVideoDismiss();
        });
        h.Step();

        Assert.Equal((decrypted, 3, decrypted), (Decrypted(h, "dock-office"), View.CyberSource, !popup.IsAlive));
        Assert.False(View.DecryptIsActive);
    }

    [Fact]
    public void A_pop_up_for_a_stage_starts_the_decrypt_tutorial_once()
    {
        using var h = Harness(0);
        // Undoes the "ON" that Harness stored, as the tutorial starts only while the preference is
        // not set to it.
        h.Do(() => Preferences.SetString(DecryptPopupView.TutorialPreference, ""));
        DecryptPopupView popup = null!;
        h.Do(() =>
        {
            popup = DecryptPopupSetup.Open(h.World, h.Page.Transform.Parent, DecryptPopupView.PuzzleKind, 3);
            popup.stageData = new Corvanell.Gameplay.Data.StageData { StageId = "cctv-3" };
        });
        h.Step(2);

        Assert.Equal("ON", Preferences.GetString(DecryptPopupView.TutorialPreference));
        var tutorial = Assert.Single(h.World.FindObjectsOfType<Corvanell.Tutorial.TutorialController>(), t => t.tutorialType == "DecryptTutorial");
        Assert.Equal(1, tutorial.touchCount);
        // The way out is blocked during the tutorial, so the player has to go through the first
        // button.
        Assert.False(h.World.Find(DecryptPopupSetup.ExitButtonName)!.GetComponent<Engine.UI.Button>()!.Interactable);

        // The tutorial's tap step points at the first button and waits for it.
        h.Do(tutorial.DecryptTutorial);
        h.Do(popup.FirstButton);
        h.Step();
        Assert.Equal(2, tutorial.touchCount);
    }
}
