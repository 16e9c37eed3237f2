using Engine.Rendering;

namespace Corvanell.Tutorial;

/// <summary>
/// The pictures of the tutorial, drawn in code, white on clear so the images that show them tint them: the
/// two highlight shapes, the corner and ring pieces the overlay cuts its hole with, the pointing hand and the
/// logo of the opening card.
/// </summary>
internal static class TutorialSprites
{
    private const int Size = 128;

    /// <summary>The round highlight: a filled disc (its shape is what the overlay reads).</summary>
    public static Texture Circle() => Draw("TutorialCircle", Size, Size, (x, y) => Disc(x, y, 0.5f, 0.5f, 0.5f));

    /// <summary>The square highlight: a rounded square.</summary>
    public static Texture Square() => Draw("TutorialSquare", Size, Size, (x, y) => RoundedBox(x, y, 0.14f));

    /// <summary>Opaque outside an inscribed circle, clear inside: laid over a hole, it rounds it.</summary>
    public static Texture OutsideCircle() => Draw("TutorialHoleEdge", Size, Size, (x, y) => 1 - Disc(x, y, 0.5f, 0.5f, 0.5f));

    /// <summary>A thin ring along the edge of the texture: the bright rim of the hole.</summary>
    public static Texture Rim() => Draw("TutorialRim", Size, Size, (x, y) =>
        Disc(x, y, 0.5f, 0.5f, 0.5f) * (1 - Disc(x, y, 0.5f, 0.5f, 0.5f - RimShare)));

    /// <summary>The rim's width as a share of the texture's width.</summary>
    public const float RimShare = 6f / Size;

    /// <summary>A finger pointing up and to the left, its tip at the upper left corner.</summary>
    public static Texture Hand() => Draw("TutorialHand", Size, Size, (x, y) =>
    {
        var finger = Capsule(x, y, 0.14f, 0.12f, 0.42f, 0.42f, 0.085f);
        var palm = RoundedRect(x, y, 0.32f, 0.36f, 0.9f, 0.9f, 0.16f);
        return MathF.Max(finger, palm);
    });

    /// <summary>The game's emblem: a lens ring with a handle, a pupil inside it.</summary>
    public static Texture Logo() => Draw("TutorialLogo", 256, 256, (x, y) =>
    {
        var ring = Disc(x, y, 0.44f, 0.44f, 0.36f) * (1 - Disc(x, y, 0.44f, 0.44f, 0.29f));
        var pupil = Disc(x, y, 0.44f, 0.44f, 0.12f);
        var handle = Capsule(x, y, 0.68f, 0.68f, 0.9f, 0.9f, 0.055f);
        return MathF.Max(ring, MathF.Max(pupil, handle));
    });

    private static Texture Draw(string name, int width, int height, Func<float, float, float> coverage) =>
        UI.DrawnPictures.Get(name, width, height, () => Pixels(width, height, coverage));

    private static byte[] Pixels(int width, int height, Func<float, float, float> coverage)
    {
        var pixels = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
            for (var column = 0; column < width; column++)
            {
                var sum = 0f;
                for (var s = 0; s < 4; s++)
                    sum += coverage((column + 0.25f + 0.5f * (s & 1)) / width, (row + 0.25f + 0.5f * (s >> 1)) / height);
                var i = (row * width + column) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp(sum / 4 * 255, 0, 255);
            }
        return pixels;
    }

    private static float Disc(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius ? 1 : 0;

    private static float RoundedBox(float x, float y, float radius) => RoundedRect(x, y, 0, 0, 1, 1, radius);

    private static float RoundedRect(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        if (x < left || x > right || y < top || y > bottom) return 0;
        var cx = Math.Clamp(x, left + radius, right - radius);
        var cy = Math.Clamp(y, top + radius, bottom - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius ? 1 : 0;
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float radius)
    {
        var (dx, dy) = (bx - ax, by - ay);
        var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        var (px, py) = (ax + dx * t - x, ay + dy * t - y);
        return px * px + py * py <= radius * radius ? 1 : 0;
    }
}
