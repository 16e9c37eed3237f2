namespace Engine.Rendering;

/// <summary>
/// Text sizes without a font file: every character half an em wide, a line 1.2 em high with its baseline 0.8 em
/// down, or the font's own <see cref="Font.LineBox"/> when it names one. Used where nothing is drawn.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(Font? font, float size, ReadOnlySpan<char> text) => text.Length * size * 0.5f;

    public float LineHeight(Font? font, float size) => font?.LineBox is { } box ? (box.Ascent + box.Descent) * size : size * 1.2f;

    public (float Ascent, float Descent) LineBox(Font? font, float size) =>
        font?.LineBox is { } box ? (box.Ascent * size, box.Descent * size) : (size * 0.8f, size * 0.4f);
}
