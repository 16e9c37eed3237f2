using System.Numerics;
using Engine.Rendering;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The pictures of the CCTV screen, drawn in code: the controls, the marker frame, the hand, the dots and the
/// three looks of each assist. Each call makes a new texture, so no picture outlives the stage that made it; the
/// pictures of their own are drawn once and kept (<see cref="Corvanell.UI.DrawnPictures"/>).
/// </summary>
internal static class CctvSprites
{
    /// <summary>
    /// Normal, Active and Passive are meant for Assist, which paints the whole picture in the one
    /// colour, so an assist's looks differ in colour and not in shape.
    /// </summary>
    public static readonly Color Normal = new(0.25f, 0.85f, 0.95f);
    public static readonly Color Active = new(0.35f, 0.95f, 0.45f);
    public static readonly Color Passive = new(0.42f, 0.45f, 0.5f);

    private const int Size = 96;

    public static Texture Play() => Kept("cctv-play", Size, Size, (x, y) => Triangle(x, y, new(0.3f, 0.2f), new(0.8f, 0.5f), new(0.3f, 0.8f)));

    public static Texture Left() => Kept("cctv-left", Size, Size, (x, y) => Triangle(x, y, new(0.7f, 0.2f), new(0.2f, 0.5f), new(0.7f, 0.8f)));

    public static Texture Pause() => Kept("cctv-pause", Size, Size, (x, y) => MathF.Max(Box(x, y, 0.28f, 0.2f, 0.43f, 0.8f), Box(x, y, 0.57f, 0.2f, 0.72f, 0.8f)));

    public static Texture Rewind() => Kept("cctv-rewind", Size, Size, (x, y) =>
        MathF.Max(Triangle(x, y, new(0.5f, 0.25f), new(0.15f, 0.5f), new(0.5f, 0.75f)), Triangle(x, y, new(0.85f, 0.25f), new(0.5f, 0.5f), new(0.85f, 0.75f))));

    public static Texture Forward() => Kept("cctv-forward", Size, Size, (x, y) =>
        MathF.Max(Triangle(x, y, new(0.15f, 0.25f), new(0.5f, 0.5f), new(0.15f, 0.75f)), Triangle(x, y, new(0.5f, 0.25f), new(0.85f, 0.5f), new(0.5f, 0.75f))));

    public static Texture Close() => Kept("cctv-close", Size, Size, (x, y) =>
        MathF.Max(Segment(x, y, new(0.25f, 0.25f), new(0.75f, 0.75f), 0.06f), Segment(x, y, new(0.75f, 0.25f), new(0.25f, 0.75f), 0.06f)));

    /// <summary>Corner brackets around the marked person, taller than wide.</summary>
    public static Texture Marker() => Kept("cctv-marker", 64, 96, (x, y) =>
    {
        var frame = Box(x, y, 0.03f, 0.02f, 0.97f, 0.98f) * (1 - Box(x, y, 0.13f, 0.09f, 0.87f, 0.91f));
        var gaps = MathF.Max(Box(x, y, 0.3f, 0, 0.7f, 1), Box(x, y, 0, 0.25f, 1, 0.75f));
        return frame * (1 - gaps);
    });

    /// <summary>A pointing arrow, its tip at the upper left corner.</summary>
    public static Texture Hand() => Kept("cctv-hand", Size, Size, (x, y) =>
        MathF.Max(Triangle(x, y, new(0.05f, 0.05f), new(0.6f, 0.25f), new(0.25f, 0.6f)), Segment(x, y, new(0.3f, 0.3f), new(0.85f, 0.85f), 0.08f)));

    public static Texture Dot() => Kept("cctv-dot", 48, 48, (x, y) => Circle(x, y, 0.5f, 0.5f, 0.45f));

    /// <summary>An open eye: one fail touch left.</summary>
    public static Texture Eye() => Kept("cctv-eye", Size, 64, (x, y) =>
    {
        var lid = Ellipse(x, y, 0.5f, 0.5f, 0.46f, 0.36f) * (1 - Ellipse(x, y, 0.5f, 0.5f, 0.38f, 0.26f));
        return MathF.Max(lid, Circle(x * 1.5f, y, 0.75f, 0.5f, 0.2f));
    });

    /// <summary>
    /// The normal, active and passive looks of an assist: one shape in three colours, so its coverage is worked
    /// out once (it is most of the cost of a stage's assist buttons).
    /// </summary>
    public static (Texture Normal, Texture Active, Texture Passive) AssistLooks(CCTVAssist assist)
    {
        var coverage = new Lazy<float[]>(() => AssistCoverage(assist));
        var key = "cctv-assist-" + (int)assist;
        return (Kept(key + "-normal", coverage, Normal), Kept(key + "-active", coverage, Active), Kept(key + "-passive", coverage, Passive));
    }

    private static float[] AssistCoverage(CCTVAssist assist) =>
        Coverage(Size, Size, (x, y) =>
        {
            var plate = 0.22f * RoundedBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
            return MathF.Max(plate, assist switch
            {
                CCTVAssist.CleanVideo => MathF.Max(Diamond(x, y, 0.5f, 0.5f, 0.08f, 0.34f), Diamond(x, y, 0.5f, 0.5f, 0.34f, 0.08f)),
                CCTVAssist.NotifySuspectPresent => MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.32f, 0.06f),
                    MathF.Max(Box(x, y, 0.46f, 0.3f, 0.54f, 0.56f), Circle(x, y, 0.5f, 0.66f, 0.05f))),
                _ => MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.26f, 0.05f),
                    MathF.Max(Box(x, y, 0.475f, 0.12f, 0.525f, 0.88f), Box(x, y, 0.12f, 0.475f, 0.88f, 0.525f))),
            });
        });

    /// <summary>Static for the glitch overlay: mostly clear, with specks and streaks of grey; the same every time.</summary>
    public static Texture Static(int width = 320, int height = 180) =>
        Corvanell.UI.DrawnPictures.Get($"cctv-static-{width}x{height}", width, height, () => StaticPixels(width, height), "cctv-static");

    private static byte[] StaticPixels(int width, int height)
    {
        var random = new Random(4711);
        var pixels = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            // Now and then a whole line flares, as a bad signal does.
            var streak = random.NextDouble() < 0.06 ? 0.5f + 0.5f * (float)random.NextDouble() : 0f;
            for (var column = 0; column < width; column++)
            {
                var i = (row * width + column) * 4;
                var grey = (byte)(140 + random.Next(116));
                var speck = (float)random.NextDouble();
                pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
                pixels[i + 3] = (byte)(255 * Math.Clamp(MathF.Max(speck * speck * speck, streak * (float)random.NextDouble()), 0, 1));
            }
        }
        return pixels;
    }

    /// <summary>A white picture kept by <paramref name="key"/> once drawn (see <see cref="Corvanell.UI.DrawnPictures"/>).</summary>
    private static Texture Kept(string key, int width, int height, Func<float, float, float> coverage) =>
        Corvanell.UI.DrawnPictures.Get(key, width, height, () => PaintPixels(Coverage(width, height, coverage), Color.White), "cctv");

    private static Texture Kept(string key, Lazy<float[]> coverage, Color colour) =>
        Corvanell.UI.DrawnPictures.Get(key, Size, Size, () => PaintPixels(coverage.Value, colour), "cctv");

    /// <summary>Fills a texture of <paramref name="colour"/> whose alpha is <paramref name="coverage"/> (0..1 of the width and height, y down), 4 samples a pixel.</summary>
    internal static Texture Draw(int width, int height, Color colour, Func<float, float, float> coverage) =>
        Paint(width, height, Coverage(width, height, coverage), colour);

    /// <summary>How much of each pixel the shape covers, from four samples a pixel.</summary>
    private static float[] Coverage(int width, int height, Func<float, float, float> coverage)
    {
        var covered = new float[width * height];
        for (var row = 0; row < height; row++)
            for (var column = 0; column < width; column++)
            {
                var sum = 0f;
                for (var s = 0; s < 4; s++)
                    sum += coverage((column + 0.25f + 0.5f * (s & 1)) / width, (row + 0.25f + 0.5f * (s >> 1)) / height);
                covered[row * width + column] = sum / 4;
            }
        return covered;
    }

    private static Texture Paint(int width, int height, float[] covered, Color colour) =>
        new(width, height, PaintPixels(covered, colour)) { Name = "cctv" };

    private static byte[] PaintPixels(float[] covered, Color colour)
    {
        var pixels = new byte[covered.Length * 4];
        var (r, g, b) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255));
        for (var p = 0; p < covered.Length; p++)
        {
            var i = p * 4;
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = (byte)Math.Clamp(covered[p] * colour.A * 255, 0, 255);
        }
        return pixels;
    }

    internal static float Box(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x <= right && y >= top && y <= bottom ? 1 : 0;

    internal static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        var cx = Math.Clamp(x, left + radius, right - radius);
        var cy = Math.Clamp(y, top + radius, bottom - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius ? 1 : 0;
    }

    internal static float Circle(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius ? 1 : 0;

    internal static float Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1 ? 1 : 0;

    internal static float Ring(float x, float y, float cx, float cy, float radius, float width)
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathF.Abs(d - radius) <= width / 2 ? 1 : 0;
    }

    internal static float Diamond(float x, float y, float cx, float cy, float rx, float ry) =>
        MathF.Abs(x - cx) / rx + MathF.Abs(y - cy) / ry <= 1 ? 1 : 0;

    internal static float Segment(float x, float y, Vector2 a, Vector2 b, float width)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) <= width ? 1 : 0;
    }

    internal static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        var p = new Vector2(x, y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return negative && positive ? 0 : 1;
    }
}
