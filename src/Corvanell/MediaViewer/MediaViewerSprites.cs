/*
 * Draws the viewer's icons and hint pictures by computing coverage at each pixel instead of
 * loading image files. Each picture method gives Draw a function from a point to a coverage of 0
 * to 1, built from Line, Box, Frame, Ring and Disc. Pixels samples that function once per pixel
 * and stores the result as alpha over white. Coordinates are in pixels of the square picture, so
 * the shape numbers are tied to IconSize or HintSize.
 */
using System.Numerics;
using Engine.Rendering;

namespace Corvanell.MediaViewer;

/// <summary>The viewer's pictures, drawn in code: white on clear, tinted by the images that show them.</summary>
internal static class MediaViewerSprites
{
    public const int IconSize = 96;
    public const int HintSize = 320;
    private const float Stroke = 4f;

    /// <summary>A magnifying glass: the find control.</summary>
    public static Texture Magnifier() => Draw("MediaFind", IconSize, p =>
        MathF.Max(Ring(p, new Vector2(40, 40), 24, 6), Line(p, new Vector2(58, 58), new Vector2(82, 82), 8)));

    /// <summary>A chevron pointing right, or left when <paramref name="left"/>.</summary>
    public static Texture Arrow(bool left) => Draw(left ? "MediaBack" : "MediaNext", IconSize, p =>
    {
        // Mirrors the sample point, not the shape: the tip drawn at x = 64 shows at 96 - 64 = 32.
        if (left) p = new Vector2(IconSize - p.X, p.Y);
        return MathF.Max(Line(p, new Vector2(34, 18), new Vector2(64, 48), 7), Line(p, new Vector2(64, 48), new Vector2(34, 78), 7));
    });

    /// <summary>The first hint: a film frame with a face in it, the recorded interview.</summary>
    public static Texture InterviewHint() => Draw("MediaHintInterview", HintSize, p =>
    {
        var frame = Frame(p, new Vector2(30, 60), new Vector2(290, 260));
        var holes = 0f;
        // Six holes per row, starting at x = 50, 90 and so on to 250; the last ends at 268, inside
        // the frame's right edge.
        for (var x = 50f; x < 290; x += 40)
        {
            holes = MathF.Max(holes, Box(p, new Vector2(x, 68), new Vector2(x + 18, 82)));
            holes = MathF.Max(holes, Box(p, new Vector2(x, 238), new Vector2(x + 18, 252)));
        }
        var head = Disc(p, new Vector2(160, 140), 30);
        // The minimum intersects the shapes: the box cuts the disc off at y = 228, above the lower
        // holes that start at 238.
        var shoulders = MathF.Min(Disc(p, new Vector2(160, 240), 62), Box(p, new Vector2(90, 180), new Vector2(230, 228)));
        return Max(frame, holes, head, shoulders);
    });

    /// <summary>The second hint: a phone with a speech bubble, the recorded message.</summary>
    public static Texture MessageHint() => Draw("MediaHintMessage", HintSize, p =>
    {
        var phone = Frame(p, new Vector2(60, 70), new Vector2(160, 270));
        var speaker = Line(p, new Vector2(95, 88), new Vector2(125, 88), 4);
        var bubble = Ring(p, new Vector2(225, 110), 55, 6);
        var tail = Line(p, new Vector2(190, 150), new Vector2(170, 180), 6);
        var dots = Max(Disc(p, new Vector2(200, 110), 8), Disc(p, new Vector2(225, 110), 8), Disc(p, new Vector2(250, 110), 8));
        return Max(phone, speaker, bubble, tail, dots);
    });

    private static float Max(params float[] values) => values.Max();

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float width = Stroke)
    {
        // The ends must differ, or the division below is zero by zero.
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        // The width is measured from the centre line to each side: with 7, coverage is full up to
        // distance 6.5 and gone at 7.5. Clamping t rounds the ends.
        return Math.Clamp(width - Vector2.Distance(p, a + ab * t) + 0.5f, 0, 1);
    }

    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f, 0, 1);

    private static float Frame(Vector2 p, Vector2 min, Vector2 max) =>
        Max(Line(p, min, new Vector2(max.X, min.Y), 6), Line(p, new Vector2(max.X, min.Y), max, 6),
            Line(p, max, new Vector2(min.X, max.Y), 6), Line(p, new Vector2(min.X, max.Y), min, 6));

    /// <summary>
    /// The band reaches width to both sides of the radius: 24 and 6 cover distances 18 to 30.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        Math.Clamp(width - MathF.Abs(Vector2.Distance(p, centre) - radius) + 0.5f, 0, 1);

    private static float Disc(Vector2 p, Vector2 centre, float radius) =>
        Math.Clamp(radius - Vector2.Distance(p, centre) + 0.5f, 0, 1);

    private static Texture Draw(string name, int size, Func<Vector2, float> coverage) =>
        UI.DrawnPictures.Get(name, size, size, () => Pixels(size, coverage));

    private static byte[] Pixels(int size, Func<Vector2, float> coverage)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var at = (y * size + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            // Samples at the pixel's centre. Coverage must stay within 0 to 1 to fit a byte; the
            // shapes clamp it, and minimum and maximum keep it there.
            pixels[at + 3] = (byte)MathF.Round(coverage(new Vector2(x + 0.5f, y + 0.5f)) * 255);
        }
        return pixels;
    }
}
