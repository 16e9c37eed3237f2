/*
 * Exercises the collect buttons of the cyber and sense panels, from click or advert reward to the
 * player's balances. The constructor builds both views on one page and gives them the same
 * PlayerController. Tests write waiting amounts to the player, step a frame so that the views pick
 * them up, then click and read the player back.
 */
using Corvanell.Ads;
using Corvanell.Gameplay.Idle;
using Corvanell.Player;
using Corvanell.Tests.UI;
using Engine;
using Engine.Storage;
using Keelstone.Files;

namespace Corvanell.Tests.Gameplay.Idle;

[Collection("Global")]
public sealed class ProductionPanelsTests : IDisposable
{
    private readonly UiHarness h;
    private readonly PlayerController player;
    private readonly CoinToCyberView kernel;
    private readonly ProduceSenseView sense;

    public ProductionPanelsTests()
    {
        GameObject? page = null;
        h = new UiHarness(r =>
        {
            var canvas = r.CreateChild("MainCanvas", rect: true);
            canvas.AddComponent<Engine.UI.Canvas>();
            page = canvas.CreateChild("IdleMenu", rect: true);
            var rect = page.RectTransform!;
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            rect.OffsetMin = new System.Numerics.Vector2(0, 220);
            rect.OffsetMax = new System.Numerics.Vector2(0, -180);
            // The page stays inactive until both views have their player, so code that runs when
            // they are enabled finds one set.
            page.SetActive(false);
        });
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        player = new PlayerController(null, "testpassphrase", h.Clock);
        player.RequestSenseUpdate(20);
        player.RequestCyberSourceUpdate(0);
        (kernel, sense) = ProductionSetup.BuildPage(page!);
        kernel.playerUpdate = sense.playerUpdate = player;
        kernel.playerView = sense.playerView = player;
        page!.SetActive(true);
        h.Step();
    }

    private DateTime Now => h.Clock.GetLocalNow().DateTime;

    public void Dispose()
    {
        h.Dispose();
        Cipher.Reset();
    }

    [Fact]
    public void The_kernel_collect_moves_the_produced_cyber()
    {
        player.RequestCollectedCyberChange(3);
        h.Step();
        Assert.True(kernel.collectButton!.Interactable);
        Assert.Equal("[COLLECT]", kernel.collectButtonText!.Content);
        h.Click(kernel.collectButton.GameObject);
        Assert.Equal(3, player.CyberSource);
        Assert.Equal(0, player.CollectedCyberSource);
        Assert.Contains("FX_COLLECT_CYBER", h.PlayingEffects);
    }

    [Fact]
    public void Five_advert_rewards_in_an_hour_start_a_cooldown_that_still_pays()
    {
        // Four rewards leave the collect time less than a second ahead, so no cooldown has begun.
        // The fifth sets it one hour after itself, not after the first, and puts the stored
        // counter back to 0.
        for (var i = 0; i < 4; i++) kernel.OnRewardCompleted(AdZones.CollectCyber);
        Assert.True(DateTimeSample.DateTimeToSecond(Now, player.CollectCyberTime) < 1);
        h.Run(60);
        kernel.OnRewardCompleted(AdZones.CollectCyber);
        var fifth = Now;
        Assert.Equal(fifth.AddHours(1), player.CollectCyberTime);
        Assert.Equal(0, Preferences.GetInt(CoinToCyberView.CollectCyberKey));
        h.Step();
        Assert.False(kernel.collectButton!.Interactable);
        Assert.Equal("+5", kernel.collectButtonText!.Content);

        // The cooldown blocks only the button. A sixth reward that completes during it still pays,
        // making 6 times 5, or 30.
        kernel.OnRewardCompleted(AdZones.CollectCyber);
        Assert.Equal(30, player.CyberSource);
    }

    [Theory]
    [InlineData(0, 20, false)]
    [InlineData(3, 23, false)]
    [InlineData(5, 25, true)]
    public void The_sense_collect_takes_what_waits(int waiting, int senseAfter, bool restarts)
    {
        var end = Now.AddMinutes(20);
        player.RequestSenseStartTime(end.AddHours(-1));
        player.RequestSenseEndTime(end);
        player.RequestCollectedSenseChange(waiting);
        h.Step();
        // The reward icon appears only when the store is full at five.
        Assert.Equal(waiting == 5, sense.rewardIcon!.ActiveSelf);
        h.Click(sense.collectButton!.GameObject);
        Assert.Equal(senseAfter, player.Sense);
        Assert.Equal(0, player.CollectedSense);
        // Collecting 3 leaves the running cycle's end alone. At five production had stopped, so
        // emptying the store sets a new end RestartSeconds from now. A click with nothing waiting
        // changes neither value and plays the disabled effect.
        Assert.Equal(restarts ? Now.AddSeconds(ProduceSenseView.RestartSeconds) : end, player.SenseEndTime);
        Assert.Contains(waiting == 0 ? "FX_DISABLED_BUTTON" : "FX_COLLECT_SENSE", h.PlayingEffects);
    }
}
