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

    /// <summary>Length of one coin-to-cyber cycle at a level, in seconds.</summary>
    public static int CoinToCyberCycleSeconds(int level) => 600 - 6 * level;

    /// <summary>Length of one sense production cycle at a level, in seconds.</summary>
    public static int SenseCycleSeconds(int level) => 3600 - 15 * level;

    /// <summary>
    /// Whole seconds left from <paramref name="now"/> to <paramref name="end"/>; the fraction of a second is
    /// dropped, so a timer is due once less than one second is left.
    /// </summary>
    public static float DateTimeToSecond(DateTime now, DateTime end)
    {
        var span = end - now;
        return span.Days * 86400f + span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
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
            playerUpdate.RequestSenseEndTime(now.AddSeconds(RefillWaitSeconds));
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
            update.RequestCoinToCyberEndTime(now.AddSeconds(CoinToCyberCycleSeconds(view.Level)));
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
            update.RequestCoinToCyberEndTime(end.AddSeconds(CoinToCyberCycleSeconds(view.Level)));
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
        update.RequestCoinToCyberEndTime(previousEnd.AddSeconds(CoinToCyberCycleSeconds(view.Level)));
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
        update.RequestSenseEndTime(end.AddSeconds(SenseCycleSeconds(view.Level)));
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
