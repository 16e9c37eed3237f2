using Keelstone.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>How the idle panels show a running cycle: its countdown and how far its bar has filled.</summary>
public static class IdleTimeText
{
    /// <summary>Hours, minutes and seconds left, without whole days, as "00:00:00"; a past end shows "00:00:00".</summary>
    public static string Countdown(DateTime now, DateTime end)
    {
        var span = DateTimeSample.Between(now, end);
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Hours.ToString("00") + ":" + span.Minutes.ToString("00") + ":" + span.Seconds.ToString("00");
    }

    /// <summary>Shows the part of the cycle from <paramref name="start"/> to <paramref name="end"/> that has passed.</summary>
    public static void ShowBar(BarView? bar, DateTime now, DateTime start, DateTime end)
    {
        if (bar == null) return;
        var total = DateTimeSample.DateTimeToSecond(start, end);
        bar.MaxValue = total;
        bar.Value = total - DateTimeSample.DateTimeToSecond(now, end);
    }
}
