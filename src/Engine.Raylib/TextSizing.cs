namespace Engine.Raylib;

/// <summary>
/// Which rasterised size a text is drawn from. Small and middle sizes are drawn at a whole pixel height from
/// a font loaded at exactly that height, so they stay sharp; large sizes share a few loaded heights and are
/// scaled, so a text that grows in an animation does not load a font per frame.
/// </summary>
internal static class TextSizing
{
    /// <summary>Up to this height every whole pixel height gets its own loaded font.</summary>
    public const int ExactUpTo = 48;

    /// <summary>Above <see cref="ExactUpTo"/>, loaded heights are multiples of this.</summary>
    public const int LargeStep = 16;

    /// <summary>
    /// The smallest loaded height; smaller text (a label growing out of nothing in an animation) is scaled down
    /// from it. Below it the rasteriser's whole-pixel boxes of ordinary letters outgrow the height asked for.
    /// </summary>
    public const int MinLoadSize = 10;

    /// <summary>The largest loaded height; larger text is scaled up from it.</summary>
    public const int MaxLoadSize = 128;

    /// <summary>The height to draw at and the height to load for a wanted rasteriser height; 0 draws nothing.</summary>
    public static (float DrawSize, int LoadSize) Snap(float pixelHeight)
    {
        if (!(pixelHeight >= 0.5f) || !float.IsFinite(pixelHeight)) return (0, 0);
        var whole = (int)MathF.Round(pixelHeight, MidpointRounding.AwayFromZero);
        if (whole < MinLoadSize) return (MathF.Round(pixelHeight * 4) / 4, MinLoadSize);
        if (whole <= ExactUpTo) return (whole, whole);
        var drawSize = MathF.Round(pixelHeight * 4) / 4;
        var load = Math.Min(MaxLoadSize, (int)MathF.Ceiling(drawSize / LargeStep) * LargeStep);
        return (drawSize, load);
    }
}
