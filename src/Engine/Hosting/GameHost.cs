using Engine.Backends;
using Engine.Input;
using Engine.Platform;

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
    }

    public IBackend Backend { get; }
    public World World { get; }
    public InputScript Script { get; } = new();

    /// <summary>Frames run so far.</summary>
    public long FrameCount => World.Time.FrameCount;

    public void RunFrame()
    {
        Backend.ApplyFrameSettings(Device.TargetFrameRate, Device.VSyncCount);
        World.Input.BeginFrame();
        Backend.PollInput(World.Input);
        Script.Apply(World.Time.FrameCount + 1, World.Input);
        World.ScreenWidth = Backend.ScreenWidth;
        World.ScreenHeight = Backend.ScreenHeight;
        World.Step();
        if (World.TakeCaptureRequests() is { } captures)
        {
            var context = World.Context;
            // The picture arrives between frames; the game gets it inside the next one, like any posted work.
            foreach (var done in captures)
                Backend.CaptureFrame((rgba, width, height) => context.Post(_ => done(rgba, width, height), null));
        }
        Backend.Render(World.DrawList);
    }

    /// <summary>Runs frames until the window closes or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!Backend.CloseRequested && (maxFrames == null || FrameCount < maxFrames)) RunFrame();
    }

    public void Dispose() => Backend.Dispose();
}
