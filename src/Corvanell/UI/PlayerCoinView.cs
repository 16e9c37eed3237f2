using System.Globalization;
using Corvanell.Player;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The header's coin counter. A rise is counted up after a second's pause, a fall at once, and the counter
/// pulses; the end of a count writes the coins held then, so a change that came meanwhile is not lost. When the
/// app goes to the background it schedules what the player should hear about while away (the end of a decrypt,
/// the end of the coin-to-cyber conversion, four reminders to come back), and it cancels them all on return:
/// each pause rebuilds them from the player's state.
/// </summary>
public sealed class PlayerCoinView : Component
{
    public const float PulseFactor = 1.05f;
    public const float CountSeconds = 1f;
    public const int RiseWaitMilliseconds = 1000;

    public const string DecryptCategory = "decrypt";
    public const string CoinToCyberCategory = "cointocyber_end";
    public const string ReturnCategory = "return_game";
    public const string Lightning = "\u26A1";

    /// <summary>Seconds of one coin-to-cyber cycle (50 coins) at level 0; each level takes 6 off.</summary>
    public const int ConversionCycleSeconds = 600;
    public const int ConversionCycleLevelStep = 6;
    public const int CoinsPerConversion = 50;

    private static readonly (string Key, int Hours)[] Reminders =
    [
        ("NOTIF_RETURN_GAME_TOVRIN_1", 24),
        ("NOTIF_RETURN_GAME_TOVRIN_2", 48),
        ("NOTIF_RETURN_GAME_TOVRIN_3", 36),
        ("NOTIF_RETURN_GAME_TOVRIN_4", 72),
    ];

    // Far enough for any reminder, near enough that a date can hold it.
    private const double LongestNoticeSeconds = 10 * 365 * 86400.0;

    public Text? valueText;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    private Tween? count;
    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        valueText ??= GetComponent<Text>();
        if (playerView == null) return;
        OnPlayerCoinsChanged(playerView.Coins);
        playerView.CoinsChanged += OnPlayerCoinsChanged;
        Device.PauseChanged += OnApplicationPause;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        if (playerView != null) playerView.CoinsChanged -= OnPlayerCoinsChanged;
        Device.PauseChanged -= OnApplicationPause;
    }

    /// <summary>Adds <paramref name="coin"/> (a delta) to the player's coins.</summary>
    public void OnPlayerCoinUpdate(int coin) => playerUpdate?.RequestCoinsChange(coin);

    public void OnPlayerCoinsChanged(int coin) => HudServices.Run(Name, Redraw(coin));

    private async Task Redraw(int coin)
    {
        if (valueText == null) return;
        if (HudTweens.ShownNumber(valueText) < coin)
        {
            await World.Delay(RiseWaitMilliseconds);
            if (!IsAlive) return;
        }
        var text = valueText;
        count?.Kill();
        count = HudTweens.CountTo(text, coin, CountSeconds).OnComplete(() =>
        {
            if (playerView != null) text.Content = HudTweens.Whole(playerView.Coins);
        });
        HudTweens.Pulse(Transform, PulseFactor);
    }

    /// <summary>Going to the background (true) schedules the notices; coming back (false) cancels them all.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            RemoveReturnNotif();
            Cancel(CoinToCyberCategory);
            Cancel(DecryptCategory);
            return;
        }
        if (playerView == null) return;
        var now = World.Time.Now;
        Cancel(ReturnCategory);
        Cancel(CoinToCyberCategory);
        Cancel(DecryptCategory);
        if (playerView.DecryptIsActive)
        {
            Cancel(DecryptCategory);
            Register(DecryptCategory);
            Schedule(AppServices.GetText("DEC_COMPLETE_NOTIF"), playerView.DecryptEndTime, DecryptCategory);
        }

        var coins = playerView.Coins;
        var converting = playerView.CoinToCyberIsActive;
        if (coins < CoinsPerConversion && !converting)
        {
            SetReturnNotif();
            return;
        }
        double cycle = ConversionCycleSeconds - ConversionCycleLevelStep * (double)playerView.Level;
        double cycles = coins / CoinsPerConversion;
        var seconds = coins < CoinsPerConversion ? DateTimeToSecond(now, playerView.CoinToCyberEndTime)
            : converting ? DateTimeToSecond(now, playerView.CoinToCyberEndTime) + cycle * cycles
            : cycles * cycle;
        var fireDate = now.AddSeconds(Math.Round(Math.Clamp(seconds, 0, LongestNoticeSeconds)));
        EngineConsole.Log("Coin to cyber notice at " + Stamp(fireDate));
        Cancel(CoinToCyberCategory);
        Register(CoinToCyberCategory);
        Schedule(Lightning + AppServices.GetText("NOTIF_COINTOCYBER_END"), fireDate, CoinToCyberCategory);
        SetReturnNotif();
    }

    /// <summary>Whole seconds from <paramref name="now"/> to <paramref name="end"/>, counted by the span's components; negative for a past end.</summary>
    public static float DateTimeToSecond(DateTime now, DateTime end)
    {
        var span = end - now;
        return span.Days * 86400f + span.Hours * 3600f + span.Minutes * 60f + span.Seconds;
    }

    /// <summary>Schedules the four reminders to come back, each counted from this moment.</summary>
    public void SetReturnNotif()
    {
        Register(ReturnCategory);
        foreach (var (key, hours) in Reminders)
        {
            var fireDate = World.Time.Now.AddHours(hours);
            EngineConsole.Log("Return reminder at " + Stamp(fireDate));
            Schedule(AppServices.GetText(key), fireDate, ReturnCategory);
        }
    }

    /// <summary>Cancels the reminders to come back.</summary>
    public void RemoveReturnNotif()
    {
        if (HudServices.Notifications() is { } notifications) notifications.CancelNotificationForCategory(ReturnCategory);
        else Log.Info(HudServices.LogCategory, "No local notifications: would cancel the reminders to come back");
    }

    private static void Cancel(string category) => HudServices.Notifications()?.CancelNotificationForCategory(category);

    private static void Register(string category) => HudServices.Notifications()?.RegisterNotificationChannel(category);

    private static void Schedule(string text, DateTime fireDate, string category)
    {
        if (HudServices.Notifications() is { } notifications) notifications.ScheduleNotificationWithMessage(text, fireDate, category);
        else Log.Info(HudServices.LogCategory, "No local notifications: would schedule \"" + text + "\" at " + Stamp(fireDate) + " on " + category);
    }

    private static string Stamp(DateTime date) => date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
