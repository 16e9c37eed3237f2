using System.Drawing;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Which parts of the window's frame differ from the frame drawn just before it, so that a frame over a still
/// picture redraws only those parts (under software GL a frame costs its pixels): the places of the interface's
/// commands that changed (in the old place and the new one) and the places the 3D scene names (what moves over
/// its still picture). Where too much changed, or the frame cannot be compared with the last one, all of it is
/// drawn.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Places redrawn one by one at most; more are joined.</summary>
    public const int MaxPlaces = 6;

    /// <summary>The share of the frame above which drawing it whole is cheaper than drawing its parts.</summary>
    public const float WholeShare = 0.6f;

    private const float Margin = 2;

    private DrawCommand[] previous = new DrawCommand[256];
    private int[] previousVersions = new int[256];
    private RectangleF[] previousBounds = new RectangleF[256];
    private bool[] previousKeptLine = new bool[256];
    private int previousCount = -1;
    private char[] previousCharacters = new char[256];
    private readonly List<RectangleF> places = new();
    private bool whole;
    private bool sceneChanged;
    private int width;
    private int height;

    /// <summary>The parts to draw this frame; meaningful only when <see cref="Partial"/>.</summary>
    public ReadOnlySpan<RectangleF> Places => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(places);

    /// <summary>True when only <see cref="Places"/> are to be drawn this frame.</summary>
    public bool Partial { get; private set; }

    /// <summary>
    /// Rows from the top of the frame that keep last frame's pixels whatever the cameras draw: an opaque band of the
    /// interface across the whole width (a header) that did not change and that nothing changed over; 0 for none.
    /// </summary>
    public int KeptTop { get; private set; }

    /// <summary>
    /// Starts a frame of <paramref name="frameWidth"/> x <paramref name="frameHeight"/>: compares its commands with
    /// the last frame's (<paramref name="comparable"/> false when the frame's picture does not hold the last frame)
    /// and keeps them for the next one. <paramref name="commandBounds"/> holds where each command draws (the whole
    /// frame where that is not known).
    /// </summary>
    public void Begin(DrawList list, ReadOnlySpan<RectangleF> commandBounds, ReadOnlySpan<TextCache.Line?> lines, int frameWidth, int frameHeight,
        bool comparable)
    {
        var commands = list.Commands;
        places.Clear();
        Partial = false;
        sceneChanged = false;
        KeptTop = 0;
        (width, height) = (frameWidth, frameHeight);
        whole = !comparable || commands.Length != previousCount;
        if (!whole)
        {
            var (cover, band) = TopCover(commands);
            for (var i = 0; i < commands.Length && !whole; i++)
            {
                // A line drawn from the kept lines shows slightly other pixels than one drawn glyph by glyph.
                if (Same(previous[i], previousVersions[i], commands[i], list) && previousKeptLine[i] == (lines[i] != null)) continue;
                if (commands[i].Kind == DrawKind.Clip || previous[i].Kind == DrawKind.Clip) whole = true;
                // What changes under the band is hidden by it; what changes over it breaks it.
                if (cover >= 0 && i >= cover && (Reaches(previousBounds[i], band) || Reaches(commandBounds[i], band))) cover = -1;
                Add(previousBounds[i]);
                Add(commandBounds[i]);
            }
            if (cover >= 0) KeptTop = band;
        }
        Keep(list, commandBounds, lines);
    }

    private static bool Reaches(RectangleF bounds, int rows) => bounds.Width > 0 && bounds.Height > 0 && bounds.Top < rows;

    /// <summary>
    /// The last opaque rectangle across the whole width from the top, outside any cut, and the rows it fills
    /// wholly; (-1, 0) for none.
    /// </summary>
    private (int Index, int Rows) TopCover(ReadOnlySpan<DrawCommand> commands)
    {
        var (index, rows) = (-1, 0);
        var cut = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Clip) cut = c.Rect.Width > 0 && c.Rect.Height > 0;
            if (cut || c.Kind != DrawKind.Rect || c.Rotation != 0 || c.Color.A < 1) continue;
            if (c.Rect.Left > 0 || c.Rect.Right < width || c.Rect.Top > 0 || c.Rect.Bottom < 1) continue;
            (index, rows) = (i, (int)MathF.Floor(Math.Min(height, c.Rect.Bottom)));
        }
        return (index, rows);
    }

    /// <summary>A place that changes this frame, in frame pixels from the top left.</summary>
    public void Add(RectangleF place)
    {
        if (whole) return;
        var clipped = RectangleF.FromLTRB(MathF.Floor(Math.Max(0, place.Left - Margin)), MathF.Floor(Math.Max(0, place.Top - Margin)),
            MathF.Ceiling(Math.Min(width, place.Right + Margin)), MathF.Ceiling(Math.Min(height, place.Bottom + Margin)));
        if (clipped.Width <= 0 || clipped.Height <= 0) return;
        places.Add(clipped);
    }

    /// <summary>Everything changes this frame.</summary>
    public void All() => whole = true;

    /// <summary>
    /// The window's camera draws its whole picture anew this frame, in any part it is asked for: everything changes
    /// but the band kept at the top.
    /// </summary>
    public void SceneChanged() => sceneChanged = true;

    /// <summary>Decides, once every place is in, whether the frame is drawn in parts.</summary>
    public void Settle()
    {
        if (whole || (sceneChanged && KeptTop == 0))
        {
            places.Clear();
            return;
        }
        if (sceneChanged)
        {
            places.Clear();
            places.Add(new RectangleF(0, KeptTop, width, height - KeptTop));
            Partial = KeptTop < height;
            return;
        }
        if (KeptTop > 0)
            for (var i = places.Count - 1; i >= 0; i--)
            {
                if (places[i].Bottom <= KeptTop) places.RemoveAt(i);
                else if (places[i].Top < KeptTop) places[i] = RectangleF.FromLTRB(places[i].Left, KeptTop, places[i].Right, places[i].Bottom);
            }
        Join();
        var area = 0f;
        foreach (var place in places) area += place.Width * place.Height;
        // One place costs no more than the whole frame, however large.
        Partial = places.Count == 1 || area <= WholeShare * width * height;
        if (!Partial) places.Clear();
    }

    /// <summary>True when the command draws the same pixels in the same place as the last frame's.</summary>
    private bool Same(in DrawCommand before, int versionBefore, in DrawCommand now, DrawList list)
    {
        if (before.Kind != now.Kind || before.Rect != now.Rect || before.Color != now.Color || before.Rotation != now.Rotation) return false;
        if (!ReferenceEquals(before.Texture, now.Texture) || before.Source != now.Source) return false;
        // A camera's or a sprite pass's picture may change every frame.
        if (now.Texture is { } texture && (texture.IsRenderTarget || texture.Version != versionBefore)) return false;
        if (before.Kind == DrawKind.Text && (!ReferenceEquals(before.Font, now.Font) || before.FontSize != now.FontSize
            || !TextOf(before).SequenceEqual(list.TextOf(now)))) return false;
        return before.Kind != DrawKind.Triangle || (before.A == now.A && before.B == now.B && before.C == now.C);
    }

    /// <summary>The characters of a kept command: its string, or the copy kept of the characters it was given as.</summary>
    private ReadOnlySpan<char> TextOf(in DrawCommand kept) =>
        kept.Text != null ? kept.Text.AsSpan() : previousCharacters.AsSpan(kept.TextStart, kept.TextLength);

    private void Keep(DrawList list, ReadOnlySpan<RectangleF> commandBounds, ReadOnlySpan<TextCache.Line?> lines)
    {
        var commands = list.Commands;
        if (previous.Length < commands.Length)
        {
            var size = Math.Max(commands.Length, previous.Length * 2);
            previous = new DrawCommand[size];
            previousVersions = new int[size];
            previousBounds = new RectangleF[size];
            previousKeptLine = new bool[size];
        }
        // What a frame longer than the last one left behind holds no object alive.
        if (commands.Length < previousCount) Array.Clear(previous, commands.Length, previousCount - commands.Length);
        commands.CopyTo(previous);
        // Texts given as characters live in the list only for its frame: their characters are kept here.
        var kept = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i] is not { Kind: DrawKind.Text, Text: null, TextLength: > 0 }) continue;
            var text = list.TextOf(commands[i]);
            if (kept + text.Length > previousCharacters.Length)
                Array.Resize(ref previousCharacters, Math.Max(previousCharacters.Length * 2, kept + text.Length));
            text.CopyTo(previousCharacters.AsSpan(kept));
            previous[i].TextStart = kept;
            kept += text.Length;
        }
        for (var i = 0; i < commands.Length; i++)
        {
            previousVersions[i] = commands[i].Texture?.Version ?? 0;
            previousKeptLine[i] = lines[i] != null;
        }
        commandBounds.CopyTo(previousBounds);
        previousCount = commands.Length;
    }

    /// <summary>Joins places that overlap, then the pairs that waste least, until few enough are left.</summary>
    private void Join()
    {
        for (var joined = true; joined;)
        {
            joined = false;
            for (var i = 0; i < places.Count && !joined; i++)
                for (var j = i + 1; j < places.Count && !joined; j++)
                {
                    if (!places[i].IntersectsWith(places[j])) continue;
                    places[i] = RectangleF.Union(places[i], places[j]);
                    places.RemoveAt(j);
                    joined = true;
                }
        }
        while (places.Count > MaxPlaces)
        {
            var (best, bestI, bestJ) = (float.MaxValue, 0, 1);
            for (var i = 0; i < places.Count; i++)
                for (var j = i + 1; j < places.Count; j++)
                {
                    var union = RectangleF.Union(places[i], places[j]);
                    var waste = union.Width * union.Height - places[i].Width * places[i].Height - places[j].Width * places[j].Height;
                    if (waste < best) (best, bestI, bestJ) = (waste, i, j);
                }
            places[bestI] = RectangleF.Union(places[bestI], places[bestJ]);
            places.RemoveAt(bestJ);
            // A joined place may now overlap others.
            for (var k = places.Count - 1; k >= 0; k--)
            {
                if (k == bestI || !places[k].IntersectsWith(places[bestI])) continue;
                places[bestI] = RectangleF.Union(places[bestI], places[k]);
                places.RemoveAt(k);
                if (k < bestI) bestI--;
            }
        }
    }
}
