namespace Corvanell.Notifications;

/// <summary>The device's local notifications, as the game uses them.</summary>
public interface INotificationPlatform
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; one on a channel that is not registered is dropped.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Takes back every shown and every scheduled notification of one channel.</summary>
    void CancelChannel(string channelId);

    void DeleteChannel(string channelId);
}
