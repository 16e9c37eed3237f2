/*
 * Drives DateTimeSample through idle production of cyber and sense, and through timed decryption,
 * on a clock that moves only when a test moves it. The constructor leaves the player with nothing
 * running, a test then sets coins, end times and pools, and Start hands the player to the sample.
 * After that CloseFor or the harness's Run lets time pass, and the results are read back from the
 * player. The first three theories need no player state, because they call the static time and
 * cycle calculations directly.
 */
using Corvanell.Gameplay.Idle;
using Corvanell.Player;
using Corvanell.Tests.UI;
using Engine;
using Keelstone.Files;

namespace Corvanell.Tests.Gameplay.Idle;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because Cipher.Salt is
/// static and Dispose resets it.
/// </summary>
[Collection("Global")]
public sealed class IdleClockTests : IDisposable
{
    private readonly GameObject root;
    private readonly UiHarness h;
    private readonly PlayerController player;
    private readonly DateTimeSample sample;

    public IdleClockTests()
    {
        GameObject? built = null;
        h = new UiHarness(r => built = r, withSound: false);
        root = built!;
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        player = new PlayerController(null, "testpassphrase", h.Clock);
        // Nothing produces until the player is handed over, so each test sets its state first.
        player.RequestCoinsUpdate(0);
        // Sense at 20 with an end a day away keeps the sense cycle out of the coin tests, which
        // move the clock by ten coin cycles at the most. The sense tests replace these values.
        player.RequestSenseUpdate(20);
        player.RequestSenseEndTime(Now.AddDays(1));
        player.RequestSenseIsActive(true);
        sample = root.AddComponent<DateTimeSample>();
    }

    private DateTime Now => h.Clock.GetLocalNow().DateTime;

    /// <summary>
    /// Read from the player's level at each use, so expected times follow the level instead of
    /// repeating a fixed number of seconds.
    /// </summary>
    private int CoinCycle => DateTimeSample.CoinToCyberCycleSeconds(player.Level);

    private int SenseCycle => DateTimeSample.SenseCycleSeconds(player.Level);

    /// <summary>
    /// Both properties get the same controller, so what the sample writes is what it reads back on
    /// the next frame.
    /// </summary>
    private void Start()
    {
        sample.playerUpdate = player;
        sample.PlayerView = player;
    }

    /// <summary>The app closed for a while: the clock moves on without frames, then one frame settles it.</summary>
    private void CloseFor(double seconds)
    {
        h.Clock.Advance(TimeSpan.FromSeconds(seconds));
        h.Step();
    }

    public void Dispose()
    {
        h.Dispose();
        Cipher.Reset();
    }

    /// <summary>
    /// The fraction is cut towards zero, not rounded down: -1.5 gives -1 and -0.9 gives 0. The last
    /// row is 1 day, 1 hour, 1 minute and 1.7 seconds, which shows that whole days count in the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0.9, 0)]
    [InlineData(1.0, 1)]
    [InlineData(-0.9, 0)]
    [InlineData(-1.5, -1)]
    [InlineData(90061.7, 90061)]
    public void Remaining_time_drops_the_fraction_of_a_second(double seconds, float expected)
    {
        var now = new DateTime(2026, 3, 2, 10, 0, 0);
        Assert.Equal(expected, DateTimeSample.DateTimeToSecond(now, now.AddSeconds(seconds)));
    }

    /// <summary>
    /// In Berlin the clock goes back an hour on the October date, so 1:30 to 3:30 lasts 3 hours,
    /// and forward on the March date, so the same reading lasts 1 hour. After must undo Between:
    /// the start plus the real seconds gives the end on the wall clock.
    /// </summary>
    [Theory]
    [InlineData(2026, 10, 25, 1, 30, 2026, 10, 25, 3, 30, 3)]
    [InlineData(2026, 3, 29, 1, 30, 2026, 3, 29, 3, 30, 1)]
    [InlineData(2026, 3, 2, 9, 0, 2026, 3, 2, 10, 0, 1)]
    public void A_span_counts_the_hours_that_pass_across_a_change_of_summer_time(
        int y1, int m1, int d1, int h1, int min1, int y2, int m2, int d2, int h2, int min2, int hours)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        var from = new DateTime(y1, m1, d1, h1, min1, 0);
        var to = new DateTime(y2, m2, d2, h2, min2, 0);
        Assert.Equal(TimeSpan.FromHours(hours), DateTimeSample.Between(from, to, zone));
        Assert.Equal(to, DateTimeSample.After(from, hours * 3600, zone));
    }

    /// <summary>
    /// The coin rows fit 600 - 6 x level with a floor of 60, reached at level 90. The sense rows
    /// fit 3600 - 15 x level with a floor of 300, reached at level 220.
    /// </summary>
    [Theory]
    [InlineData(10, 540, 3450)]
    [InlineData(1, 594, 3585)]
    [InlineData(90, 60, 2250)]
    [InlineData(100, 60, 2100)]
    [InlineData(220, 60, 300)]
    [InlineData(400, 60, 300)]
    public void Cycle_lengths_follow_the_level(int level, int coinCycle, int senseCycle)
    {
        Assert.Equal(coinCycle, DateTimeSample.CoinToCyberCycleSeconds(level));
        Assert.Equal(senseCycle, DateTimeSample.SenseCycleSeconds(level));
    }

    [Theory]
    [InlineData(49, 49, false)]
    [InlineData(50, 0, true)]
    [InlineData(130, 80, true)]
    public void A_resting_kernel_starts_only_with_50_coins(int coins, int coinsLeft, bool running)
    {
        // A start is paid in advance and only once: 130 coins leave 80, although a second start
        // could be afforded.
        player.RequestCoinsUpdate(coins);
        Start();
        h.Step();
        Assert.Equal(coinsLeft, player.Coins);
        Assert.Equal(running, player.CoinToCyberIsActive);
        if (running) Assert.Equal(CoinCycle, DateTimeSample.DateTimeToSecond(Now, player.CoinToCyberEndTime), 0);
    }

    // The running cycle ends at the start; the app stays closed for `closedCycles` cycles after that.
    [Theory]
    [InlineData(1000, 3.5, 4, 800, true, 4)]
    [InlineData(120, 3.5, 3, 20, false, 2)]
    [InlineData(1000, 0.5, 1, 950, true, 1)]
    [InlineData(0, 10, 1, 0, false, 0)]
    public void Closed_hours_settle_every_cycle_that_found_its_coins(int coins, double closedCycles, int cyber, int coinsLeft,
        bool running, int endMovedCycles)
    {
        // The cycle ending here was paid for earlier, so it yields 1 cyber even with 0 coins. With
        // 1000 coins and 3.5 cycles, four more starts cost 200, three of them finish, and the end
        // moves by 4 cycles. With 120 coins only two starts are possible, leaving 20 coins, 3
        // cyber and a resting kernel.
        var end = Now;
        player.RequestCoinToCyberStartTime(end.AddSeconds(-CoinCycle));
        player.RequestCoinToCyberEndTime(end);
        player.RequestCoinToCyberIsActive(true);
        player.RequestCoinsUpdate(coins);
        Start();
        CloseFor(closedCycles * CoinCycle);
        Assert.Equal(cyber, player.CollectedCyberSource);
        Assert.Equal(coinsLeft, player.Coins);
        Assert.Equal(running, player.CoinToCyberIsActive);
        Assert.Equal(end.AddSeconds(endMovedCycles * CoinCycle), player.CoinToCyberEndTime);
        // Further frames must not settle the same cycles again.
        h.Step(3);
        Assert.Equal(cyber, player.CollectedCyberSource);
    }

    [Theory]
    [InlineData(0, 1.5, 2)]
    [InlineData(0, 10, 5)]
    [InlineData(3, 10, 5)]
    [InlineData(5, 10, 5)]
    public void Closed_hours_leave_at_most_five_sense_waiting(int waiting, double closedCycles, int expected)
    {
        // The cycle ending now counts as the first, so 1.5 cycles later two have finished.
        var end = Now;
        player.RequestSenseStartTime(end.AddSeconds(-SenseCycle));
        player.RequestSenseEndTime(end);
        player.RequestCollectedSenseChange(waiting);
        Start();
        CloseFor(closedCycles * SenseCycle);
        Assert.Equal(expected, player.CollectedSense);
        // With the pool full, twenty more cycles add nothing, and none of it spills into the
        // player's own sense.
        CloseFor(20 * SenseCycle);
        Assert.Equal(5, player.CollectedSense);
        Assert.Equal(20, player.Sense);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Sense_at_zero_comes_back_sixty_seconds_later(int waiting)
    {
        player.RequestCollectedSenseChange(waiting);
        Start();
        h.Step();
        h.Do(() => player.RequestSenseChange(-20));
        h.Step();
        Assert.True(player.SenseIsActive);
        var waitEnd = player.SenseEndTime;
        Assert.Equal(60, DateTimeSample.DateTimeToSecond(player.SenseStartTime, waitEnd));

        // Stops 1.2 seconds short, where one whole second still remains and the refill is not yet
        // due.
        CloseFor((waitEnd - Now).TotalSeconds - 1.2);
        Assert.Equal(0, player.Sense);
        // Less than one whole second left is already due.
        CloseFor(0.4);
        Assert.Equal(10, player.Sense);
        Assert.Equal(waiting, player.CollectedSense);
        // The next cycle is counted from the planned end, not from the frame that noticed it. With
        // five waiting no cycle follows, so the end stays where it was.
        Assert.Equal(waiting == 5 ? waitEnd : waitEnd.AddSeconds(SenseCycle), player.SenseEndTime);
    }

    [Theory]
    [InlineData("Folder", true)]
    [InlineData("Other", false)]
    public void A_timed_decryption_ends_on_the_clock(string type, bool marked)
    {
        var profile = player.LoadLocalProfile();
        profile.UnlockedFolders.Add(new Folder { FolderId = "folder-1" });
        player.RequestDecryptId("folder-1");
        player.RequestDecryptType(type);
        player.RequestDecryptEndTime(Now.AddMinutes(3));
        player.RequestDecryptIsActive(true);
        Start();
        // 170 of the 180 seconds leave the decryption running, and 15 more pass its end. Only the
        // type "Folder" marks the folder, but the timer stops for either type.
        h.Run(170);
        Assert.True(player.DecryptIsActive);
        h.Run(15);
        Assert.False(player.DecryptIsActive);
        Assert.False(player.LoadLocalProfile().TabRdBadge);
        Assert.Equal(marked, profile.UnlockedFolders.Single().Decrypted);
    }
}
