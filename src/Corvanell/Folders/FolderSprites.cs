using System.Numerics;
using Engine.Rendering;

namespace Corvanell.Folders;

/// <summary>The files tab's pictures, drawn in code: white on clear, tinted by the images that show them.</summary>
internal static class FolderSprites
{
    public const int Size = 96;
    private const float Stroke = 4f;

    /// <summary>A folder with its tab, filled.</summary>
    public static Texture Folder() => Draw("FolderIcon", p =>
        MathF.Max(Box(p, new Vector2(8, 28), new Vector2(88, 80)), Box(p, new Vector2(8, 18), new Vector2(40, 30))));

    /// <summary>A page with its lines: a text document.</summary>
    public static Texture Document() => Draw("DocIcon", p =>
    {
        var page = Box(p, new Vector2(18, 8), new Vector2(78, 88));
        var lines = new[] { 28f, 42f, 56f, 70f }.Select(y => Line(p, new Vector2(28, y), new Vector2(68, y))).Max();
        return MathF.Min(page, 1 - lines);
    });

    /// <summary>A closed padlock: a folder still to decrypt.</summary>
    public static Texture Lock() => Draw("FolderLock", p => MathF.Max(Box(p, new Vector2(22, 44), new Vector2(74, 86)),
        Arch(p, new Vector2(48, 44), 16)));

    /// <summary>An open padlock: a decrypted folder.</summary>
    public static Texture Unlock() => Draw("FolderUnlock", p => MathF.Max(Box(p, new Vector2(22, 44), new Vector2(74, 86)),
        Arch(p, new Vector2(64, 34), 16)));

    /// <summary>A cross: closes a panel.</summary>
    public static Texture Cross() => Draw("FolderClose", p =>
        MathF.Max(Line(p, new Vector2(24, 24), new Vector2(72, 72), 6), Line(p, new Vector2(72, 24), new Vector2(24, 72), 6)));

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float width = Stroke)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Math.Clamp(width - Vector2.Distance(p, a + ab * t) + 0.5f, 0, 1);
    }

    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        Math.Clamp(MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)) + 0.5f, 0, 1);

    // The upper half of a ring, standing on the padlock's body.
    private static float Arch(Vector2 p, Vector2 centre, float radius)
    {
        if (p.Y > centre.Y) return 0;
        return Math.Clamp(Stroke + 1 - MathF.Abs(Vector2.Distance(p, centre) - radius) + 0.5f, 0, 1);
    }

    private static Texture Draw(string name, Func<Vector2, float> coverage) => UI.DrawnPictures.Get(name, Size, Size, () => Pixels(coverage));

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
