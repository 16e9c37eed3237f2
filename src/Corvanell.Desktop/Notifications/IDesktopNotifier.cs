using Corvanell.Notifications;

namespace Corvanell.Desktop.Notifications;

/// <summary>Shows notifications on the desktop and takes them back; never throws.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows <paramref name="notification"/> now; the desktop's id of it, or null when it was not shown.</summary>
    Task<uint?> NotifyAsync(LocalNotification notification);

    Task CloseAsync(uint id);
}
