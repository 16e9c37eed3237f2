using System.Diagnostics;
using System.Globalization;

namespace Corvanell.Desktop;

/// <summary>The wall time of each measured frame, and the line that sums them up.</summary>
public sealed class FrameTimes
{
    private readonly List<double> milliseconds = new();

    public int Count => milliseconds.Count;

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    /// <summary>Times <paramref name="frame"/> and keeps the figure.</summary>
    public void Measure(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public string Summary(long firstFrame)
    {
        if (milliseconds.Count == 0) return $"Frame times: no frame ran from frame {firstFrame} on";
        var sorted = milliseconds.Order().ToArray();
        var mean = milliseconds.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {sorted.Length} frames from frame {firstFrame}: mean {mean:0.00} ms ({1000 / mean:0} fps), median {Percentile(sorted, 50):0.00} ms, 95th percentile {Percentile(sorted, 95):0.00} ms, max {sorted[^1]:0.00} ms");
    }

    /// <summary>The nearest-rank percentile of an ascending list.</summary>
    private static double Percentile(double[] sorted, int percent)
    {
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
