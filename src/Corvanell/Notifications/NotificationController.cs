using System.Collections;
using Corvanell.UI;
using Engine;
using Engine.Routines;
using Keelstone.Logging;

namespace Corvanell.Notifications;

/// <summary>
/// The game's local notifications: one channel per category (named after it, high importance), notifications
/// with the game's title and icons. Cancelling a category takes back only that category's notifications, so
/// a decrypt notice survives the coin-to-cyber notice scheduled after it. The device's service is the one the
/// program gives (<see cref="DevicePlatform"/>); without one the notifications are only kept in a schedule.
/// </summary>
public sealed class NotificationController : Component, ILocalNotifications
{
    public const string LogCategory = "Notifications";
    public const string TitleKey = "CORVANELL";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    public const string CoinToCyberCategory = "cointocyber_end";
    public const float AuthorizationWaitSeconds = 1f;

    public static NotificationController? Instance { get; private set; }

    /// <summary>The device's notification service, set by the program before the start scene opens.</summary>
    public static INotificationPlatform? DevicePlatform { get; set; }

    public INotificationPlatform Platform { get; private set; } = new NotificationSchedule();

    public static void Reset()
    {
        Instance = null;
        DevicePlatform = null;
    }

    protected override void Awake()
    {
        Instance = this;
        if (DevicePlatform != null) Platform = DevicePlatform;
        else Log.Info(LogCategory, "This device shows no notifications: they are kept in the game's schedule only");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void RegisterNotificationChannel(string category) =>
        Platform.RegisterChannel(new NotificationChannel(category, category + "Channel", category + "Desc", NotificationImportance.High));

    public void ScheduleNotificationWithMessage(string text, DateTime fireDate, string category) =>
        Platform.Schedule(new LocalNotification(AppServices.GetText(TitleKey), text, SmallIcon, LargeIcon, fireDate, category));

    /// <summary>Takes back the shown and scheduled notifications of <paramref name="category"/> and deletes its channel.</summary>
    public void CancelNotificationForCategory(string category)
    {
        Platform.CancelChannel(category);
        Platform.DeleteChannel(category);
    }

    /// <summary>Waits a second, then registers the coin-to-cyber channel; the decrypt screens start it.</summary>
    public IEnumerator RequestAuthorization()
    {
        yield return new WaitForSeconds(AuthorizationWaitSeconds);
        RegisterNotificationChannel(CoinToCyberCategory);
    }
}
