namespace Corvanell.Notifications;

/// <summary>How insistently the device presents a channel's notifications.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}
