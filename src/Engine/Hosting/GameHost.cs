using Engine.Backends;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Joins a world to a backend: each frame reads input (and the input script), steps the world and draws.
/// The same loop runs with a window and headless; only the backend differs.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(IBackend backend, TimeProvider clock)
    {
        Backend = backend;
        World = new World(clock)
        {
            TextMeasurer = backend.TextMeasurer,
            ScreenWidth = backend.ScreenWidth,
            ScreenHeight = backend.ScreenHeight,
        };
        locate = name => ScreenLocator.CentreOf(World, name);
    }

    // Made once: a frame allocates nothing.
    private readonly Func<string, System.Numerics.Vector2?> locate;

    public IBackend Backend { get; }
    public World World { get; }
    public InputScript Script { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long FrameCount => World.Time.FrameCount;

    /// <summary>
    /// The host of a scripted run: its game clock moves exactly a 60th of a second each frame, whatever the wall
    /// clock does, so input placed by frame meets the same game moment on any machine.
    /// Shakes draw their points from a seeded source too: a shaking button is caught in the same place every run.
    /// </summary>
    public static GameHost Stepped(IBackend backend)
    {
        var host = new GameHost(backend, new SteppedClock(TimeProvider.System.GetUtcNow()));
        host.World.Tweens.Random = new Random(SteppedSeed);
        return host;
    }

    /// <summary>The seed of a stepped run's shakes.</summary>
    public const int SteppedSeed = 60;

    /// <summary>Frames a second of game time in a stepped run.</summary>
    public const int SteppedFrameRate = 60;

    public void RunFrame()
    {
        var probe = World.Allocations;
        var mark = probe != null ? AllocationProbe.Mark() : 0;
        (World.Time.Clock as SteppedClock)?.AdvanceFrames(1, SteppedFrameRate);
        Backend.ApplyFrameSettings(Device.TargetFrameRate, Device.VSyncCount);
        World.Input.BeginFrame();
        Backend.PollInput(World.Input);
        Script.Apply(World.Time.FrameCount + 1, World.Input, locate);
        World.ScreenWidth = Backend.ScreenWidth;
        World.ScreenHeight = Backend.ScreenHeight;
        probe?.Add("host: clock and input", mark);
        using (FrameSpans.Measure("step")) World.Step();
        if (probe != null) mark = AllocationProbe.Mark();
        if (World.TakeCaptureRequests() is { } captures)
        {
            var context = World.Context;
            // The picture arrives between frames; the game gets it inside the next one, like any posted work.
            foreach (var done in captures)
                Backend.CaptureFrame((rgba, width, height) => context.Post(_ => done(rgba, width, height), null));
        }
        using (FrameSpans.Measure("render")) Backend.Render(World.DrawList);
        probe?.Add("host: backend drawing", mark);
        probe?.EndFrame();
    }

    /// <summary>Runs frames until the window closes or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!Backend.CloseRequested && (maxFrames == null || FrameCount < maxFrames)) RunFrame();
    }

    public void Dispose() => Backend.Dispose();
}
