namespace Engine.Rendering;

/// <summary>Text sizes without a font file: every character half an em wide. Used where nothing is drawn.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(Font? font, float size, ReadOnlySpan<char> text) => text.Length * size * 0.5f;

    public float LineHeight(Font? font, float size) => size * 1.2f;
}
