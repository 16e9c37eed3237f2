/*
 * Rasterises the outlines a city model has collected into a top-down PNG, using painter's order
 * instead of a depth test. The constructor fixes the world rectangle and allocates one float
 * buffer at twice the output resolution. Drawing clears that buffer, then paints shadows, mounds
 * and shapes into it through a single scanline fill, lowest top first. Encoding averages each
 * block of samples into one output pixel. Because the buffer is shared state that each drawing
 * overwrites, one instance must not draw on two threads at once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Rendering;
using StbImageWriteSharp;
using static ContentBuilder.Map.RecipeJson;

namespace ContentBuilder.Map;

/// <summary>
/// The flat map: the city seen from straight above, drawn from the same shapes as its 3D model. The recipe's
/// "picture" gives the world rectangle it covers ("min" and "max" as X, Z) and its scale ("pixelsPerUnit");
/// north (+Z) is up and east (+X) right, so world (X, Z) lies at pixel ((X - min X) * scale, (max Z - Z) *
/// scale) from the top left. Each part is filled with its "map" colour (parts without one are not drawn), higher
/// shapes over lower ones, with shadows falling to the south-east.
/// </summary>
public sealed class FlatMapPicture
{
    /// <summary>
    /// Samples per output pixel along each axis. The lowercase width, height and scale count
    /// samples, while Width, Height and PixelsPerUnit count output pixels; mixing them misplaces
    /// shapes by this factor.
    /// </summary>
    private const int Supersample = 2;
    private const float ShadowStrength = 0.62f;
    /// <summary>
    /// World-unit shift (X, Z) per unit of height: a 20-unit-high box throws its shadow 6 east and
    /// 6 south.
    /// </summary>
    private static readonly Vector2 ShadowPerHeight = new(0.3f, -0.3f);

    /// <summary>
    /// Three floats per sample, row by row from the north edge.
    /// </summary>
    private readonly float[] rgb;
    private readonly int width;
    private readonly int height;
    private readonly Vector2 min;
    private readonly Vector2 max;
    private readonly float scale;

    public FlatMapPicture(Vector2 min, Vector2 max, float pixelsPerUnit)
    {
        // The comparisons are negated so that NaN, which fails every comparison, is rejected too.
        if (!(max.X > min.X && max.Y > min.Y) || !(pixelsPerUnit > 0)) throw new ArgumentException("The picture needs a positive area and scale.");
        this.min = min;
        this.max = max;
        PixelsPerUnit = pixelsPerUnit;
        Width = (int)MathF.Round((max.X - min.X) * pixelsPerUnit);
        Height = (int)MathF.Round((max.Y - min.Y) * pixelsPerUnit);
        // Checked before the allocation: at 8192 a side the buffer already holds 16384 * 16384 * 3
        // floats, about 805 million.
        if (Width is < 1 or > 8192 || Height is < 1 or > 8192) throw new ArgumentException("The picture would be larger than 8192 pixels a side.");
        scale = pixelsPerUnit * Supersample;
        width = Width * Supersample;
        height = Height * Supersample;
        rgb = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 WorldMin => min;
    public Vector2 WorldMax => max;

    /// <summary>Reads the recipe's "picture" settings.</summary>
    public static FlatMapPicture FromRecipe(JsonObject recipe, string where)
    {
        var picture = recipe["picture"] as JsonObject ?? throw Bad(where, "picture", "must be an object");
        var at = where + " picture";
        return new FlatMapPicture(Point(picture, "min", at), Point(picture, "max", at), Number(picture, "pixelsPerUnit", at));
    }

    /// <summary>The pixel (from the top left) at which a world point lies.</summary>
    public Vector2 ToPixel(float x, float z) => new((x - min.X) * PixelsPerUnit, (max.Y - z) * PixelsPerUnit);

    public byte[] Draw(CityModel model, Color background)
    {
        for (var i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = (background.R, background.G, background.B);
        // At equal tops the index decides, so the shape added later covers the earlier one.
        var order = model.Footprints.Select((f, i) => (f, i)).OrderBy(p => p.f.Top).ThenBy(p => p.i).Select(p => p.f);
        foreach (var footprint in order)
        {
            // Skipping here drops the shape's shadow as well as its fill.
            if (!model.Parts.TryGetValue(footprint.Part, out var part) || part.MapColor is not { } colour) continue;
            if (footprint.Mound is { } mound)
            {
                DrawMound(mound.Center, mound.Radius, mound.Height, colour);
                continue;
            }
            if (footprint.ShadowHeight > 0)
            {
                var offset = ShadowPerHeight * footprint.ShadowHeight;
                // The shadow is the outline shifted whole and multiplied into what is already
                // painted, so it must precede the shape's own fill. Two overlapping shadows leave
                // 0.62 * 0.62, about 0.38 of the colour.
                Fill(footprint.Outline.Select(p => p + offset).ToArray(), (ref float r, ref float g, ref float b) =>
                {
                    r *= ShadowStrength;
                    g *= ShadowStrength;
                    b *= ShadowStrength;
                });
            }
            var c = Scale(colour, footprint.Shade);
            Fill(footprint.Outline, (ref float r, ref float g, ref float b) => (r, g, b) = (c.R, c.G, c.B));
        }
        return Encode();
    }

    /// <summary>
    /// Paints shrinking discs from the rim inwards, each over the last, brightened along the same
    /// cosine-squared curve as the model's mound. With a top of at least 1, the rim gets 0.92 and
    /// half the radius 1.07.
    /// </summary>
    private void DrawMound(Vector2 center, float radius, float top, Color colour)
    {
        const int rings = 24;
        for (var i = 0; i < rings; i++)
        {
            var r = radius * (1 - (float)i / rings);
            var c = MathF.Cos(MathF.PI / 2 * r / radius);
            var lift = c * c * top;
            var shaded = Scale(colour, 0.92f + 0.3f * lift / MathF.Max(top, 1));
            Fill(Geometry.Circle(center, r, 48), (ref float red, ref float green, ref float blue) => (red, green, blue) = (shaded.R, shaded.G, shaded.B));
        }
    }

    private static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));

    /// <summary>
    /// By-ref channels let one fill routine either replace a colour or darken what is there.
    /// </summary>
    private delegate void Paint(ref float r, ref float g, ref float b);

    /// <summary>Fills the outline's inside (even-odd) by pixel centres.</summary>
    private void Fill(Vector2[] outline, Paint paint)
    {
        var points = outline.Select(p => new Vector2((p.X - min.X) * scale, (max.Y - p.Y) * scale)).ToArray();
        // Rows are clamped to the picture; an outline wholly above or below it leaves top greater
        // than bottom, and nothing is drawn. An empty outline throws in Min.
        var top = (int)MathF.Max(0, MathF.Floor(points.Min(p => p.Y)));
        var bottom = (int)MathF.Min(height - 1, MathF.Ceiling(points.Max(p => p.Y)));
        var crossings = new List<float>();
        for (var y = top; y <= bottom; y++)
        {
            var cy = y + 0.5f;
            crossings.Clear();
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                // Counting one end as strictly above makes a shared vertex count consistently,
                // keeps the crossings even in number, and excludes horizontal edges, which would
                // divide by zero.
                if ((a.Y > cy) != (b.Y > cy)) crossings.Add(a.X + (cy - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }
            crossings.Sort();
            for (var k = 0; k + 1 < crossings.Count; k += 2)
            {
                // Sample x has its centre at x + 0.5, so crossings at 2.2 and 5.7 paint samples 2
                // to 5.
                var from = Math.Max(0, (int)MathF.Ceiling(crossings[k] - 0.5f));
                var to = Math.Min(width - 1, (int)MathF.Floor(crossings[k + 1] - 0.5f));
                for (var x = from; x <= to; x++)
                {
                    var o = (y * width + x) * 3;
                    paint(ref rgb[o], ref rgb[o + 1], ref rgb[o + 2]);
                }
            }
        }
    }

    private byte[] Encode()
    {
        var bytes = new byte[Width * Height * 3];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                for (var channel = 0; channel < 3; channel++)
                {
                    var sum = 0f;
                    for (var sy = 0; sy < Supersample; sy++)
                        for (var sx = 0; sx < Supersample; sx++)
                            sum += rgb[((y * Supersample + sy) * width + x * Supersample + sx) * 3 + channel];
                    // Two samples at 1 and two at 0 average 0.5, giving 128; this is what smooths
                    // the edges.
                    bytes[(y * Width + x) * 3 + channel] = (byte)Math.Clamp(MathF.Round(sum / (Supersample * Supersample) * 255), 0, 255);
                }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
