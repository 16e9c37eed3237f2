using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;

namespace Corvanell.Desktop;

/// <summary>The wall time of each measured frame, and the line that sums them up.</summary>
public sealed class FrameTimes
{
    /// <summary>A frame longer than this is a visible stall, and the summary names it.</summary>
    public const int LongFrameMilliseconds = 100;

    private readonly List<double> milliseconds = new();
    private readonly List<long> bytes = new();
    private readonly HashSet<int> fullCollections = new();
    // The main thread's compiling in each long frame: methods compiled on first run, and the time it took.
    private readonly Dictionary<int, (long Methods, double Milliseconds)> compiled = new();
    // What went on in each long frame: its spans and the first console lines written in it.
    private readonly Dictionary<int, (FrameSpans.Span[] Spans, string[] Lines)> longFrames = new();
    private readonly List<string> frameLines = new();

    public int Count => milliseconds.Count;

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    /// <summary>Times <paramref name="frame"/> and keeps the figure, with the bytes the main thread allocated in it.</summary>
    public void Measure(Action frame)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(2);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        FrameSpans.Clear();
        lock (frameLines) frameLines.Clear();
        var start = Stopwatch.GetTimestamp();
        frame();
        var took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytesAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var collected = GC.CollectionCount(2) != collections;
        if (took <= LongFrameMilliseconds) Record(took, bytesAllocated, collected, [], []);
        else
        {
            lock (frameLines) Record(took, bytesAllocated, collected, FrameSpans.TakeFrame(), frameLines.ToArray());
            compiled[milliseconds.Count - 1] = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods,
                (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds);
        }
    }

    /// <summary>One measured frame: its time, what it allocated, whether a full collection ran, and for a long one what went on.</summary>
    internal void Record(double frameMilliseconds, long bytesAllocated, bool fullCollection, FrameSpans.Span[] spans, string[] lines)
    {
        Add(frameMilliseconds);
        bytes.Add(bytesAllocated);
        if (fullCollection) fullCollections.Add(milliseconds.Count - 1);
        if (frameMilliseconds > LongFrameMilliseconds) longFrames[milliseconds.Count - 1] = (spans, lines);
    }

    /// <summary>
    /// Switches the frame spans on and passes the console through a sink that keeps the lines of the frame
    /// being measured, so each long frame can be told with what happened in it.
    /// </summary>
    public void WatchFrames()
    {
        FrameSpans.Enabled = true;
        EngineConsole.Sink = new FrameLineSink(EngineConsole.Sink, this);
    }

    /// <summary>One line for each frame over <see cref="LongFrameMilliseconds"/>: its time, where the time went, what it logged.</summary>
    public IEnumerable<string> LongFrameDetails(long firstFrame)
    {
        foreach (var (index, (spans, lines)) in longFrames.OrderBy(f => f.Key))
        {
            var collected = fullCollections.Contains(index) ? ", full collection" : "";
            var where = string.Join(", ", spans
                .GroupBy(s => s.Label)
                .Select(g => (Name: g.Key, Milliseconds: g.Sum(s => s.Milliseconds)))
                .Where(s => s.Milliseconds >= 1)
                .OrderByDescending(s => s.Milliseconds)
                .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Name} {s.Milliseconds:0}")));
            var said = lines.Length == 0 ? "" : " | " + string.Join(" | ", lines);
            var jit = compiled.TryGetValue(index, out var c) && c.Methods > 0
                ? string.Create(CultureInfo.InvariantCulture, $", {c.Methods} methods compiled in {c.Milliseconds:0} ms")
                : "";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"Long frame {firstFrame + index}: {milliseconds[index]:0} ms{collected}, {Megabytes(index):0.0} MB allocated{jit}; {where}{said}");
        }
        double Megabytes(int index) => index < bytes.Count ? bytes[index] / 1048576.0 : 0;
    }

    private sealed class FrameLineSink(IConsoleSink inner, FrameTimes times) : IConsoleSink
    {
        private const int Kept = 4;
        private const int LineLength = 120;

        public void Write(ConsoleLevel level, string line, string? stackTrace)
        {
            inner.Write(level, line, stackTrace);
            lock (times.frameLines)
                if (times.frameLines.Count < Kept) times.frameLines.Add(line.Length > LineLength ? line[..LineLength] : line);
        }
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
