namespace Engine.Timing;

/// <summary>
/// The clock of a world as the game sees it, read once per frame from the injected <see cref="TimeProvider"/>.
/// Game time is scaled and its step capped, so a long stall does not throw the game forward; real time is not.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest game-time step one frame may take.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private readonly TimeProvider clock;
    private readonly long startTimestamp;
    private long lastTimestamp;
    private float timeScale = 1f;

    internal GameTime(TimeProvider clock)
    {
        this.clock = clock;
        startTimestamp = lastTimestamp = clock.GetTimestamp();
    }

    public TimeProvider Clock => clock;

    /// <summary>
    /// True when the clock moves a fixed step a frame (a scripted run): whatever the game shows from work done
    /// outside the frame (a video's decoder) is then waited for rather than skipped or run ahead of.
    /// </summary>
    public bool IsStepped => clock is SteppedClock;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds since the world started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of this frame (scaled, capped).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Clock seconds since the world started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Game time of the fixed steps done so far.</summary>
    public double FixedTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Local wall-clock time, from the same clock.</summary>
    public DateTime Now => clock.GetLocalNow().DateTime;

    internal void BeginFrame()
    {
        FrameCount++;
        var now = clock.GetTimestamp();
        // Straight from the clock's ticks: a TimeSpan would round a stepped 60th of a second down to 100 ns.
        UnscaledDeltaTime = (float)Seconds(now - lastTimestamp);
        lastTimestamp = now;
        RealtimeSinceStartup = Seconds(now - startTimestamp);
        DeltaTime = MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
    }

    private double Seconds(long ticks) => (double)ticks / clock.TimestampFrequency;

    /// <summary>How many fixed steps fit in the game time not yet stepped.</summary>
    internal int TakeFixedSteps()
    {
        var steps = 0;
        while (FixedTime + FixedDeltaTime <= Time + 1e-9)
        {
            FixedTime += FixedDeltaTime;
            steps++;
        }
        return steps;
    }
}
