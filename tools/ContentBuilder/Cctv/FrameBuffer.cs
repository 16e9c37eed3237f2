/*
 * Holds one picture as a flat array of four bytes per pixel and paints on it in place. The
 * rectangle, disc and glow methods cut their area to the picture, then pass each covered pixel to
 * Blend, which mixes in the colour and makes the pixel opaque. CopyFrom and Scale work on the
 * bytes directly. Later calls paint over earlier ones, so the order of drawing matters.
 */
namespace ContentBuilder.Cctv;

/// <summary>An RGBA picture in memory, rows from the top, with the few blended shapes the CCTV videos are drawn from.</summary>
public sealed class FrameBuffer
{
    public FrameBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Both pictures need the same width and height: only the byte count of this one is used, so
    /// other widths would shear the rows.
    /// </summary>
    public void CopyFrom(FrameBuffer other) => Buffer.BlockCopy(other.Pixels, 0, Pixels, 0, Pixels.Length);

    /// <summary>A rectangle from (left, top) to (right, bottom), window-style coordinates.</summary>
    public void FillRect(float left, float top, float right, float bottom, Rgb colour, float alpha = 1)
    {
        // Right and bottom are exclusive after rounding, so rectangles sharing an edge neither
        // overlap nor leave a gap; one from 10.6 to 11.4 rounds to 11 and 11 and draws nothing.
        var x0 = Math.Max(0, (int)MathF.Round(left));
        var x1 = Math.Min(Width, (int)MathF.Round(right));
        var y0 = Math.Max(0, (int)MathF.Round(top));
        var y1 = Math.Min(Height, (int)MathF.Round(bottom));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) Blend(x, y, colour, alpha);
    }

    public void FillDisc(float cx, float cy, float radius, Rgb colour, float alpha = 1)
    {
        var x0 = Math.Max(0, (int)(cx - radius));
        var x1 = Math.Min(Width - 1, (int)(cx + radius) + 1);
        var y0 = Math.Max(0, (int)(cy - radius));
        var y1 = Math.Min(Height - 1, (int)(cy + radius) + 1);
        var r2 = radius * radius;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Distance is measured from the pixel's middle, hence the half.
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) Blend(x, y, colour, alpha);
            }
    }

    /// <summary>A disc whose light falls off to nothing at its edge.</summary>
    public void Glow(float cx, float cy, float radius, Rgb colour, float alpha = 1)
    {
        var x0 = Math.Max(0, (int)(cx - radius));
        var x1 = Math.Min(Width - 1, (int)(cx + radius) + 1);
        var y0 = Math.Max(0, (int)(cy - radius));
        var y1 = Math.Min(Height - 1, (int)(cy + radius) + 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                // The falloff is squared: halfway out, a quarter of alpha is left. A zero radius
                // gives infinity or NaN, which fails this test.
                if (d < 1) Blend(x, y, colour, alpha * (1 - d) * (1 - d));
            }
    }

    /// <summary>Multiplies the rows from <paramref name="top"/> to <paramref name="bottom"/> by <paramref name="factor"/>.</summary>
    public void Scale(int top, int bottom, float factor)
    {
        // Rows outside the picture are cut off, so a band may start above it or end below it.
        var from = Math.Max(0, top) * Width * 4;
        var to = Math.Min(Height, bottom) * Width * 4;
        for (var i = from; i < to; i += 4)
        {
            Pixels[i] = Clamp(Pixels[i] * factor);
            Pixels[i + 1] = Clamp(Pixels[i + 1] * factor);
            Pixels[i + 2] = Clamp(Pixels[i + 2] * factor);
        }
    }

    public void Blend(int x, int y, Rgb colour, float alpha)
    {
        // The cast turns negative coordinates into huge values, so one comparison checks both
        // ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0) return;
        var i = (y * Width + x) * 4;
        var a = Math.Min(1, alpha);
        Pixels[i] = Clamp(Pixels[i] + (colour.R - Pixels[i]) * a);
        Pixels[i + 1] = Clamp(Pixels[i + 1] + (colour.G - Pixels[i + 1]) * a);
        Pixels[i + 2] = Clamp(Pixels[i + 2] + (colour.B - Pixels[i + 2]) * a);
        Pixels[i + 3] = 255;
    }

    /// <summary>
    /// Limits before the cast, which would otherwise wrap: 240 brightened by 1.12 gives 269, stored
    /// as 255.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
