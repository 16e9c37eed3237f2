namespace Corvanell.UI;

/// <summary>What the coin counter asks of the device's local notifications when the app goes to the background.</summary>
public interface ILocalNotifications
{
    /// <summary>Registers the channel of a category (cancelling deletes it, so it is registered before each use).</summary>
    void RegisterNotificationChannel(string category);

    void ScheduleNotificationWithMessage(string text, DateTime fireDate, string category);

    /// <summary>Cancels the shown and scheduled notifications of the category, then deletes its channel.</summary>
    void CancelNotificationForCategory(string category);
}
