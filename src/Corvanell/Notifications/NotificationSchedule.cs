using Keelstone.Logging;

namespace Corvanell.Notifications;

/// <summary>
/// The channels and the notifications still to come, kept in memory: what a device's notification service
/// holds while the game runs. <see cref="TakeDue"/> hands out what has fallen due.
/// </summary>
public sealed class NotificationSchedule : INotificationPlatform
{
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> pending = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    /// <summary>The notifications not yet due, in the order they were scheduled.</summary>
    public IReadOnlyList<LocalNotification> Pending => pending;

    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    public void Schedule(LocalNotification notification)
    {
        if (!channels.ContainsKey(notification.ChannelId))
        {
            Log.Warning(NotificationController.LogCategory, "Dropped a notification on the unregistered channel " + notification.ChannelId);
            return;
        }
        pending.Add(notification);
    }

    public void CancelChannel(string channelId) => pending.RemoveAll(n => n.ChannelId == channelId);

    public void DeleteChannel(string channelId) => channels.Remove(channelId);

    /// <summary>Removes and returns the notifications due at <paramref name="now"/>, earliest first.</summary>
    public List<LocalNotification> TakeDue(DateTime now)
    {
        var due = pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count > 0) pending.RemoveAll(n => n.FireTime <= now);
        return due;
    }
}
