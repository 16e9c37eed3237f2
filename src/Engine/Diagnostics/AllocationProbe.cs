using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// What each part of a frame allocates on the main thread: every component's hooks by its type, every routine by
/// its body, every drawing source, and the loop's own steps, by name. A world carries one only while someone
/// looks for allocations (the desktop's <c>--allocations</c>); otherwise the loop pays one null check a part.
/// </summary>
public sealed class AllocationProbe
{
    // Sized ahead, so that a part counted for the first time does not allocate in the frame it is counted in.
    private readonly Dictionary<object, long> bytes = new(512);
    private readonly Dictionary<object, long> counts = new(512);

    /// <summary>The frames counted so far, for the figures per frame.</summary>
    public int Frames { get; private set; }

    /// <summary>True while frames are counted: between warm-up and the end of a measurement.</summary>
    public bool Counting { get; set; }

    /// <summary>The main thread's allocation mark, to be handed back to <see cref="Add"/>.</summary>
    public static long Mark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Counts what the main thread allocated since <paramref name="mark"/> against <paramref name="part"/>.</summary>
    public void Add(object part, long mark)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (!Counting || allocated <= 0) return;
        bytes[part] = bytes.GetValueOrDefault(part) + allocated;
        counts[part] = counts.GetValueOrDefault(part) + 1;
    }

    public void EndFrame()
    {
        if (Counting) Frames++;
    }

    public void Clear()
    {
        bytes.Clear();
        counts.Clear();
        Frames = 0;
    }

    /// <summary>The bytes counted against <paramref name="part"/>, or 0.</summary>
    public long BytesOf(object part) => bytes.GetValueOrDefault(part);

    /// <summary>
    /// One line a part that allocated, the most first: bytes a frame, and in how many of the frames. Parts nest (a
    /// drawing source inside the drawing step), so the lines do not add up to the frame.
    /// </summary>
    public string Report()
    {
        var text = new StringBuilder();
        foreach (var (part, total) in bytes.OrderByDescending(p => p.Value))
            text.Append(CultureInfo.InvariantCulture,
                $"  {total / (double)Math.Max(1, Frames),10:0.0} B/frame  {counts[part],6} of {Frames} frames  {Describe(part)}\n");
        return text.ToString();
    }

    private static string Describe(object part) => part switch
    {
        Type type => type.FullName ?? type.Name,
        _ => part.ToString() ?? "",
    };
}
