/*
 * Tests the daily rewards on screen: the 28-day streak panel, the panel of six random cards and
 * the map pin that opens the cards. The advert harness supplies the UI world, the player and the
 * scripted adverts, and the constructor registers the daily templates before any test opens a
 * panel. A test sets the streak or the last claim on the player, opens a panel, clicks or
 * completes an advert, and compares the player's amounts before and after. UI calls go through
 * h.Do, and h.Step lets their effects happen before the checks.
 */
using System.Numerics;
using Corvanell.Ads;
using Corvanell.Daily;
using Corvanell.Player;
using Corvanell.Tests.Ads;
using Corvanell.Tests.UI;
using Engine;

namespace Corvanell.Tests.Daily;

[Collection("Global")]
public sealed class DailyBonusTests : IDisposable
{
    private readonly AdvertUiHarness harness;
    private readonly UiHarness h;
    private readonly PlayerController player;
    private readonly ScriptedAdService adverts;
    private GameObject background = null!;

    public DailyBonusTests()
    {
        // The callback builds the canvas while the harness makes its world and stores the stage
        // background, which the panels and the pin need as their parent.
        harness = new AdvertUiHarness(root =>
        {
            var canvas = root.CreateChild("Canvas", rect: true);
            canvas.AddComponent<Engine.UI.Canvas>();
            background = canvas.CreateChild("StageBackground", rect: true);
            background.RectTransform!.StretchToParent();
        });
        (h, player, adverts) = (harness.Ui, harness.Player, harness.Adverts);
        DailySetup.RegisterTemplates(h.World);
    }

    private DateTime Now => harness.Now;

    public void Dispose() => harness.Dispose();

    private T Open<T>(string template) where T : Component
    {
        // Filled inside the callback, so the null is gone by the time the view is returned. The
        // two steps let the panel set itself up before a test reads it.
        T view = null!;
        h.Do(() => view = h.World.Templates.Instantiate(template, background.Transform, rect: true).GetComponent<T>()!);
        h.Step(2);
        return view;
    }

    private void CompleteAdvert(Action ask) => harness.CompleteAdvert(ask);

    /// <summary>
    /// A type other than coin or cyber counts as sense, so a new reward type needs its own case
    /// here or the wrong amount would be compared.
    /// </summary>
    private int Amount(string type) => type switch
    {
        DailyObject.Coin => player.Coins,
        DailyObject.Cyber => player.CyberSource,
        _ => player.Sense,
    };

    [Fact]
    public void Every_day_of_the_streak_pays_its_reward_once_or_five_times_after_the_advert_and_moves_the_streak_on()
    {
        Assert.Equal(28, DailyObject.Streak.Count);
        for (var day = 0; day < 28; day++)
        {
            // The same day is claimed twice, first by the plain button and then after an advert,
            // which makes 56 claims in all.
            foreach (var times in new[] { 1, 5 })
            {
                // Sets the streak back to this day, because the claim before it moved the streak
                // on to day + 1.
                player.RequestDaysInARowUpdate(day);
                player.RequestSenseUpdate(0);
                var (type, value) = (DailyObject.Streak[day].dailyType, DailyObject.Streak[day].dailyValue);
                // Only sense is put back to zero, while coins and cyber grow over the loop, so the
                // amount has to be read anew before each claim.
                var before = Amount(type);
                var panel = Open<DailyEntryController>(DailySetup.EntryTemplate);
                Assert.Equal((type, value), (panel.bonusType, panel.bonusValue));
                Assert.Contains("FX_DAILY_ENTRY", h.PlayingEffects);

                // The plain button pays the value once and the completed advert pays it five
                // times: day 0 gives 50 coins or 250.
                if (times == 1) h.Do(() => panel.GetButton(1));
                else CompleteAdvert(panel.ShowRewardedAd);
                h.Step();

                Assert.Equal(before + times * value, Amount(type));
                Assert.Equal((day + 1, Now.Date), (player.DaysInARow, player.LastDaysInARow.Date));
                Assert.False(panel.IsAlive);
            }
        }
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// Days count from 0, so 13 is the last day of the first half, 14 the first of the second and
    /// 27 the last of the streak.
    /// </summary>
    [Theory]
    [InlineData(0, "coin", 50, false)]
    [InlineData(13, "sense", 9, false)]
    [InlineData(14, "sense", 11, true)]
    [InlineData(27, "sense", 20, true)]
    public void Today_is_open_the_past_is_ticked_and_the_grid_shows_its_second_half_after_day_fourteen(int streak, string type, int value, bool secondHalf)
    {
        player.RequestDaysInARowUpdate(streak);
        var panel = Open<DailyEntryController>(DailySetup.EntryTemplate);
        // Sorted by day number because the checks below use the array index as the day, and the
        // search promises no order.
        var days = h.World.FindObjectsOfType<DailyEntryButtonView>().OrderBy(d => d.dayNumber).ToArray();

        Assert.Equal(28, days.Length);
        Assert.Equal((type, value), (panel.bonusType, panel.bonusValue));
        // The first half hangs the grid from its top edge, the second sets it on its bottom edge
        // at offset 0. Streaks 13 and 14 test both sides of the change.
        Assert.Equal(secondHalf ? Vector2.Zero : new Vector2(0, 1), panel.dailyEntryGrid!.Pivot);
        Assert.Equal(secondHalf ? 0 : 2 * DailySetup.DayPitchY, panel.dailyEntryGrid.AnchoredPosition.Y);
        // With streak 13, days 0 to 12 are ticked, day 13 can be claimed and days 14 to 27 are
        // neither. The blocking image covers every day but the open one, past days included.
        for (var i = 0; i < 28; i++)
        {
            Assert.Equal(i == streak, days[i].buttonGet!.ActiveSelf);
            Assert.Equal(i < streak, days[i].bonusCheck!.ActiveSelf);
            Assert.Equal(i != streak, days[i].blockImage!.ActiveSelf);
        }
        // The tick of a claimed day lies over neither the day's number nor its amount.
        if (streak == 0) return;
        h.Step();
        var claimed = days[streak - 1];
        var tick = claimed.bonusCheck!.RectTransform!.ScreenRect;
        foreach (var label in new[] { claimed.dayText!, claimed.bonusText! })
            Assert.False(tick.IntersectsWith(label.RectTransform.ScreenRect), $"tick {tick} over {label.GameObject.Name} {label.RectTransform.ScreenRect}");
    }

    [Fact]
    public void After_the_last_day_a_claim_pays_nothing_and_the_streak_stays_at_its_end()
    {
        // The streak list ends at index 27, so 28 has no entry and the panel's bonus type is
        // empty.
        player.RequestDaysInARowUpdate(28);
        var (coins, sense, cyber) = (player.Coins, player.Sense, player.CyberSource);
        var panel = Open<DailyEntryController>(DailySetup.EntryTemplate);
        Assert.Equal("", panel.bonusType);
        h.Do(() => panel.GetButton(1));
        h.Step();
        Assert.Equal((28, coins, sense, cyber), (player.DaysInARow, player.Coins, player.Sense, player.CyberSource));
    }

    /// <summary>
    /// The maximum itself is not drawn: 20 to 100 in steps of 10 gives 20, 30 and so on up to 90.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1f, new[] { 1, 2, 3, 4 })]
    [InlineData(20, 100, 10f, new[] { 20, 30, 40, 50, 60, 70, 80, 90 })]
    [InlineData(1, 15, 1f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    public void A_card_value_is_drawn_below_its_maximum_in_its_steps(int min, int max, float step, int[] values)
    {
        // The fixed seed makes the draws repeat, and 2000 of them are far more than the 14 values
        // of the longest row, so the set can be compared in full.
        var random = new Random(16);
        var drawn = Enumerable.Range(0, 2000).Select(_ => DailyButtonView.GetRandomVal(random, min, max, step)).ToHashSet();
        Assert.Equal(values, drawn.Order());
    }

    /// <summary>
    /// Counts the cards on each opening, so a test can index them without checking first.
    /// </summary>
    private DailyBonusController OpenCards()
    {
        var panel = Open<DailyBonusController>(DailySetup.CardPanelTemplate);
        Assert.Equal(6, h.World.FindObjectsOfType<DailyButtonView>().Count);
        return panel;
    }

    /// <summary>
    /// The panel waits for a DailyRandom advert. A completed advert of another zone must neither
    /// pay the card nor close the panel.
    /// </summary>
    [Theory]
    [InlineData(AdZones.DailyRandom, true)]
    [InlineData(AdZones.DailyBonus, false)]
    [InlineData(AdZones.PuzzleNosense, false)]
    [InlineData(AdZones.CollectCyber, false)]
    public void One_card_is_revealed_a_day_and_only_its_own_advert_pays_it(AdZones zone, bool paid)
    {
        var panel = OpenCards();
        var cards = h.World.FindObjectsOfType<DailyButtonView>();
        var card = cards[0];
        Assert.All(cards, c => Assert.Contains(c.dailyType, DailyBonusController.CardTypes));
        player.RequestSenseUpdate(0);
        var before = Amount(card.dailyType);

        // The first click reveals the card and uses up the day: the claim time is stored now,
        // before an advert has paid anything.
        h.Do(card.ClickButton);
        Assert.Equal((true, Now), (panel.getDaily, player.LastDailyBonus));
        // A second card is refused with the disabled sound, and its touch count stays 0.
        h.Do(cards[1].ClickButton);
        Assert.Contains("FX_DISABLED_BUTTON", h.PlayingEffects);
        Assert.Equal(0, cards[1].touchCount);

        // The second click on the revealed card hands its type and value to the panel and asks for
        // the advert, which is shown once it reports ready.
        h.Do(card.ClickButton);
        Assert.Equal((card.dailyType, card.randomValue), (panel.dailyType, panel.dailyValue));
        h.Do(() => adverts.Report("ready"));
        Assert.Equal(["DailyRandom"], adverts.ShownTags);
        h.Do(() => adverts.Report("show dismiss"));
        harness.CompleteAdvert(zone);

        Assert.Equal(before + (paid ? card.randomValue : 0), Amount(card.dailyType));
        Assert.Equal(!paid, panel.IsAlive);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// What counts is the calendar date, not the hours passed: nine hours ago on the same date
    /// leaves the pin dark. The -365 row falls on the same month and day a year earlier unless a
    /// leap day lies between, so a comparison that left out the year would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(-1, 0, true)]
    [InlineData(-31, 0, true)]
    [InlineData(-365, 0, true)]
    [InlineData(0, -9, false)]
    public void The_daily_pin_glows_on_every_new_calendar_date(int days, int hours, bool active)
    {
        // Counts from midnight, so the -9 row stays on today's date only while the harness's hour
        // is 9 or later.
        player.RequestLastDailyBonusUpdate(Now.Date.AddDays(days).AddHours(Now.Hour + hours));
        DailyPinController pin = null!;
        h.Do(() =>
        {
            var o = background.CreateChild("Map");
            pin = DailyPinSetup.AddTo(o, background.Transform);
        });
        h.Step(2);
        Assert.Equal(active, pin.dailyIsActive);
        Assert.Equal(active, pin.effect1!.ActiveSelf);

        h.Do(pin.ClickDaily);
        h.Step();
        // An instantiated panel carries "(Clone)" after its template name, so finding that name
        // shows whether the click opened the cards.
        Assert.Equal(active, h.World.Find(DailySetup.CardPanelTemplate + "(Clone)") != null);
        if (!active) Assert.Contains("FX_DISABLED_BUTTON", h.PlayingEffects);
    }
}
