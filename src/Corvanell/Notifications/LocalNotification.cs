namespace Corvanell.Notifications;

/// <summary>One notification handed to the device, due at <paramref name="FireTime"/> (local wall-clock time).</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string ChannelId);
