using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Named stretches of main-thread time inside one frame, for finding what makes a frame long. Off unless a
/// measuring run switches it on (the desktop's frame times); when off, a span costs one flag test and keeps nothing.
/// A span closed on a worker thread counts in the frame it closes in.
/// </summary>
public static class FrameSpans
{
    /// <summary>A closed span; its name is a text or a type (a component's, named when read).</summary>
    public readonly record struct Span(object Name, double Milliseconds)
    {
        public string Label => Name is Type type ? type.Name : Name.ToString() ?? "";
    }

    private static readonly List<Span> spans = new();

    public static bool Enabled { get; set; }

    /// <summary>The spans closed since the last <see cref="TakeFrame"/>, in the order they closed.</summary>
    public static IReadOnlyList<Span> Current => spans;

    /// <summary>Starts a span; disposing the result closes it. Use with <c>using</c>.</summary>
    public static Measuring Measure(string name) => Enabled ? new Measuring(name, Stopwatch.GetTimestamp()) : default;

    /// <summary>Starts a span named after <paramref name="owner"/>'s type, without making a text for it.</summary>
    public static Measuring MeasureOf(object owner) => Enabled ? new Measuring(owner.GetType(), Stopwatch.GetTimestamp()) : default;

    /// <summary>Forgets the spans kept so far, keeping the room they took.</summary>
    public static void Clear()
    {
        lock (spans) spans.Clear();
    }

    /// <summary>Copies the frame's spans out and starts the next frame empty.</summary>
    public static Span[] TakeFrame()
    {
        lock (spans)
        {
            var taken = spans.ToArray();
            spans.Clear();
            return taken;
        }
    }

    public static void Reset()
    {
        Enabled = false;
        spans.Clear();
    }

    public readonly struct Measuring : IDisposable
    {
        private readonly object? name;
        private readonly long start;

        internal Measuring(object name, long start)
        {
            this.name = name;
            this.start = start;
        }

        public void Dispose()
        {
            if (name == null || !Enabled) return;
            lock (spans) spans.Add(new Span(name, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        }
    }
}
