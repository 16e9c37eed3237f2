using System.Numerics;
using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>The mail tab's pictures, drawn in code: white on clear, tinted by the images that show them.</summary>
internal static class MailSprites
{
    public const int Size = 96;
    private const float Stroke = 3.5f;

    private static readonly Vector2 TopLeft = new(10, 26), TopRight = new(86, 26), BottomLeft = new(10, 76), BottomRight = new(86, 76);

    /// <summary>A closed envelope, filled, its flap cut in: a mail not read yet.</summary>
    public static Texture Unread() => Draw("MailUnread", p =>
    {
        var body = Box(p, TopLeft, BottomRight);
        var flap = MathF.Max(Line(p, TopLeft, new Vector2(48, 54)), Line(p, TopRight, new Vector2(48, 54)));
        return MathF.Min(body, 1 - flap);
    });

    /// <summary>An open envelope in outline, its flap folded up: a mail read before.</summary>
    public static Texture Read() => Draw("MailRead", p =>
    {
        var apex = new Vector2(48, 6);
        return Max(Line(p, TopLeft, TopRight), Line(p, TopRight, BottomRight), Line(p, BottomRight, BottomLeft),
            Line(p, BottomLeft, TopLeft), Line(p, TopLeft, apex), Line(p, TopRight, apex),
            Line(p, BottomLeft, new Vector2(48, 50)), Line(p, BottomRight, new Vector2(48, 50)));
    });

    /// <summary>A play triangle in a ring: the thumbnail of a video.</summary>
    public static Texture Play() => Draw("MailPlay", p =>
    {
        var ring = Ring(p, 40);
        var a = new Vector2(38, 28);
        var b = new Vector2(38, 68);
        var c = new Vector2(70, 48);
        return MathF.Max(ring, Triangle(p, a, b, c));
    });

    /// <summary>A cross in a ring: closes a full-screen view.</summary>
    public static Texture Cross() => Draw("MailClose", p =>
        Max(Ring(p, 40), Line(p, new Vector2(32, 32), new Vector2(64, 64), 5), Line(p, new Vector2(64, 32), new Vector2(32, 64), 5)));

    private static float Max(params float[] values) => values.Max();

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float width = Stroke)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Math.Clamp(width - Vector2.Distance(p, a + ab * t) + 0.5f, 0, 1);
    }

    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f, 0, 1);

    private static float Ring(Vector2 p, float radius)
    {
        var distance = Vector2.Distance(p, new Vector2(Size / 2f));
        return Math.Clamp(Stroke - MathF.Abs(distance - radius) + 0.5f, 0, 1);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = to - from;
            return (edge.X * (p.Y - from.Y) - edge.Y * (p.X - from.X)) / edge.Length();
        }
        var inside = MathF.Min(MathF.Min(Side(p, a, b), Side(p, b, c)), Side(p, c, a));
        // The winding of the corners decides the sign; either way round the inside is the side all three share.
        var outside = MathF.Min(MathF.Min(-Side(p, a, b), -Side(p, b, c)), -Side(p, c, a));
        return Math.Clamp(MathF.Max(inside, outside) + 0.5f, 0, 1);
    }

    private static Texture Draw(string name, Func<Vector2, float> coverage) => DrawnPictures.Get(name, Size, Size, () => Pixels(coverage));

    private static byte[] Pixels(Func<Vector2, float> coverage)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var at = (y * Size + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = (byte)MathF.Round(coverage(new Vector2(x + 0.5f, y + 0.5f)) * 255);
        }
        return pixels;
    }
}
