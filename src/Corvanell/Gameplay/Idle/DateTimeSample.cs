using Corvanell.Player;
using Corvanell.UI;
using Engine;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The idle economy's clock. Every frame it settles, against the device's local wall clock, the coin-to-cyber
/// conversion, the sense production with its refill at 0 sense, and the timed decryption. It keeps nothing
/// of its own: the timers live in the profile, so they run on while the app is closed and are caught up here
/// when it runs again.
/// </summary>
public sealed class DateTimeSample : Component
{
    public const string ObjectName = "DateTimeSample";

    public const int CoinsPerCycle = 50;
    public const int CollectSenseLimit = 5;
    public const int RefillWaitSeconds = 60;
    public const int RefillSense = 10;

    /// <summary>The decrypt tab's badge, which shows that cyber waits to be collected.</summary>
    public RDBadgeView? badgeView;

    public IPlayerUpdate? playerUpdate;
    public IPlayerView? PlayerView;

    /// <summary>The shortest coin-to-cyber cycle, reached at level 90; the level's formula would reach 0 s at 100.</summary>
    public const int MinCoinToCyberCycleSeconds = 60;

    /// <summary>The shortest sense cycle, reached at level 220; the level's formula would reach 0 s at 240.</summary>
    public const int MinSenseCycleSeconds = 300;

    /// <summary>Length of one coin-to-cyber cycle at a level, in seconds.</summary>
    public static int CoinToCyberCycleSeconds(int level) => Math.Max(MinCoinToCyberCycleSeconds, 600 - 6 * level);

    /// <summary>Length of one sense production cycle at a level, in seconds.</summary>
    public static int SenseCycleSeconds(int level) => Math.Max(MinSenseCycleSeconds, 3600 - 15 * level);

    /// <summary>
    /// Whole seconds left from <paramref name="now"/> to <paramref name="end"/>; the fraction of a second is
    /// dropped, so a timer is due once less than one second is left.
    /// </summary>
    public static float DateTimeToSecond(DateTime now, DateTime end)
    {
        var span = Between(now, end);
        return span.Days * 86400f + span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
    }

    /// <summary>
    /// The time from one stored wall-clock time to another, between the instants they name: a change of
    /// daylight-saving time in between does not add or take away an hour.
    /// </summary>
    public static TimeSpan Between(DateTime from, DateTime to) => Between(from, to, TimeZoneInfo.Local);

    /// <summary>As <see cref="Between(DateTime, DateTime)"/>, for wall-clock times of <paramref name="zone"/>.</summary>
    public static TimeSpan Between(DateTime from, DateTime to, TimeZoneInfo zone) => Instant(to, zone) - Instant(from, zone);

    /// <summary>The wall-clock time <paramref name="seconds"/> after <paramref name="time"/>, counted on the instants.</summary>
    public static DateTime After(DateTime time, double seconds) => After(time, seconds, TimeZoneInfo.Local);

    public static DateTime After(DateTime time, double seconds, TimeZoneInfo zone)
    {
        var instant = Instant(time, zone).AddSeconds(seconds);
        return time.Kind == DateTimeKind.Utc ? instant : DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(instant, zone), time.Kind);
    }

    // A wall-clock time that the change of hour skipped or repeated takes the offset the zone gives it.
    private static DateTime Instant(DateTime time, TimeZoneInfo zone)
    {
        if (time.Kind == DateTimeKind.Utc) return time;
        var wall = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        var offset = zone.GetUtcOffset(wall);
        var ticks = wall.Ticks - offset.Ticks;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        playerUpdate ??= HudServices.PlayerUpdate();
        PlayerView ??= HudServices.PlayerView();
    }

    protected override void Start()
    {
        if (PlayerView != null) badgeView?.SetBadgeText(PlayerView.CollectedCyberSource);
    }

    protected override void Update()
    {
        if (playerUpdate == null || PlayerView == null) return;
        CoinToCyberCalculation(playerUpdate, PlayerView);
        SenseCalculation(playerUpdate, PlayerView);
        DecryptCalculation(playerUpdate, PlayerView);
    }

    public bool CoinIsAvaible() => PlayerView is { Coins: >= CoinsPerCycle };

    /// <summary>Whether sense is left; when it is not and no refill wait runs yet, the wait starts now.</summary>
    public bool SenseIsAvaible()
    {
        if (playerUpdate == null || PlayerView == null) return false;
        if (PlayerView.Sense > 0) return true;
        if (!PlayerView.SenseIsActive)
        {
            var now = Now;
            playerUpdate.RequestSenseIsActive(true);
            playerUpdate.RequestSenseEndTime(After(now, RefillWaitSeconds));
            playerUpdate.RequestSenseStartTime(now);
        }
        return false;
    }

    private void CoinToCyberCalculation(IPlayerUpdate update, IPlayerView view)
    {
        var now = Now;
        if (!view.CoinToCyberIsActive)
        {
            if (!CoinIsAvaible()) return;
            update.RequestCoinsChange(-CoinsPerCycle);
            update.RequestCoinToCyberStartTime(now);
            update.RequestCoinToCyberEndTime(After(now, CoinToCyberCycleSeconds(view.Level)));
            update.RequestCoinToCyberIsActive(true);
            ShowBadge(view);
            return;
        }

        // The cycles that ended while the app was closed, as long as each one found its coins.
        while (DateTimeToSecond(now, view.CoinToCyberEndTime) <= -CoinToCyberCycleSeconds(view.Level) && CoinIsAvaible())
        {
            update.RequestCoinsChange(-CoinsPerCycle);
            update.RequestCollectedCyberChange(1);
            update.RequestCoinToCyberIsActive(true);
            var end = view.CoinToCyberEndTime;
            update.RequestCoinToCyberStartTime(end);
            update.RequestCoinToCyberEndTime(After(end, CoinToCyberCycleSeconds(view.Level)));
            ShowBadge(view);
        }

        if (DateTimeToSecond(now, view.CoinToCyberEndTime) <= 0)
        {
            update.RequestCollectedCyberChange(1);
            update.RequestCoinToCyberIsActive(false);
        }
        if (!CoinIsAvaible()) return;
        if (DateTimeToSecond(now, view.CoinToCyberEndTime) > 0) return;

        // The next cycle follows the last one without a gap.
        update.RequestCoinsChange(-CoinsPerCycle);
        var previousEnd = view.CoinToCyberEndTime;
        update.RequestCoinToCyberStartTime(now);
        update.RequestCoinToCyberEndTime(After(previousEnd, CoinToCyberCycleSeconds(view.Level)));
        update.RequestCoinToCyberIsActive(true);
        ShowBadge(view);
    }

    private void SenseCalculation(IPlayerUpdate update, IPlayerView view)
    {
        if (SenseIsAvaible())
        {
            if (!view.SenseIsActive) update.RequestSenseIsActive(true);
            ProduceDueSense(update, view, CollectSenseLimit - 1);
            return;
        }

        var now = Now;
        if (DateTimeToSecond(now, view.SenseEndTime) > 0)
        {
            if (!view.SenseIsActive) update.RequestSenseIsActive(true);
            return;
        }

        // The refill wait is over: it counts as a cycle without a yield, then sense comes back.
        if (view.CollectedSense <= CollectSenseLimit - 1) MoveSenseCycle(update, view);
        update.RequestSenseChange(RefillSense);
        ProduceDueSense(update, view, CollectSenseLimit - 1);
        if (!view.SenseIsActive) update.RequestSenseIsActive(true);
    }

    /// <summary>Yields one collectable sense for every cycle that has ended, while at most <paramref name="below"/> wait.</summary>
    private void ProduceDueSense(IPlayerUpdate update, IPlayerView view, int below)
    {
        var now = Now;
        while (DateTimeToSecond(now, view.SenseEndTime) <= 0 && view.CollectedSense <= below)
        {
            MoveSenseCycle(update, view);
            update.RequestCollectedSenseChange(1);
        }
    }

    private static void MoveSenseCycle(IPlayerUpdate update, IPlayerView view)
    {
        var end = view.SenseEndTime;
        update.RequestSenseStartTime(end);
        update.RequestSenseEndTime(After(end, SenseCycleSeconds(view.Level)));
    }

    private void DecryptCalculation(IPlayerUpdate update, IPlayerView view)
    {
        if (!view.DecryptIsActive || DateTimeToSecond(Now, view.DecryptEndTime) > 0) return;
        var id = view.DecryptId ?? "";
        switch (view.DecryptType)
        {
            case "Folder": update.SetFolderDecrypted(id); break;
            case "Puzzle": update.SetStageDecrypted(id); break;
            case "Doc": update.SetDocDecrypted(id); break;
        }
        update.RequestDecryptIsActive(false);
        update.SetTabBadge("rd", false);
    }

    private void ShowBadge(IPlayerView view) => badgeView?.SetBadgeText(view.CollectedCyberSource);
}
