using Corvanell.Notifications;
using Engine.Platform;

namespace Corvanell.Desktop.Notifications;

/// <summary>
/// The desktop's notification service: it keeps the game's schedule while the program runs and, in each frame
/// the window is in the background (minimised or without the focus), shows what has fallen due through the
/// desktop's notifier. A notice due while the player is at the window is held until the window goes to the
/// background or the notice is cancelled; a closed game shows nothing.
/// </summary>
public sealed class DesktopNotificationService : INotificationPlatform, IDisposable
{
    private readonly NotificationSchedule schedule = new();
    private readonly TimeProvider clock;
    private readonly IDesktopNotifier notifier;
    private readonly Dictionary<string, List<uint>> shown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> cancels = new(StringComparer.Ordinal);
    private bool minimised;

    public DesktopNotificationService(TimeProvider clock, IDesktopNotifier notifier)
    {
        this.clock = clock;
        this.notifier = notifier;
        Device.PauseChanged += OnPause;
    }

    /// <summary>What is kept to come.</summary>
    public NotificationSchedule Kept => schedule;

    public bool InBackground => minimised || !Device.HasFocus;

    public void RegisterChannel(NotificationChannel channel) => schedule.RegisterChannel(channel);

    public void Schedule(LocalNotification notification) => schedule.Schedule(notification);

    public void CancelChannel(string channelId)
    {
        schedule.CancelChannel(channelId);
        cancels[channelId] = cancels.GetValueOrDefault(channelId) + 1;
        if (!shown.Remove(channelId, out var ids)) return;
        foreach (var id in ids) _ = notifier.CloseAsync(id);
    }

    public void DeleteChannel(string channelId) => schedule.DeleteChannel(channelId);

    /// <summary>Called once a frame on the main loop.</summary>
    public void Tick()
    {
        if (!InBackground || schedule.Pending.Count == 0) return;
        foreach (var due in schedule.TakeDue(clock.GetLocalNow().DateTime)) Show(due);
    }

    public void Dispose() => Device.PauseChanged -= OnPause;

    private async void Show(LocalNotification notification)
    {
        var cancelsBefore = cancels.GetValueOrDefault(notification.ChannelId);
        if (await notifier.NotifyAsync(notification) is not { } id) return;
        // Cancelled while the desktop was still putting it up.
        if (cancels.GetValueOrDefault(notification.ChannelId) != cancelsBefore)
        {
            _ = notifier.CloseAsync(id);
            return;
        }
        if (!shown.TryGetValue(notification.ChannelId, out var ids)) shown[notification.ChannelId] = ids = new List<uint>();
        ids.Add(id);
    }

    private void OnPause(bool paused) => minimised = paused;
}
