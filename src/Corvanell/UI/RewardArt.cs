using System.Numerics;
using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>
/// The pictures of the idle and bonus screens, drawn in code: white on clear, tinted by the images that show
/// them. Panels are drawn at the size they are shown (half the canvas' units, as the window shows them), so their
/// corners stay round; icons are square, with a soft edge from a few samples per pixel.
/// </summary>
internal static class RewardArt
{
    public const int IconSize = 96;
    private const int Samples = 3;

    /// <summary>A rounded rectangle for a panel of <paramref name="size"/> canvas units, corners of <paramref name="radius"/> units.</summary>
    public static Texture Panel(Vector2 size, float radius)
    {
        var w = Math.Max(8, (int)(size.X / 2));
        var h = Math.Max(8, (int)(size.Y / 2));
        var r = Math.Min(radius / 2, Math.Min(w, h) / 2f);
        return Draw("Panel" + w + "x" + h, w, h, p =>
        {
            var cx = Math.Clamp(p.X, r, w - r);
            var cy = Math.Clamp(p.Y, r, h - r);
            return Vector2.Distance(p, new Vector2(cx, cy)) <= r;
        });
    }

    /// <summary>A drop with an eye: sense.</summary>
    public static Texture Sense() => Icon("SenseIcon", p =>
    {
        var c = new Vector2(0.5f, 0.6f);
        var inDrop = Vector2.Distance(p, c) < 0.32f || (p.Y < 0.6f && p.Y > 0.08f && MathF.Abs(p.X - 0.5f) < (p.Y - 0.08f) * 0.62f);
        var pupil = Vector2.Distance(p, c) < 0.12f;
        var white = Vector2.Distance(p, c) < 0.2f;
        return inDrop && (!white || pupil);
    });

    /// <summary>A coin with a rim.</summary>
    public static Texture Coin() => Icon("CoinIcon", p =>
    {
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        return d < 0.46f && (d > 0.36f || d < 0.28f);
    });

    /// <summary>A hexagon with a smaller one cut out: cyber.</summary>
    public static Texture Cyber() => Icon("CyberIcon", p =>
    {
        var h = Hex(p, 0.46f);
        return h && (!Hex(p, 0.3f) || Hex(p, 0.16f));
    });

    /// <summary>A film frame with a play mark: an advert.</summary>
    public static Texture Advert() => Icon("AdvertIcon", p =>
    {
        var frame = p.X > 0.08f && p.X < 0.92f && p.Y > 0.2f && p.Y < 0.8f;
        var inner = p.X > 0.16f && p.X < 0.84f && p.Y > 0.28f && p.Y < 0.72f;
        var play = p.X > 0.4f && p.X < 0.66f && MathF.Abs(p.Y - 0.5f) < (0.66f - p.X) * 0.62f;
        return frame && (!inner || play);
    });

    /// <summary>A tick.</summary>
    public static Texture Tick() => Icon("TickIcon", p =>
        Segment(p, new Vector2(0.18f, 0.52f), new Vector2(0.42f, 0.76f), 0.08f) || Segment(p, new Vector2(0.42f, 0.76f), new Vector2(0.84f, 0.26f), 0.08f));

    /// <summary>A padlock.</summary>
    public static Texture Lock() => Icon("LockIcon", p =>
    {
        var body = p.X > 0.2f && p.X < 0.8f && p.Y > 0.44f && p.Y < 0.9f && Vector2.Distance(p, new Vector2(0.5f, 0.64f)) > 0.07f;
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.4f));
        var shackle = p.Y < 0.44f && d < 0.26f && d > 0.16f;
        return body || shackle;
    });

    /// <summary>A star of five points, for the daily pin's card backs.</summary>
    public static Texture Star() => Icon("StarIcon", p =>
    {
        var d = p - new Vector2(0.5f, 0.54f);
        var angle = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
        var k = MathF.Cos(2.5f * angle);
        var radius = 0.22f + 0.24f * MathF.Pow(MathF.Abs(k), 4) * (k > 0 ? 1 : 0) + 0.02f;
        return d.Length() < radius;
    });

    public static Texture ForType(string type) => type switch
    {
        "coin" => Coin(),
        "cyber" => Cyber(),
        _ => Sense(),
    };

    private static bool Hex(Vector2 p, float radius)
    {
        var d = Vector2.Abs(p - new Vector2(0.5f, 0.5f));
        return d.Y <= radius * 0.866f && d.X * 0.866f + d.Y * 0.5f <= radius * 0.866f;
    }

    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) < width;
    }

    private static Texture Icon(string name, Func<Vector2, bool> inside) =>
        Draw(name, IconSize, IconSize, p => inside(p / IconSize));

    private static Texture Draw(string name, int width, int height, Func<Vector2, bool> inside)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var hits = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
                if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
            var at = (y * width + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = (byte)(hits * 255 / (Samples * Samples));
        }
        return new Texture(width, height, pixels) { Name = name };
    }
}
