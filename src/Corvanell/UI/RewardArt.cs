using System.Numerics;
using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>
/// The advert mark of the buttons that offer a rewarded advert, drawn in code (the content's interface art has
/// no such icon): white on clear, tinted by the image that shows it, with a soft edge from a few samples per pixel.
/// </summary>
internal static class RewardArt
{
    public const int IconSize = 96;
    private const int Samples = 3;

    /// <summary>A film frame with a play mark: an advert.</summary>
    public static Texture Advert() => Icon("AdvertIcon", p =>
    {
        var frame = p.X > 0.08f && p.X < 0.92f && p.Y > 0.2f && p.Y < 0.8f;
        var inner = p.X > 0.16f && p.X < 0.84f && p.Y > 0.28f && p.Y < 0.72f;
        var play = p.X > 0.4f && p.X < 0.66f && MathF.Abs(p.Y - 0.5f) < (0.66f - p.X) * 0.62f;
        return frame && (!inner || play);
    });

    private static Texture Icon(string name, Func<Vector2, bool> inside) =>
        Draw(name, IconSize, IconSize, p => inside(p / IconSize));

    private static Texture Draw(string name, int width, int height, Func<Vector2, bool> inside) =>
        DrawnPictures.Get(name, width, height, () => Pixels(width, height, inside));

    private static byte[] Pixels(int width, int height, Func<Vector2, bool> inside)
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
        return pixels;
    }
}
