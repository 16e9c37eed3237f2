using System.Diagnostics;
using System.Globalization;

namespace Corvanell.Desktop;

/// <summary>The wall time of each measured frame, and the line that sums them up.</summary>
public sealed class FrameTimes
{
    /// <summary>A frame longer than this is a visible stall, and the summary names it.</summary>
    public const int LongFrameMilliseconds = 100;

    private readonly List<double> milliseconds = new();
    private readonly List<long> bytes = new();
    private readonly HashSet<int> fullCollections = new();

    public int Count => milliseconds.Count;

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    /// <summary>Times <paramref name="frame"/> and keeps the figure, with the bytes the main thread allocated in it.</summary>
    public void Measure(Action frame)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(2);
        var start = Stopwatch.GetTimestamp();
        frame();
        Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
        if (GC.CollectionCount(2) != collections) fullCollections.Add(milliseconds.Count - 1);
    }

    /// <summary>What the main thread allocated in the measured frames: in all, and how many frames allocated at all.</summary>
    private string Allocations()
    {
        if (bytes.Count == 0) return "";
        var allocating = bytes.Count(b => b > 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"; allocated {bytes.Sum() / (double)bytes.Count:0} bytes a frame on the main thread ({allocating} of {bytes.Count} frames allocated)");
    }

    public string Summary(long firstFrame)
    {
        if (milliseconds.Count == 0) return $"Frame times: no frame ran from frame {firstFrame} on";
        var sorted = milliseconds.Order().ToArray();
        var mean = milliseconds.Average();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Frame times over {sorted.Length} frames from frame {firstFrame}: mean {mean:0.00} ms ({1000 / mean:0} fps), median {Percentile(sorted, 50):0.00} ms, 95th percentile {Percentile(sorted, 95):0.00} ms, 99th percentile {Percentile(sorted, 99):0.00} ms, max {sorted[^1]:0.00} ms");
        return line + LongFrames(firstFrame) + Allocations();
    }

    /// <summary>The frames that took longer than <see cref="LongFrameMilliseconds"/>, by number, the first few of them.</summary>
    private string LongFrames(long firstFrame)
    {
        const int listed = 10;
        var found = new List<string>();
        var count = 0;
        for (var i = 0; i < milliseconds.Count; i++)
        {
            if (milliseconds[i] <= LongFrameMilliseconds) continue;
            var collected = fullCollections.Contains(i) ? ", full collection" : "";
            if (count++ < listed) found.Add(string.Create(CultureInfo.InvariantCulture, $"{firstFrame + i} ({milliseconds[i]:0} ms{collected})"));
        }
        if (count == 0) return "";
        var more = count > listed ? $" and {count - listed} more" : "";
        return $"; over {LongFrameMilliseconds} ms: frame {string.Join(", ", found)}{more}";
    }

    /// <summary>The nearest-rank percentile of an ascending list.</summary>
    private static double Percentile(double[] sorted, int percent)
    {
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
