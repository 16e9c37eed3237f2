namespace Engine.Rendering;

/// <summary>Measures text the way the backend will draw it, so layout (wrapping, alignment) matches the picture.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn with <paramref name="font"/> at <paramref name="size"/> pixels.</summary>
    float MeasureWidth(Font? font, float size, ReadOnlySpan<char> text);

    /// <summary>Distance between two lines' tops at that size.</summary>
    float LineHeight(Font? font, float size);
}
