using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanell.App;
using Corvanell.Desktop;
using Corvanell.Map;
using Engine.Audio;
using Engine.Backends;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib;

namespace Window.Bench;

/// <summary>
/// What a steady frame of each benchmarked screen allocates, in the window or headless: bytes a frame on the main
/// thread and on all threads, how many frames allocated, and which parts of the frame did (components by type,
/// routines by body, drawing sources, the loop's steps). Allocation counts do not depend on the machine's load.
/// </summary>
internal static class AllocationRun
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string packaged, string player, bool headless, int frames)
    {
        var options = DesktopOptions.Parse(["--packaged-data", packaged, "--persistent-data", player]);
        var settings = DesktopSettings.Load(DesktopSettings.DefaultPath);
        DesktopDevice.Configure(options, settings);
        AudioOutput.Use(SilentAudioDevice.Instance);
        IBackend backend = headless
            ? new HeadlessBackend(Width, Height)
            : new RaylibBackend("Corvanell allocations", Width, Height) { PaceFrames = false, KeepFrames = false };
        using var host = GameHost.Stepped(backend);
        var probe = new AllocationProbe();
        Program.StartGame(host, settings);
        bool MapReady() => host.World.Find(MapCheck.ObjectName)?.GetComponent<MapCheck>() is { IsReady: true };
        bool StagePlays() => host.World.Find("CCTVBackButton1") != null;
        // Headless frames take microseconds, while packages are read on worker threads: the waits are in wall time.
        bool Wait(Func<bool> done)
        {
            var start = Stopwatch.GetTimestamp();
            while (!done())
            {
                if (Stopwatch.GetElapsedTime(start) > TimeSpan.FromMinutes(2)) return false;
                host.RunFrame();
                if (headless) Thread.Sleep(1);
            }
            return true;
        }

        Console.WriteLine($"Allocations of steady frames, {(headless ? "headless" : "in the window")}, {frames} frames a screen after warm-up:");
        if (!Wait(() => MapReady() || StagePlays())) return Fail("Neither the map nor the stage came up");
        var cctvMeasured = false;
        if (StagePlays())
        {
            // Past the stage's opening: its description slides away after four seconds.
            WindowBench.Settle(host, 300);
            Measure("CCTV stage playing", host, probe, frames, null);
            cctvMeasured = true;
            WindowBench.Tap(host, "CCTVBackButton1");
        }
        if (!Wait(MapReady)) return Fail("The map did not come up");
        WindowBench.Settle(host, 240);
        Measure("map standing still", host, probe, frames, null);
        Measure("map panning", host, probe, frames, Pan);
        WindowBench.Tap(host, "MailButton");
        WindowBench.Settle(host, 120);
        Measure("mail tab", host, probe, frames, null);
        if (!cctvMeasured)
        {
            WindowBench.Tap(host, "MapButton");
            WindowBench.Settle(host, 120);
            CorvanellApp.Instance!.StagePresentationOutput.PresentStage("cctv-2");
            if (!Wait(StagePlays)) return Fail("The CCTV stage did not play");
            WindowBench.Settle(host, 300);
            Measure("CCTV stage playing", host, probe, frames, null);
        }
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 1;
    }

    private static void Pan(GameHost host, int index, int frames)
    {
        var frame = host.FrameCount + 1;
        var at = new Vector2(270 + 150 * MathF.Sin(index * MathF.Tau / 60), 400);
        if (index == 0) host.Script.Press(frame, at);
        else if (index == frames - 1) host.Script.Release(frame, at);
        else host.Script.MoveTo(frame, at);
    }

    private static (long Main, int Allocating, long All) Count(GameHost host, int frames, Action<GameHost, int, int>? input)
    {
        long main = 0;
        long script = 0;
        var allocating = 0;
        var all = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            // The run's own scripted input (a pan's steps) is not the game's.
            var mark = GC.GetAllocatedBytesForCurrentThread();
            input?.Invoke(host, i, frames);
            script += GC.GetAllocatedBytesForCurrentThread() - mark;
            mark = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - mark;
            main += allocated;
            if (allocated > 0) allocating++;
        }
        return (main, allocating, GC.GetTotalAllocatedBytes(precise: true) - all - script);
    }

    private static void Measure(string screen, GameHost host, AllocationProbe probe, int frames, Action<GameHost, int, int>? input)
    {
        // A round of unmeasured frames first: what a screen makes once (its first pan, cached lines) is not steady.
        for (var i = 0; i < 60; i++)
        {
            input?.Invoke(host, i, 60);
            host.RunFrame();
        }
        // The probe's book-keeping is made ahead (its tables are sized once), so it adds nothing to what it counts.
        host.World.Allocations = probe;
        probe.Clear();
        probe.Counting = true;
        var (main, allocating, all) = Count(host, frames, input);
        probe.Counting = false;
        host.World.Allocations = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{screen}: {main / (double)frames:0.0} B a frame on the main thread ({allocating} of {frames} frames allocated), {all / (double)frames:0.0} B a frame on all threads"));
        Console.Write(probe.Report());
    }
}
