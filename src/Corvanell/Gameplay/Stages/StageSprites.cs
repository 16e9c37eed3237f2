using System.Numerics;
using Engine.Rendering;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// Small pictures of the puzzle worlds drawn in code from coverage functions (x and y in 0..1 of the picture,
/// y down): dots, rings, frames. Each call makes a new texture, so no picture outlives the stage that made it.
/// </summary>
internal static class StageSprites
{
    /// <summary>A texture of <paramref name="colour"/> whose alpha is <paramref name="coverage"/>, 4 samples a pixel.</summary>
    public static Texture Draw(int width, int height, Color colour, Func<float, float, float> coverage, string name)
    {
        var pixels = new byte[width * height * 4];
        var (r, g, b) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255));
        for (var row = 0; row < height; row++)
            for (var column = 0; column < width; column++)
            {
                var sum = 0f;
                for (var s = 0; s < 4; s++)
                    sum += coverage((column + 0.25f + 0.5f * (s & 1)) / width, (row + 0.25f + 0.5f * (s >> 1)) / height);
                var i = (row * width + column) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = (r, g, b);
                pixels[i + 3] = (byte)Math.Clamp(sum / 4 * colour.A * 255, 0, 255);
            }
        return new Texture(width, height, pixels) { Name = name };
    }

    /// <summary>A soft round dot: full in the middle, fading out towards the rim.</summary>
    public static Texture SoftDot(Color colour, string name) => Draw(64, 64, colour, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) / 0.5f;
        return d >= 1 ? 0 : MathF.Min(1, (1 - d) * 2.2f);
    }, name);

    public static float Circle(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius ? 1 : 0;

    public static float Ring(float x, float y, float cx, float cy, float radius, float width)
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathF.Abs(d - radius) <= width / 2 ? 1 : 0;
    }

    public static float Box(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x <= right && y >= top && y <= bottom ? 1 : 0;
}
