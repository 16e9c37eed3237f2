namespace Corvanell.Notifications;

/// <summary>A channel of the device's notifications; the game gives each category one, named after it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
