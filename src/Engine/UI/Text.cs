using System.Numerics;
using Engine.Rendering;
using PointF = System.Drawing.PointF;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// Lines of text in the element's rectangle, measured by the world's text measurer. The lines are laid out
/// once and kept until the text, font, size, wrapping or (when wrapping) the rectangle's width changes.
/// Lines that do not fit the rectangle's height are drawn past it.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private string content = "";
    private Font? font;
    private float fontSize = 14;
    private bool wrapping = true;
    private bool layoutDirty = true;
    private float layoutWidth;
    private ITextMeasurer? layoutMeasurer;
    private float lineHeight;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    public string Content
    {
        get => content;
        set => SetLayoutInput(ref content, value ?? "");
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

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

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

    private float LineStep => lineHeight * LineSpacing;

    private float BlockHeight => lines.Count == 0 ? 0 : LineStep * (lines.Count - 1) + lineHeight;

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        EnsureLayout();
        var color = DrawColor;
        if (lines.Count == 0 || color.A <= 0) return;
        var area = RectTransform.Size;
        var column = (int)Alignment % 3 * 0.5f;
        var row = (int)Alignment / 3 * 0.5f;
        var top = (area.Y - BlockHeight) * row;
        var step = LineStep;
        var size = fontSize * scale.Y;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = (area.X - line.Width) * column;
            var y = top + i * step;
            list.AddText(line.Content, font, size, new PointF(screenRect.X + x * scale.X, screenRect.Y + y * scale.Y), color);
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
        var width = GameObject.RectTransform?.Size.X ?? 0;
        if (!layoutDirty && measurer == layoutMeasurer && (!wrapping || width == layoutWidth)) return;
        layoutDirty = false;
        layoutMeasurer = measurer;
        layoutWidth = width;
        LayoutCount++;
        lines.Clear();
        lineHeight = measurer.LineHeight(font, fontSize);
        LayOut(content, measurer, wrapping ? width : float.PositiveInfinity);
    }

    /// <summary>The one step from the text to its lines; markup for styled runs belongs here.</summary>
    private void LayOut(string text, ITextMeasurer measurer, float maxWidth) =>
        TextLayout.Break(text, measurer, font, fontSize, maxWidth, lines);
}
