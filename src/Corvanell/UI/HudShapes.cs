using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>The round pictures of the HUD, drawn in code: white on clear, tinted by the images that show them.</summary>
internal static class HudShapes
{
    public const int Size = 64;

    /// <summary>A filled circle with a soft edge.</summary>
    public static Texture Disc() => Draw("HudDisc", 0);

    /// <summary>A circle's outline, <paramref name="thickness"/> of its radius wide (0..1).</summary>
    public static Texture Ring(float thickness) => Draw("HudRing", thickness);

    private static Texture Draw(string name, float thickness) =>
        DrawnPictures.Get(name + thickness.ToString("R", System.Globalization.CultureInfo.InvariantCulture), Size, Size, () => Pixels(thickness), name);

    private static byte[] Pixels(float thickness)
    {
        var pixels = new byte[Size * Size * 4];
        var radius = Size / 2f;
        var inner = thickness > 0 ? radius * (1 - thickness) : 0;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = x + 0.5f - radius;
            var dy = y + 0.5f - radius;
            var distance = MathF.Sqrt(dx * dx + dy * dy);
            // One pixel of soft edge outside, and inside for a ring.
            var coverage = Math.Clamp(radius - distance, 0f, 1f);
            if (inner > 0) coverage = MathF.Min(coverage, Math.Clamp(distance - inner, 0f, 1f));
            var at = (y * Size + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = (byte)MathF.Round(coverage * 255);
        }
        return pixels;
    }
}
