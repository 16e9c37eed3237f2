using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Measures with the very fonts the window draws with, so wrapped and aligned text lands where it is drawn.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;

    public RaylibTextMeasurer(FontLibrary fonts) => this.fonts = fonts;

    public float MeasureWidth(Font? font, float size, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || fonts.Layout(font, size, text) is not { } layout) return 0;
        return layout.Font.Measure(text, layout.DrawSize);
    }

    public float LineHeight(Font? font, float size)
    {
        if (fonts.Resolve(font).Font.LineBox != null)
        {
            var (ascent, descent) = LineBox(font, size);
            return ascent + descent;
        }
        if (fonts.Layout(font, size) is not { } layout) return 0;
        return layout.DrawSize * layout.Font.LineHeightPerPixelHeight;
    }

    /// <summary>The rasteriser puts the baseline at the ascender, its pixel height spanning ascender to descender.</summary>
    public float Baseline(Font? font, float size)
    {
        var metrics = fonts.Resolve(font).Metrics;
        var (drawSize, loadSize) = TextSizing.Snap(fonts.Resolve(font).PixelHeight(size));
        if (loadSize == 0) return 0;
        return drawSize * metrics.Ascender / (metrics.Ascender - metrics.Descender);
    }

    /// <summary>The font's own line box in ems when it names one, at the em the rasteriser draws; else the file's.</summary>
    public (float Ascent, float Descent) LineBox(Font? font, float size)
    {
        var face = fonts.Resolve(font);
        var baseline = Baseline(font, size);
        if (face.Font.LineBox is not { } box)
        {
            if (fonts.Layout(font, size) is not { } layout) return (0, 0);
            return (baseline, layout.DrawSize * layout.Font.LineHeightPerPixelHeight - baseline);
        }
        var (drawSize, loadSize) = TextSizing.Snap(face.PixelHeight(size));
        if (loadSize == 0) return (0, 0);
        var em = drawSize / face.Metrics.PixelHeightPerEm;
        return (box.Ascent * em, box.Descent * em);
    }
}
