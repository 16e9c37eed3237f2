using System.Numerics;
using Engine.Rendering;
using Engine.Typography;
using PointF = System.Drawing.PointF;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// Lines of text in the element's rectangle, measured by the world's text measurer. The content may carry
/// markup (<see cref="RichText"/>): sizes, colours, bold and line breaks. The lines are laid out once and
/// kept until the text, font, size, markup or direction setting, wrapping or (when wrapping) the
/// rectangle's width changes, so a steady text costs its draw commands and nothing else. Lines that do not
/// fit the rectangle's height are drawn past it.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private readonly List<TextRun> runs = new();
    // Where each run starts and how wide each line is in window pixels, measured at the size drawn: a run
    // measured in canvas units and drawn at another size would drift against its neighbours.
    private readonly List<float> runPixelX = new();
    private readonly List<float> linePixelWidth = new();
    private float pixelScale = float.NaN;
    private int pixelLayout = -1;
    private TextLayout? layout;
    private string content = "";
    private bool richText = true;
    private bool rightToLeft;
    private Font? font;
    private float fontSize = 14;
    private bool wrapping = true;
    private bool shrinkToFit = true;
    private float layoutHeight;
    private bool layoutDirty = true;
    private float layoutWidth;
    private ITextMeasurer? layoutMeasurer;
    // Content set as characters (a running time code): kept here with no string made for it, unless someone reads
    // Content or the text needs the whole layout; a negative count means the content is the string.
    private char[] characters = [];
    private int characterCount = -1;
    private bool contentStale;
    // The lines are the one run of those characters, drawn from them.
    private bool drawsCharacters;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    public string Content
    {
        get
        {
            if (contentStale)
            {
                content = new string(characters, 0, characterCount);
                contentStale = false;
            }
            return content;
        }
        set
        {
            if (characterCount >= 0)
            {
                characterCount = -1;
                contentStale = false;
                content = value ?? "";
                layoutDirty = true;
                return;
            }
            SetLayoutInput(ref content, value ?? "");
        }
    }

    /// <summary>
    /// Sets the content from characters, for a text that changes every frame: no string is made for it, and a plain
    /// line in one font (no markup, breaks or right-to-left letters) is laid out and drawn from the characters, so
    /// such a frame allocates nothing. Reading <see cref="Content"/> makes the string, and so does setting the same
    /// characters again.
    /// </summary>
    public void SetContent(ReadOnlySpan<char> value)
    {
        var current = characterCount >= 0 ? characters.AsSpan(0, characterCount) : content.AsSpan();
        if (value.SequenceEqual(current))
        {
            // Characters that stand still (a paused video's time code) become a string again, whose line the
            // backend then keeps, as it keeps any steady text's.
            if (characterCount < 0) return;
            _ = Content;
            characterCount = -1;
            layoutDirty = true;
            return;
        }
        if (characters.Length < value.Length) characters = new char[Math.Max(16, value.Length)];
        value.CopyTo(characters);
        characterCount = value.Length;
        contentStale = true;
        layoutDirty = true;
    }

    /// <summary>The font to draw with; null for the backend's default font.</summary>
    public Font? Font
    {
        get => font;
        set => SetLayoutInput(ref font, value);
    }

    /// <summary>Size in local units (the height of an em).</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayoutInput(ref fontSize, value);
    }

    /// <summary>Whether long lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrapping
    {
        get => wrapping;
        set => SetLayoutInput(ref wrapping, value);
    }

    /// <summary>Whether tags in the content are read as markup; off, they are drawn as written.</summary>
    public bool RichText
    {
        get => richText;
        set => SetLayoutInput(ref richText, value);
    }

    /// <summary>
    /// The text is right-to-left (Arabic): its letters are joined into their contextual forms with the first
    /// of its fonts that has Arabic letters, and each line is put in display order as a right-to-left
    /// paragraph. Alignment is left as it is.
    /// </summary>
    public bool RightToLeft
    {
        get => rightToLeft;
        set => SetLayoutInput(ref rightToLeft, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// A text too big for its rectangle (too wide on one line, or too many lines when wrapping) is laid out
    /// smaller, down to <see cref="MinimumShrink"/> of its size, as a phone layout does before anything is cut.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => SetLayoutInput(ref shrinkToFit, value);
    }

    /// <summary>The smallest share of <see cref="FontSize"/> that <see cref="ShrinkToFit"/> goes down to.</summary>
    public const float MinimumShrink = 0.5f;

    private const int ShrinkSteps = 8;

    /// <summary>The share of <see cref="FontSize"/> the lines were laid out at: below 1 when shrunk to fit.</summary>
    public float FitScale { get; private set; } = 1;

    /// <summary>Distance between lines as a share of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1;

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return lines.Count;
        }
    }

    /// <summary>The width of the widest line, in local units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            var widest = 0f;
            foreach (var line in lines) widest = MathF.Max(widest, line.Width);
            return widest;
        }
    }

    /// <summary>The height all lines take, in local units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return BlockHeight;
        }
    }

    /// <summary>How many times the lines were laid out; a steady text does not add to it.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>The lines as laid out, in the order drawn, each run as "text" joined by "|" within a line (tests).</summary>
    internal IEnumerable<string> DrawnLines
    {
        get
        {
            EnsureLayout();
            foreach (var line in lines)
                yield return drawsCharacters ? Content : string.Join("|", runs.Skip(line.FirstRun).Take(line.RunCount).Select(r => r.Content));
        }
    }

    private float BlockHeight
    {
        get
        {
            var height = 0f;
            for (var i = 0; i < lines.Count; i++) height += i < lines.Count - 1 ? lines[i].Height * LineSpacing : lines[i].Height;
            return height;
        }
    }

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        EnsureLayout();
        var color = DrawColor;
        if (lines.Count == 0 || color.A <= 0) return;
        if (scale.Y != pixelScale || LayoutCount != pixelLayout) MeasurePixels(scale.Y);
        var area = RectTransform.Size;
        var column = (int)Alignment % 3 * 0.5f;
        var row = (int)Alignment / 3 * 0.5f;
        var y = (area.Y - BlockHeight) * row;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = screenRect.X + (area.X * scale.X - linePixelWidth[l]) * column;
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var at = new PointF(x + runPixelX[r], screenRect.Y + (y + line.Baseline - run.Baseline) * scale.Y);
                var runColor = run.Color is { } own
                    ? new Color(own.R * Tint.R, own.G * Tint.G, own.B * Tint.B, own.A * Color.A * Tint.A * GroupAlpha)
                    : color;
                var size = run.Size * scale.Y;
                if (drawsCharacters)
                {
                    list.AddText(characters.AsSpan(0, characterCount), run.Font, size, at, runColor);
                    continue;
                }
                list.AddText(run.Content, run.Font, size, at, runColor);
                if (run.FauxBold) list.AddText(run.Content, run.Font, size, new PointF(at.X + 1, at.Y), runColor);
            }
            y += line.Height * LineSpacing;
        }
    }

    private void MeasurePixels(float scale)
    {
        pixelScale = scale;
        pixelLayout = LayoutCount;
        runPixelX.Clear();
        linePixelWidth.Clear();
        var measurer = World.TextMeasurer;
        foreach (var line in lines)
        {
            var x = 0f;
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                runPixelX.Add(x);
                var run = runs[r];
                x += measurer.MeasureWidth(run.Font, run.Size * scale, drawsCharacters ? characters.AsSpan(0, characterCount) : run.Content);
            }
            linePixelWidth.Add(x);
        }
    }

    private void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutDirty = true;
    }

    private void EnsureLayout()
    {
        var measurer = World.TextMeasurer;
        var size = GameObject.RectTransform?.Size ?? default;
        var width = size.X;
        // A new width matters to wrapped lines; to a text that shrinks to fit, a new width or height matters
        // only when it was shrunk or does not fit the new one.
        var shrinkMatters = shrinkToFit && (size.Y != layoutHeight || width != layoutWidth) && (FitScale < 1 || !Fits(size));
        if (!layoutDirty && measurer == layoutMeasurer && (!wrapping || width == layoutWidth) && !shrinkMatters) return;
        layoutDirty = false;
        layoutMeasurer = measurer;
        layoutWidth = width;
        layoutHeight = size.Y;
        LayoutCount++;
        FitScale = 1;
        LayOut(measurer, wrapping ? width : float.PositiveInfinity, fontSize);
        if (!shrinkToFit || width <= 0 || size.Y <= 0) return;
        // Smaller in steps until the lines fit, or the least size is reached.
        for (var step = 1; step <= ShrinkSteps && !Fits(size); step++)
        {
            FitScale = 1 - (1 - MinimumShrink) * step / ShrinkSteps;
            LayOut(measurer, wrapping ? width : float.PositiveInfinity, fontSize * FitScale);
        }
    }

    private bool Fits(System.Numerics.Vector2 size)
    {
        // Half a unit of slack: sums of measured widths are not exact.
        if (BlockHeight > size.Y + 0.5f) return false;
        // A word cut over two lines reads as two words: smaller it stays whole.
        if (!drawsCharacters && layout is { CutWord: true }) return false;
        foreach (var line in lines)
            if (line.Width > size.X + 0.5f) return false;
        return true;
    }

    /// <summary>The one step from the content to its lines of runs.</summary>
    private void LayOut(ITextMeasurer measurer, float maxWidth, float size)
    {
        drawsCharacters = characterCount > 0 && LayOutCharacters(measurer, maxWidth, size);
        if (drawsCharacters) return;
        layout ??= new TextLayout();
        layout.Run(Content, font ?? World.DefaultFont, size, richText, rightToLeft, maxWidth, measurer, lines, runs);
    }

    /// <summary>
    /// Lays out content set as characters as the one line of one run that the whole layout would make of it, when
    /// it is that plain: no markup, control characters, surrogates or right-to-left letters, nothing a right-to-left
    /// paragraph would reorder, every character in the text's own font, and no wrapping needed. False leaves it to
    /// the whole layout.
    /// </summary>
    private bool LayOutCharacters(ITextMeasurer measurer, float maxWidth, float size)
    {
        var text = characters.AsSpan(0, characterCount);
        var chosen = font ?? World.DefaultFont;
        if (Bidi.HasRightToLeft(text) || (rightToLeft && !KeepsItsOrder(text))) return false;
        foreach (var c in text)
            if (c < ' ' || char.IsSurrogate(c) || (c == '<' && richText) || (c == ' ' && !float.IsPositiveInfinity(maxWidth))
                || (chosen != null && !chosen.Covers(c)))
                return false;
        var width = measurer.MeasureWidth(chosen, size, text);
        // The whole layout's own slack for a line that fits exactly.
        if (width > maxWidth + 0.001f) return false;
        var height = measurer.LineHeight(chosen, size);
        var baseline = measurer.Baseline(chosen, size);
        lines.Clear();
        runs.Clear();
        runs.Add(new TextRun("", chosen, size, null, false, 0, width, height, baseline));
        var ascent = MathF.Max(0, baseline);
        lines.Add(new TextLine(0, 1, width, ascent + MathF.Max(0, height - baseline), ascent));
        return true;
    }

    /// <summary>
    /// Whether a right-to-left line shows these characters in their own order, none mirrored: a time code of
    /// digits and separators does, in Arabic as in English. Then its line is the one run it is left to right.
    /// </summary>
    private static bool KeepsItsOrder(ReadOnlySpan<char> text)
    {
        if (text.Length > 64) return false;
        Span<byte> levels = stackalloc byte[text.Length];
        Span<int> order = stackalloc int[text.Length];
        Bidi.Reorder(text, true, levels, order);
        for (var i = 0; i < text.Length; i++)
            if (order[i] != i || (levels[i] & 1) == 1) return false;
        return true;
    }
}
