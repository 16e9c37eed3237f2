using System.Numerics;
using Engine.Backends;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The host of tests: the real loop over the headless backend, with a clock that the host moves a fixed
/// step before each frame, so a run is the same every time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Action<TimeSpan> advanceClock;

    /// <param name="clock">A clock only this host moves (for example a fake time provider).</param>
    /// <param name="advanceClock">Moves <paramref name="clock"/> forward.</param>
    public HeadlessHost(TimeProvider clock, Action<TimeSpan> advanceClock, int width = 1080, int height = 1920)
    {
        this.advanceClock = advanceClock;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, clock);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public World World => Host.World;

    /// <summary>Clock time added before each frame.</summary>
    public TimeSpan FrameTime { get; set; } = TimeSpan.FromSeconds(1.0 / 60);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            advanceClock(FrameTime);
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="duration"/> of clock time.</summary>
    public void Advance(TimeSpan duration)
    {
        var frames = (int)Math.Ceiling(duration.TotalSeconds / FrameTime.TotalSeconds);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs <paramref name="action"/> now as if inside a frame, so what it awaits resumes in the loop.</summary>
    public void Do(Action action)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    /// <summary>Presses at a point in the next frame and releases in the one after.</summary>
    public void Click(Vector2 point)
    {
        Host.Script.Click(Host.FrameCount + 1, point);
        Step(2);
    }

    /// <summary>Types <paramref name="text"/> in the next frame, which it runs.</summary>
    public void Type(string text)
    {
        Host.Script.Type(Host.FrameCount + 1, text);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> in the next frame and releases it in the one after.</summary>
    public void PressKey(Key key)
    {
        Host.Script.PressKey(Host.FrameCount + 1, key);
        Step(2);
    }

    public void Dispose() => Host.Dispose();
}
