namespace Engine.Timing;

/// <summary>
/// A clock that moves only when told to, by whole frames: what a scripted run's game time follows, so input
/// placed by frame meets the same game moment however slow the machine is. Calendar time starts at the moment
/// the clock was made and moves with it. Timers (the bounds of waits on the outside world) stay on the
/// system's clock.
/// </summary>
public sealed class SteppedClock : TimeProvider
{
    /// <summary>Ticks per second: a multiple of 60, so a 60th of a second is a whole number of ticks.</summary>
    private const long Frequency = 60_000_000;

    private readonly DateTimeOffset start;
    private long ticks;

    public SteppedClock(DateTimeOffset start) => this.start = start;

    public override long TimestampFrequency => Frequency;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public override DateTimeOffset GetUtcNow() =>
        start + TimeSpan.FromTicks(Interlocked.Read(ref ticks) * TimeSpan.TicksPerSecond / Frequency);

    /// <summary>Moves the clock on by <paramref name="frames"/> frames of <paramref name="framesPerSecond"/>.</summary>
    public void AdvanceFrames(int frames, int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        Interlocked.Add(ref ticks, frames * (Frequency / framesPerSecond));
    }
}
