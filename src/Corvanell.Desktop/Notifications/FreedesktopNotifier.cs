/*
 * Sends notifications over D-Bus and takes them back by the id the desktop gave them. The first
 * NotifyAsync or CloseAsync starts the connection, and later calls await the same stored task, so
 * its outcome, a failure included, holds for the life of the object. NotifyAsync returns the id
 * that CloseAsync needs, or null when nothing was confirmed as shown. Dispose releases the
 * connection once it has been made.
 */
using Corvanell.Notifications;
using Keelstone.Logging;
using Tmds.DBus.Protocol;

namespace Corvanell.Desktop.Notifications;

/// <summary>
/// Shows notifications through the session bus's freedesktop notifications service
/// (org.freedesktop.Notifications.Notify). Without a bus, or when the bus or the service does not answer in
/// <see cref="CallTimeout"/>, a notification is written to the log instead, and the game goes on.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    /// <summary>
    /// Also passed as the interface name in the method call headers, since the service uses one
    /// name for both.
    /// </summary>
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Corvanell";
    /// <summary>
    /// Limits connecting and each call separately, so a first notification can wait up to 5 + 5 =
    /// 10 seconds.
    /// </summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private const byte NormalUrgency = 1;

    private readonly string? address;
    private readonly Func<string, string?> iconAddress;
    /// <summary>
    /// Null until the first call needs the bus; a result of null means there is no usable
    /// connection.
    /// </summary>
    private Task<DBusConnection?>? connecting;
    private bool reportedFailure;

    /// <param name="address">The bus address; null takes the session's (DBUS_SESSION_BUS_ADDRESS).</param>
    /// <param name="iconAddress">The "file://" address of an icon by its name, or null when there is none.</param>
    public FreedesktopNotifier(string? address = null, Func<string, string?>? iconAddress = null)
    {
        this.address = address;
        this.iconAddress = iconAddress ?? (_ => null);
    }

    // Whatever the bus or the library throws ends as a log line: a notification is never worth a failure of the game.
    public async Task<uint?> NotifyAsync(LocalNotification notification)
    {
        var bus = await Connection();
        if (bus == null)
        {
            Log.Info(NotificationController.LogCategory, "Notification (not shown, no session bus): " + notification.Title + ": " + notification.Text);
            return null;
        }
        try
        {
            // The reply's body is one UINT32, the id of the new notification. WaitAsync ends only
            // the waiting, with a TimeoutException that the catch below turns into null.
            return await bus.CallMethodAsync(NotifyMessage(bus, notification), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(CallTimeout);
        }
        catch (Exception e)
        {
            Log.Warning(NotificationController.LogCategory, "The notification \"" + notification.Text + "\" could not be shown: " + e.Message);
            return null;
        }
    }

    public async Task CloseAsync(uint id)
    {
        var bus = await Connection();
        if (bus == null) return;
        MessageBuffer message;
        using (var writer = bus.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "CloseNotification", "u", MessageFlags.None);
            writer.WriteUInt32(id);
            message = writer.CreateMessage();
        }
        // DesktopNotificationService discards the returned task, so a failure has to be logged
        // here or it would go unnoticed.
        try
        {
            await bus.CallMethodAsync(message).WaitAsync(CallTimeout);
        }
        catch (Exception e)
        {
            Log.Warning(NotificationController.LogCategory, "A shown notification could not be taken back: " + e.Message);
        }
    }

    public void Dispose()
    {
        // Completion is tested before Result is read, because Result would block on a task still
        // running.
        if (connecting is { IsCompletedSuccessfully: true, Result: { } bus }) bus.Dispose();
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, LocalNotification notification)
    {
        using var writer = bus.GetMessageWriter();
        // The signature fixes the order and types of the writes below: s, u, s, s, s, as, a{sv},
        // i. Changing one without the other makes a malformed message.
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        // Zero replaces no earlier notification, so the service assigns a new id.
        writer.WriteUInt32(0);
        writer.WriteString(iconAddress(notification.SmallIcon) ?? "");
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        // The urgency hint is defined as a byte, so the variant must carry that type.
        writer.WriteVariantByte(NormalUrgency);
        // Without an address the hint is left out altogether, while the icon argument above must
        // be written even when empty.
        if (iconAddress(notification.LargeIcon) is { } image)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(image);
        }
        writer.WriteDictionaryEnd(hints);
        // -1 leaves the time on screen to the desktop's own settings.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Storing the task, not its result, lets calls made during connecting share one attempt.
    /// </summary>
    private Task<DBusConnection?> Connection() => connecting ??= Connect();

    private async Task<DBusConnection?> Connect()
    {
        var target = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(target))
        {
            Fail("no session bus address (DBUS_SESSION_BUS_ADDRESS is not set)");
            return null;
        }
        var bus = new DBusConnection(target);
        try
        {
            await bus.ConnectAsync().AsTask().WaitAsync(CallTimeout);
            return bus;
        }
        catch (Exception e)
        {
            // The caller gets null and never sees this connection, so it is released here.
            bus.Dispose();
            Fail("the session bus did not answer: " + e.Message);
            return null;
        }
    }

    private void Fail(string why)
    {
        if (reportedFailure) return;
        reportedFailure = true;
        Log.Warning(NotificationController.LogCategory, "Desktop notifications are off, " + why + "; they are written to the log instead");
    }
}
