/*
 * Checks the offer shown to a player without sense: what its advert pays, which adverts it ignores
 * and what makes it close. The constructor builds the stage factory inside the harness and takes
 * the player's sense to zero. Present then shows the offer through the factory, and each test
 * finishes an advert, adds sense or lets the clock run before looking the offer up again by name.
 */
using Corvanell.Ads;
using Corvanell.Gameplay.Idle;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Corvanell.Tests.Ads;
using Corvanell.Tests.UI;
using Engine;

namespace Corvanell.Tests.Gameplay.Idle;

[Collection("Global")]
public sealed class NoSenseOfferTests : IDisposable
{
    private readonly AdvertUiHarness harness;
    private readonly UiHarness h;
    private readonly PlayerController player;
    private readonly ScriptedAdService adverts;
    /// <summary>
    /// Assigned by the callback that AdvertUiHarness runs while it is being built, so it is set
    /// before any test uses it.
    /// </summary>
    private StageControllerFactory factory = null!;

    public NoSenseOfferTests()
    {
        harness = new AdvertUiHarness(root => factory = StageHostSetup.AddTo(root.CreateChild(StageHostSetup.ObjectName, rect: true)));
        (h, player, adverts) = (harness.Ui, harness.Player, harness.Adverts);
        player.RequestSenseUpdate(0);
        player.RequestSenseIsActive(false);
    }

    private DateTime Now => harness.Now;

    private GameObject? Offer => h.World.Find(NoSenseOfferView.ObjectName);

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Asks for the offer twice on purpose: a second request must not stack another view on the
    /// first.
    /// </summary>
    private NoSenseOfferView Present()
    {
        h.Do(factory.PresentPrefab);
        h.Do(factory.PresentPrefab);
        h.Step();
        Assert.Single(h.World.FindObjectsOfType<NoSenseOfferView>());
        return Offer!.GetComponent<NoSenseOfferView>()!;
    }

    private void CompleteAdvert(AdZones zone) => harness.CompleteAdvert(zone);

    [Theory]
    [InlineData(3, 3600)]
    [InlineData(5, 0)]
    public void The_advert_gives_twenty_sense_and_restarts_the_cycle_an_hour_on_unless_the_pool_is_full(int waiting, int restartSeconds)
    {
        player.RequestCollectedSenseChange(waiting);
        Present();
        h.Run(10);
        // Taken right before the advert completes, because the new cycle must start at that very
        // moment. A full pool of five gets an end equal to its start, so no time is left to wait.
        var at = Now;

        CompleteAdvert(AdZones.PuzzleNosense);

        Assert.Equal((20, waiting, true), (player.Sense, player.CollectedSense, player.SenseIsActive));
        Assert.Equal((at, at.AddSeconds(restartSeconds)), (player.SenseStartTime, player.SenseEndTime));
        Assert.Null(Offer);
        Assert.Equal(["PuzzleNosense"], adverts.ShownTags);
        Assert.Empty(h.Failures);
    }

    [Theory]
    [InlineData(AdZones.CollectCyber)]
    [InlineData(AdZones.DecryptPopup)]
    [InlineData(AdZones.DailyRandom)]
    public void An_advert_of_another_screen_pays_nothing_here(AdZones zone)
    {
        Present();
        CompleteAdvert(zone);
        Assert.Equal(0, player.Sense);
        Assert.NotNull(Offer);
    }

    [Fact]
    public void The_refill_closes_the_offer_the_frame_after_and_gives_the_map_back()
    {
        // This sample runs the 60-second wait that refills sense.
        h.Do(() => h.World.Find("Root")!.AddComponent<DateTimeSample>());
        var offer = Present();
        Assert.Contains("FX_NO_SENSE", h.PlayingEffects);
        h.Step();
        Assert.False(h.MapInput[^1]);
        // Some frames have passed, so the whole seconds left are 59. Only the first eight
        // characters, the time itself, are compared.
        Assert.Equal("00:00:59", offer.RemainingValueText!.Content[..8]);

        // After 58 seconds the wait is still on, and two more carry it past its end.
        h.Run(58);
        Assert.NotNull(Offer);
        h.Run(2);

        Assert.Equal(10, player.Sense);
        Assert.Null(Offer);
        Assert.True(h.MapInput[^1]);
    }

    [Fact]
    public void Any_gain_of_sense_closes_the_offer()
    {
        Present();
        h.Do(() => player.RequestSenseChange(3));
        h.Step(2);
        Assert.Null(Offer);
    }
}
