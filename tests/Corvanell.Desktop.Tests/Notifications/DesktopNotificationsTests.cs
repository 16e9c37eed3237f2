/*
 * Runs DesktopNotificationService against a real D-Bus connection while time is under the test's
 * control. A headless host steps the frames, each step calls the service's Tick, and due notices
 * go through FreedesktopNotifier to a TestSessionBus that records them. Time for the service comes
 * from the fixed clock, but replies from the bus take real time, so the tests step until a result
 * is seen. Log lines are captured as well, because they are all that is left when there is no bus.
 */
using System.Diagnostics;
using Corvanell.Desktop.Notifications;
using Corvanell.Notifications;
using Engine.Hosting;
using Engine.Platform;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Desktop.Tests.Notifications;

/// <summary>
/// The desktop's notification service on a fixed clock, showing what falls due on a private session bus while
/// the window is in the background.
/// </summary>
[Collection("Global")]
public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0);

    private readonly FakeTimeProvider clock = new(new DateTimeOffset(Start, TimeSpan.Zero));
    private readonly HeadlessHost host;
    private readonly List<(LogLevel Level, string Text)> log = new();
    private readonly LogLines lines;

    public DesktopNotificationsTests()
    {
        // Notices are scheduled in plain dates without a zone; with UTC as the local zone they
        // mean the same moment on every machine.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        // The host moves the clock itself as it steps, so frames and notification times advance
        // together.
        host = new HeadlessHost(clock, clock.Advance);
        lines = new LogLines(log);
        Log.RegisterLogOutput(lines, Log.AllCategories);
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
        Device.Reset();
    }

    private sealed class LogLines(List<(LogLevel, string)> into) : ILogOutput
    {
        public void OutputLog(string logCategory, string log, LogLevel logLevel)
        {
            // Lines may come from the threads of the bus connection, so writers and the readers in
            // the tests lock the same list.
            lock (into) into.Add((logLevel, log));
        }
    }

    private DesktopNotificationService Service(IDesktopNotifier notifier)
    {
        var service = new DesktopNotificationService(clock, notifier);
        // Without this hook, stepping the host would never make the service look for due notices.
        host.World.BeforeUpdate += service.Tick;
        return service;
    }

    private static void Put(INotificationPlatform platform, string channel, string text, DateTime at)
    {
        // Registered before scheduling, and again on a second call with the same channel, which
        // the service has to accept.
        platform.RegisterChannel(new NotificationChannel(channel, channel + "Channel", channel + "Desc", NotificationImportance.High));
        platform.Schedule(new LocalNotification("Corvanell", text, "icon_0", "icon_1", at, channel));
    }

    /// <summary>Steps frames until <paramref name="done"/>; the bus answers on its own threads, within seconds.</summary>
    private void StepUntil(Func<bool> done)
    {
        // Measures real time, since the test's clock moves with the steps and would run out long
        // before the bus answers.
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        Assert.True(done(), "Nothing came within 20 s");
    }

    [Fact]
    public void What_falls_due_while_the_window_is_in_the_background_is_shown_on_the_session_bus()
    {
        using var bus = new TestSessionBus();
        using var notifier = new FreedesktopNotifier(bus.Address, name => "file:///icons/" + name + ".png");
        using var service = Service(notifier);
        Put(service, "decrypt", "Decryption complete!", Start.AddMinutes(5));
        Put(service, "return_game", "The harbour is quiet.", Start.AddHours(24));

        // Due, but the player is at the window: held.
        host.Advance(TimeSpan.FromMinutes(6));
        Assert.Empty(bus.Shown);
        // Six minutes have passed and the first notice was due after five, yet both are still kept
        // because the window has focus.
        Assert.Equal(2, service.Kept.Pending.Count);

        Device.SetFocus(false);
        StepUntil(() => !bus.Shown.IsEmpty);
        // A few more frames would bring out a notice that is wrongly sent twice.
        host.Step(5);

        var shown = Assert.Single(bus.Shown);
        Assert.Equal(("Corvanell", "file:///icons/icon_0.png", "Corvanell", "Decryption complete!"), (shown.App, shown.Icon, shown.Summary, shown.Body));
        // The server sorts the hint names, so their order here is alphabetical, not the order
        // sent.
        Assert.Equal(["image-path", "urgency"], shown.Hints);
        Assert.Equal(["The harbour is quiet."], service.Kept.Pending.Select(n => n.Text));

        // Cancelling the category takes the shown notice back from the desktop too.
        service.CancelChannel("decrypt");
        StepUntil(() => !bus.Closed.IsEmpty);
        // The private server numbers notices from 1, so this is the id of the decryption notice.
        Assert.Equal([1u], bus.Closed);
    }

    [Fact]
    public void A_minimised_window_shows_a_notice_whose_time_has_passed_at_once()
    {
        using var bus = new TestSessionBus();
        using var notifier = new FreedesktopNotifier(bus.Address);
        using var service = Service(notifier);
        // Pausing alone counts as background here; the focus is not changed.
        Device.RaisePause(true);

        // Half a minute in the past, so it is due at the first tick.
        Put(service, "cointocyber_end", "\u26A1The kernel is done.", Start.AddSeconds(-30));
        StepUntil(() => !bus.Shown.IsEmpty);

        var shown = Assert.Single(bus.Shown);
        // This notifier was given no function to turn icon names into addresses, so the icon is
        // empty and the image hint is absent.
        Assert.Equal(("\u26A1The kernel is done.", ""), (shown.Body, shown.Icon));
        Assert.Equal(["urgency"], shown.Hints);
        Assert.Empty(service.Kept.Pending);
    }

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/corvanell-bus")]
    public void Without_a_bus_a_due_notice_is_a_log_line_and_the_game_goes_on(string address)
    {
        using var notifier = new FreedesktopNotifier(address);
        using var service = Service(notifier);
        Device.SetFocus(false);
        Put(service, "decrypt", "Decryption complete!", Start);
        Put(service, "decrypt", "A second one.", Start);

        // Waits for both notices, so the single warning below is checked after the second has also
        // failed.
        StepUntil(() => { lock (log) return log.Count(l => l.Text.StartsWith("Notification (not shown", StringComparison.Ordinal)) == 2; });

        lock (log)
        {
            // The missing bus is announced once, however many notices fail.
            Assert.Single(log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Desktop notifications are off", StringComparison.Ordinal));
            Assert.Contains((LogLevel.Info, "Notification (not shown, no session bus): Corvanell: Decryption complete!"), log);
        }
        // A notice that could only be logged is still used up; if it were kept, it would be logged
        // again at later ticks.
        Assert.Empty(service.Kept.Pending);
    }
}
