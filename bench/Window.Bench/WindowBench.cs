/*
 * Times the game against a bare twin that redraws the same load, screen by screen. Main reads the
 * options into static fields, has MakePlayer fill a temporary player folder, and hands it to Run
 * or to AllocationRun. Run steers the game from screen to screen and calls Measure on each, which
 * captures the load, alternates timed blocks and returns two Stats. The host is stepped by hand:
 * input is scripted for the frame after FrameCount and takes effect only when RunFrame is called
 * next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvanell.App;
using Corvanell.Desktop;
using Corvanell.Map;
using Engine.Audio;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Video;

namespace Window.Bench;

/// <summary>
/// Frame times of the game's screens in the window beside their naive bare twins, in one run, the two taking turns
/// block by block so that a machine shared with others loads both alike. A player who has solved the first case is
/// made first by playing the road headless, so the game starts on its map.
/// <code>dotnet run -c Release --project bench/Window.Bench -- [--packaged-data DIR] [--rounds N] [--frames N] [--pictures DIR]</code>
/// <c>--pictures DIR</c> writes what the game and its twin show of each screen, to check that the twin draws the
/// same picture.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Pan's coordinates are written for this size: its x of 270 is the middle of the width.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The first chapter's road up to the map with the second case, as scripts/road-pictures.sh plays it.</summary>
    private static readonly string[] Road =
    [
        "--frames", "7360", "--tap", "NameField@1010", "--type", "Ines@1020", "--tap", "ConfirmButton@1040", "--tap", "SkipButton@1750",
        "--click", "270,500@2450", "--click", "270,500@2550", "--tap", "PuzzlePin-cctv-1@2700", "--tap", "StartButton@2850",
        "--click", "270,600@2960", "--click", "287,293@3441", "--click", "287,293@3470", "--tap", "CCTVTarget(Clone)@3500",
        "--click", "270,690@3900", "--tap", "NextButton@4060", "--click", "270,900@6800", "--tap", "MailButton@6900",
        "--tap", "MailButton1@7050", "--tap", "MapButton@7300",
    ];

    /// <summary>
    /// Main sets these before any measuring starts. Six rounds of 60 frames give 360 samples a side
    /// for each screen; both numbers must be at least 1, because Stats cannot average an empty
    /// list.
    /// </summary>
    private static int rounds = 6;
    private static int blockFrames = 60;
    private static string? pictures;

    public static int Main(string[] args)
    {
        var packaged = Path.Combine(RepositoryRoot(), "artifacts", "test-data");
        string? allocations = null;
        // Options are read as name and value pairs, so the index moves by two and a last name
        // without a value is not looked at.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--packaged-data": packaged = Path.GetFullPath(args[i + 1]); break;
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": blockFrames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--allocations": allocations = args[i + 1]; break;
                // The full path is kept, and CreateDirectory accepts a folder that already exists.
                case "--pictures": pictures = Directory.CreateDirectory(args[i + 1]).FullName; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 1;
            }
        }
        if (!Directory.Exists(packaged))
        {
            Console.Error.WriteLine($"no packaged data in {packaged}: run ./test (or the content builder) first");
            return 1;
        }
        var player = Directory.CreateTempSubdirectory("corvanell-bench-").FullName;
        try
        {
            // A return from inside the try still passes through the finally, and Run has disposed
            // its host and twin by then, so the player folder is deleted after the game has let go
            // of it.
            if (!MakePlayer(packaged, player)) return 1;
            // Any value other than "headless" passes false here; the frame count is 360 with the
            // default options.
            if (allocations != null) return AllocationRun.Run(packaged, player, allocations == "headless", rounds * blockFrames);
            return Run(packaged, player);
        }
        finally
        {
            Directory.Delete(player, recursive: true);
        }
    }

    /// <summary>
    /// Runs the desktop program that lies beside the benchmark as a child process, with the road as
    /// its arguments. Only an exit code of 0 within ten minutes counts as a player made.
    /// </summary>
    internal static bool MakePlayer(string packaged, string player)
    {
        Console.WriteLine("Playing the first case headless, for a player whose game starts on the map...");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Corvanell.Desktop.dll"), "--headless", "--packaged-data", packaged, "--persistent-data", player }.Concat(Road))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are redirected, so they must be read even though the text is dropped: a
        // full pipe would block the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10))) process.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, and ExitCode throws while it still runs, so
        // HasExited is asked first.
        if (process.HasExited && process.ExitCode == 0) return true;
        Console.Error.WriteLine("The headless road did not finish");
        return false;
    }

    private static int Run(string packaged, string player)
    {
        var options = DesktopOptions.Parse(["--packaged-data", packaged, "--persistent-data", player]);
        var settings = DesktopSettings.Load(DesktopSettings.DefaultPath);
        DesktopDevice.Configure(options, settings);
        AudioOutput.Use(SilentAudioDevice.Instance);
        // Pacing is off so that a frame's time is its work and not a wait. Measure switches
        // KeepFrames on for a single frame when pictures are wanted.
        using var host = GameHost.Stepped(new RaylibBackend("Corvanell frame benchmark", Width, Height) { PaceFrames = false, KeepFrames = false });
        var window = (RaylibBackend)host.Backend;
        Program.StartGame(host, settings);
        // Declared after the host, so it is disposed before the host whose window it draws in.
        using var twin = new NaiveTwin(window);
        var results = new List<(string Screen, string Load, Stats Game, Stats Twin, double Bytes)>();
        // False while the object is missing, while it lacks the component, and while the component
        // is not ready.
        bool MapReady() => host.World.Find(MapCheck.ObjectName)?.GetComponent<MapCheck>() is { IsReady: true };
        bool StagePlays() => host.World.Find("CCTVBackButton1") != null;

        // This player's story sends them straight into the second case's camera when the game starts.
        (string, string, Stats, Stats, double)? cctv = null;
        // The result is not needed: if neither screen came up, the wait for the map below tries
        // again and reports the failure.
        RunUntil(host, () => MapReady() || StagePlays(), 3000);
        if (StagePlays())
        {
            // Past the stage's opening, with its video under way.
            Settle(host, 120);
            cctv = Measure("CCTV stage playing", host, twin, null);
            Tap(host, "CCTVBackButton1");
        }
        if (!RunUntil(host, MapReady, 3000))
        {
            Console.Error.WriteLine("The map did not come up");
            return 1;
        }
        Settle(host, 240);
        results.Add(Measure("map standing still", host, twin, null));
        results.Add(Measure("map panning", host, twin, Pan));
        Tap(host, "MailButton");
        Settle(host, 120);
        results.Add(Measure("mail tab", host, twin, null));
        // Null means the game did not open on the stage, so it is presented by hand now. The
        // result is added last either way, which keeps the order of the table.
        if (cctv == null)
        {
            Tap(host, "MapButton");
            Settle(host, 120);
            CorvanellApp.Instance!.StagePresentationOutput.PresentStage("cctv-2");
            if (!RunUntil(host, StagePlays, 1200))
            {
                Console.Error.WriteLine("The CCTV stage did not play");
                return 1;
            }
            Settle(host, 60);
            cctv = Measure("CCTV stage playing", host, twin, null);
        }
        results.Add(cctv.Value);

        Console.WriteLine();
        Console.WriteLine($"Frame times in ms, {rounds} rounds of {blockFrames} frames each side, game and bare twin taking turns ({Environment.ProcessorCount} cores shared with other work: read the ratios):");
        Console.WriteLine($"{"screen",-20} {"side",-5} {"mean",7} {"median",7} {"p95",7} {"p99",7} {"max",7}   ratio (mean, median)");
        foreach (var (screen, load, game, bare, bytes) in results)
        {
            // A ratio above 1 means the game took longer than the twin: 3 ms against 2 ms prints
            // 1.50x.
            Console.WriteLine($"{screen,-20} {"game",-5} {game}   {game.Mean / bare.Mean:0.00}x, {game.Median / bare.Median:0.00}x");
            Console.WriteLine($"{"",-20} {"bare",-5} {bare}");
            Console.WriteLine($"{"",-20} load: {load}; the game allocated {bytes:0} bytes a frame on the main thread");
        }
        return 0;
    }

    /// <summary>A drag across the map, left and right, pressed on the block's first frame and let go on its last.</summary>
    private static void Pan(GameHost host, int index)
    {
        var frame = host.FrameCount + 1;
        // One sweep takes 60 frames: x is 270 at index 0, 420 at index 15 and 120 at index 45.
        var at = new Vector2(270 + 150 * MathF.Sin(index * MathF.Tau / 60), 400);
        if (index == 0) host.Script.Press(frame, at);
        else if (index == blockFrames - 1) host.Script.Release(frame, at);
        else host.Script.MoveTo(frame, at);
    }

    /// <summary>
    /// Prepares the load first and times afterwards, so the twin redraws one fixed load in all
    /// rounds. The input, if given, receives the frame's index within its block, starting at 0 in
    /// each round.
    /// </summary>
    private static (string, string, Stats, Stats, double) Measure(string screen, GameHost host, NaiveTwin twin, Action<GameHost, int>? input)
    {
        // What the screen draws, and which of its pictures change from frame to frame (a playing video).
        var versions = host.World.DrawList.Commands.ToArray().Where(c => c.Texture is { IsRenderTarget: false })
            .Select(c => c.Texture!).Distinct().ToDictionary(t => t, t => t.Version);
        var window = (RaylibBackend)host.Backend;
        // Nine frames and then one make the ten; only the tenth is kept for the screenshot, and
        // keeping is off again before timing.
        Settle(host, 9);
        window.KeepFrames = pictures != null;
        Settle(host, 1);
        window.KeepFrames = false;
        var load = new FrameLoad(host.World.DrawList);
        load.Changing.AddRange(versions.Where(v => v.Key.Version != v.Value).Select(v => v.Key));
        if (pictures != null)
        {
            var name = screen.Replace(' ', '-');
            window.SaveScreenshot(Path.Combine(pictures, name + "-game.png"));
            twin.Draw(load, Path.Combine(pictures, name + "-bare.png"));
        }

        var game = new List<double>();
        var bare = new List<double>();
        long bytes = 0;
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < blockFrames; i++)
            {
                // Input is scripted before the counters are read, so its cost is not charged to
                // the game.
                input?.Invoke(host, i);
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.RunFrame();
                game.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            for (var i = 0; i < blockFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                twin.Draw(load);
                bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        return (screen, load.Describe(), new Stats(game), new Stats(bare), bytes / (double)game.Count);
    }

    internal static void Tap(GameHost host, string name)
    {
        // The tap is set for the coming frame; of the two frames run next, the first takes it and
        // the second follows it.
        host.Script.Tap(host.FrameCount + 1, name);
        Settle(host, 2);
    }

    internal static void Settle(GameHost host, int frames)
    {
        // Stops early once the window is asked to close.
        for (var i = 0; i < frames && !host.Backend.CloseRequested; i++) host.RunFrame();
    }

    internal static bool RunUntil(GameHost host, Func<bool> done, int maxFrames)
    {
        // The condition is checked before each frame and once after the last, so a screen that
        // comes up on the final frame still counts.
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.RunFrame();
        }
        return done();
    }

    private static string RepositoryRoot()
    {
        // Climbs from the program's folder to the one holding the solution file; without one, the
        // working directory stands in. It only sets the default data path.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Corvanell.slnx"))) return folder.FullName;
        return Directory.GetCurrentDirectory();
    }
}
