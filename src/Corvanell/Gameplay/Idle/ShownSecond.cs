namespace Corvanell.Gameplay.Idle;

/// <summary>The whole second of the wall clock a countdown last showed, so it is written again only when that second has passed.</summary>
public struct ShownSecond
{
    private long second;
    private bool shown;

    /// <summary>Whether <paramref name="now"/> lies in another second than the one shown; it becomes the one shown.</summary>
    public bool Changed(DateTime now)
    {
        var current = now.Ticks / TimeSpan.TicksPerSecond;
        if (shown && current == second) return false;
        (second, shown) = (current, true);
        return true;
    }

    /// <summary>The next call of <see cref="Changed"/> answers true, whatever the time.</summary>
    public void Forget() => shown = false;
}
