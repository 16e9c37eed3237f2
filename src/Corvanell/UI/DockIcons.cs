using System.Numerics;
using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>
/// The dock's tab icons, drawn in code: white line pictures on clear, tinted by the images that show them.
/// Each is a test of a point in a unit square (0..1, y down) for being inside the picture, sampled a few times
/// per pixel for a soft edge.
/// </summary>
internal static class DockIcons
{
    public const int Size = 96;
    private const int Samples = 3;
    private const float Line = 0.075f;

    /// <summary>A head and shoulders.</summary>
    public static Texture Profile() => Draw("DockProfile", p =>
        Ring(p, new Vector2(0.5f, 0.32f), 0.16f) || Arch(p, new Vector2(0.5f, 0.9f), 0.32f, 0.9f));

    /// <summary>A map pin.</summary>
    public static Texture Map() => Draw("DockMap", p =>
        Ring(p, new Vector2(0.5f, 0.38f), 0.25f) || Ring(p, new Vector2(0.5f, 0.38f), 0.07f, filled: true)
        || (p.Y > 0.5f && p.Y < 0.92f && MathF.Abs(p.X - 0.5f) < (0.92f - p.Y) * 0.55f && MathF.Abs(p.X - 0.5f) > (0.92f - p.Y) * 0.55f - Line * 1.2f));

    /// <summary>A padlock.</summary>
    public static Texture Decrypt() => Draw("DockDecrypt", p =>
        Frame(p, new Vector2(0.2f, 0.46f), new Vector2(0.8f, 0.9f)) || Ring(p, new Vector2(0.5f, 0.68f), 0.05f, filled: true)
        || (p.Y < 0.46f && Ring(p, new Vector2(0.5f, 0.34f), 0.19f)) || (p.Y >= 0.34f && p.Y < 0.46f && Side(p.X, 0.31f, 0.69f)));

    /// <summary>An envelope.</summary>
    public static Texture Mail() => Draw("DockMail", p =>
        Frame(p, new Vector2(0.12f, 0.24f), new Vector2(0.88f, 0.78f))
        || (p.Y < 0.56f && MathF.Abs(p.Y - (0.24f + MathF.Abs(p.X - 0.5f) * -0.84f + 0.32f)) < Line * 0.75f && p.X > 0.12f && p.X < 0.88f));

    /// <summary>A folder with its tab.</summary>
    public static Texture Files() => Draw("DockFiles", p =>
        Frame(p, new Vector2(0.1f, 0.32f), new Vector2(0.9f, 0.82f))
        || (p.Y >= 0.2f && p.Y < 0.32f && p.X >= 0.1f && p.X <= 0.46f && (p.Y < 0.2f + Line || p.X < 0.1f + Line || p.X > 0.46f - Line)));

    /// <summary>A gear.</summary>
    public static Texture Settings() => Draw("DockSettings", p =>
    {
        var d = p - new Vector2(0.5f, 0.5f);
        var r = d.Length();
        var teeth = MathF.Cos(MathF.Atan2(d.Y, d.X) * 8) > 0.2f ? 0.4f : 0.3f;
        return (r < teeth && r > 0.3f - Line) || (r < 0.3f && r > 0.3f - Line) || (r < 0.13f && r > 0.13f - Line);
    });

    private static bool Ring(Vector2 p, Vector2 centre, float radius, bool filled = false)
    {
        var r = Vector2.Distance(p, centre);
        return r <= radius && (filled || r >= radius - Line);
    }

    /// <summary>The upper half of an ellipse's outline, <paramref name="wide"/> times as wide as high.</summary>
    private static bool Arch(Vector2 p, Vector2 foot, float height, float wide)
    {
        if (p.Y > foot.Y) return false;
        var d = new Vector2((p.X - foot.X) / wide, p.Y - foot.Y);
        var r = d.Length() / height;
        return r <= 1 && r >= 1 - Line / height * 1.3f;
    }

    private static bool Frame(Vector2 p, Vector2 min, Vector2 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y
        && (p.X < min.X + Line || p.X > max.X - Line || p.Y < min.Y + Line || p.Y > max.Y - Line);

    private static bool Side(float x, float left, float right) => (x >= left && x < left + Line) || (x <= right && x > right - Line);

    private static Texture Draw(string name, Func<Vector2, bool> inside) => DrawnPictures.Get(name, Size, Size, () => Pixels(inside));

    private static byte[] Pixels(Func<Vector2, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var hits = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
                if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size)))
                    hits++;
            var at = (y * Size + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = (byte)(hits * 255 / (Samples * Samples));
        }
        return pixels;
    }
}
