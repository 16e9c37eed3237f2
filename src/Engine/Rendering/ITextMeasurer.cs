namespace Engine.Rendering;

/// <summary>Measures text the way the backend will draw it, so layout (wrapping, alignment) matches the picture.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn with <paramref name="font"/> at <paramref name="size"/> pixels.</summary>
    float MeasureWidth(Font? font, float size, ReadOnlySpan<char> text);

    /// <summary>Distance between two lines' tops at that size.</summary>
    float LineHeight(Font? font, float size);

    /// <summary>
    /// Distance from the top of drawn text to its baseline at that size: runs of different fonts and sizes
    /// in one line are set on a shared baseline.
    /// </summary>
    float Baseline(Font? font, float size) => size * 0.8f;

    /// <summary>
    /// How far a line of this font reaches above and below its baseline for spacing lines; the glyphs are
    /// still drawn from <see cref="Baseline"/>. By default the whole drawn height.
    /// </summary>
    (float Ascent, float Descent) LineBox(Font? font, float size)
    {
        var baseline = Baseline(font, size);
        return (baseline, LineHeight(font, size) - baseline);
    }
}
