/*
 * Gives a test its own D-Bus session bus, separate from that of the desktop. The constructor
 * writes a configuration, starts dbus-daemon, reads the address it prints, and connects a server
 * that takes the notification name; when it returns, Address is ready for clients. The nested
 * Server answers calls and puts them in Shown and Closed, which the test reads from another
 * thread. Dispose takes it all down in the reverse order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Corvanell.Desktop.Tests.Notifications;

/// <summary>
/// A private session bus for one test: a dbus-daemon listening on a socket in a temporary folder, and on it a
/// small notification server that owns org.freedesktop.Notifications and records what it is asked.
/// </summary>
internal sealed class TestSessionBus : IDisposable
{
    /// <summary>
    /// The text passes through string.Format, where {0} becomes the temporary folder, so a literal
    /// brace would have to be doubled. With unix:dir the daemon picks the socket name itself, which
    /// is why the address has to be read from its output.
    /// </summary>
    private const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:dir={0}</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*"/>
            <allow receive_sender="*"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-bus").FullName;
    private readonly Process daemon;
    /// <summary>
    /// Assigned inside the task that the constructor waits for.
    /// </summary>
    private DBusConnection server = null!;

    public TestSessionBus()
    {
        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, string.Format(Config, folder));
        // --nofork keeps the daemon as the direct child, so killing this process ends it;
        // --print-address=1 writes the address to standard output.
        var start = new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        try
        {
            daemon = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("dbus-daemon is needed (Debian package dbus; scripts/machine.sh installs it)", e);
        }
        // The error output is read and dropped, because a redirected pipe that nobody empties
        // could fill up and block the daemon.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        var line = daemon.StandardOutput.ReadLineAsync();
        // The line is null when the daemon exits without printing, for instance after refusing its
        // configuration.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
            throw new InvalidOperationException("dbus-daemon did not start");
        Address = line.Result!;
        // Off the test's synchronization context, which a blocking wait would hold up.
        var ready = Task.Run(async () =>
        {
            server = new DBusConnection(Address);
            await server.ConnectAsync();
            // Added before the name is requested, so a call that arrives as soon as the name is
            // owned already finds its handler.
            server.AddMethodHandler(new Server(this));
            await server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.None);
        });
        if (!ready.Wait(TimeSpan.FromSeconds(10))) throw new InvalidOperationException("The test notification server did not get on the bus");
    }

    public string Address { get; }

    /// <summary>Each Notify: app name, icon, summary, body, and the hint names.</summary>
    public ConcurrentQueue<(string App, string Icon, string Summary, string Body, string[] Hints)> Shown { get; } = new();

    public ConcurrentQueue<uint> Closed { get; } = new();

    /// <summary>
    /// Raised before use, so the first notice gets 1; the notification protocol does not allow 0 as
    /// an id.
    /// </summary>
    private int lastId;

    public void Dispose()
    {
        server.Dispose();
        // Waits for the process to end before the folder holding its socket is deleted.
        try { daemon.Kill(); daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Server(TestSessionBus bus) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    // The reader only moves forward, so arguments are read in the order of the
                    // Notify signature. Values the tests do not need (the id to replace, the
                    // actions and the timeout) are still read to reach those behind them.
                    var app = reader.ReadString();
                    reader.ReadUInt32();
                    var icon = reader.ReadString();
                    var summary = reader.ReadString();
                    var body = reader.ReadString();
                    reader.ReadArrayOfString();
                    // Sorted because a dictionary promises no order, while the tests compare a
                    // fixed list.
                    var hints = reader.ReadDictionaryOfStringToVariantValue().Keys.Order().ToArray();
                    reader.ReadInt32();
                    var id = (uint)Interlocked.Increment(ref bus.lastId);
                    // Recorded before the reply, so once the client knows the id, the test can
                    // already see the notice.
                    bus.Shown.Enqueue((app, icon, summary, body, hints));
                    // The signature "u" announces one unsigned integer and must match what is
                    // written.
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(id);
                        context.Reply(writer.CreateMessage());
                    }
                    break;
                case "CloseNotification":
                    bus.Closed.Enqueue(reader.ReadUInt32());
                    // The reply has no content, but it tells the caller that the call is finished.
                    using (var writer = context.CreateReplyWriter(null))
                        context.Reply(writer.CreateMessage());
                    break;
                default:
                    // An error reply ends the call at once; with no reply the caller would be left
                    // waiting.
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}
