namespace Engine.Raylib;

/// <summary>
/// Places rectangles on one square page in shelves (rows of similar height), and takes them back, so text
/// lines of many sizes share one texture and are drawn in one batch.
/// </summary>
internal sealed class ShelfPacker
{
    private sealed class Shelf
    {
        public required int Y;
        public required int Height;
        /// <summary>Free stretches of the shelf, ordered by x and never touching.</summary>
        public readonly List<(int X, int Width)> Free = new();
    }

    private readonly List<Shelf> shelves = new();
    private int nextShelfY;

    public ShelfPacker(int size) => Size = size;

    public int Size { get; }

    /// <summary>Top left of a free place of <paramref name="width"/> x <paramref name="height"/>; null when the page is full.</summary>
    public (int X, int Y)? Allocate(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Size || height > Size) return null;
        var rowHeight = (height + 3) & ~3;
        Shelf? best = null;
        var bestIndex = -1;
        foreach (var shelf in shelves)
        {
            // A shelf much taller than the line would waste most of the place it gives.
            var empty = shelf.Free.Count == 1 && shelf.Free[0].Width == Size;
            if (shelf.Height < rowHeight || (!empty && shelf.Height > rowHeight * 5 / 4 + 4)) continue;
            var index = FirstFit(shelf.Free, width);
            if (index < 0 || (best != null && shelf.Height >= best.Height)) continue;
            best = shelf;
            bestIndex = index;
        }
        if (best == null)
        {
            if (nextShelfY + rowHeight > Size) return null;
            best = new Shelf { Y = nextShelfY, Height = rowHeight };
            best.Free.Add((0, Size));
            shelves.Add(best);
            nextShelfY += rowHeight;
            bestIndex = 0;
        }
        var (x, free) = best.Free[bestIndex];
        if (free == width) best.Free.RemoveAt(bestIndex);
        else best.Free[bestIndex] = (x + width, free - width);
        return (x, best.Y);
    }

    /// <summary>Gives back a place that <see cref="Allocate"/> handed out.</summary>
    public void Free(int x, int y, int width)
    {
        var shelf = ShelfAt(y) ?? throw new ArgumentException("no shelf at that place");
        var spans = shelf.Free;
        var at = 0;
        while (at < spans.Count && spans[at].X < x) at++;
        spans.Insert(at, (x, width));
        if (at + 1 < spans.Count && spans[at].X + spans[at].Width == spans[at + 1].X)
        {
            spans[at] = (spans[at].X, spans[at].Width + spans[at + 1].Width);
            spans.RemoveAt(at + 1);
        }
        if (at > 0 && spans[at - 1].X + spans[at - 1].Width == spans[at].X)
        {
            spans[at - 1] = (spans[at - 1].X, spans[at - 1].Width + spans[at].Width);
            spans.RemoveAt(at);
        }
        // The last shelf, once empty, gives its height back to the page.
        while (shelves.Count > 0 && shelves[^1] is { } last && last.Free.Count == 1 && last.Free[0].Width == Size)
        {
            nextShelfY = last.Y;
            shelves.RemoveAt(shelves.Count - 1);
        }
    }

    // Searched by hand rather than through a lambda: lines come and go in frames that allocate nothing.
    private static int FirstFit(List<(int X, int Width)> free, int width)
    {
        for (var i = 0; i < free.Count; i++)
            if (free[i].Width >= width) return i;
        return -1;
    }

    private Shelf? ShelfAt(int y)
    {
        foreach (var shelf in shelves)
            if (shelf.Y == y) return shelf;
        return null;
    }
}
