/*
 * Turns a JSON recipe into JPG bytes in two steps. The constructor checks the size, scale, centre
 * and file name and fixes how map units become pixels; Draw then paints one layer after another on
 * a single canvas, later layers covering earlier ones. The layer methods read their own part of
 * the recipe only when they run, so a mistake in a street or label surfaces in Draw, not in the
 * constructor. Point lists reach the canvas through Line, which checks each point and converts it
 * with Pixel.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace ContentBuilder.Rec;

/// <summary>
/// The city map of a Rec stage, seen from above at night, drawn from a recipe of map units: rooftops over the
/// land, then parks, squares, streets with their lamps, the harbour water with its piers, and the place names.
/// The picture covers <c>width / pixelsPerUnit</c> by <c>height / pixelsPerUnit</c> map units around
/// <c>centre</c>, which is where the stage puts it, so the target's route lies on the streets drawn for it.
/// </summary>
public sealed class RecMapPicture
{
    private readonly JsonObject recipe;
    /// <summary>
    /// Names the recipe in error messages; it is set before the first value is read because those
    /// checks already use it.
    /// </summary>
    private readonly string where;
    private readonly float ppu;
    /// <summary>
    /// Map coordinates of the picture's top left corner. Map y grows upwards, so top is the largest
    /// y shown.
    /// </summary>
    private readonly float left, top;

    public RecMapPicture(JsonObject recipe, string where)
    {
        this.recipe = recipe;
        this.where = where;
        Width = Int("width");
        Height = Int("height");
        ppu = Float(recipe["pixelsPerUnit"], "pixelsPerUnit");
        var centre = Point(recipe["centre"], "centre");
        // Half the picture's size in map units is taken off the centre. With a width and height of
        // 1000, 100 pixels per unit and a centre of [0, 0], left is -5 and top is 5.
        left = centre.X - Width / 2f / ppu;
        top = centre.Y + Height / 2f / ppu;
        File = (string?)recipe["file"] ?? throw new InvalidDataException(where + " needs a \"file\".");
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where the picture goes in the packaged data.</summary>
    public string File { get; }

    /// <summary>The picture as JPG bytes.</summary>
    public byte[] Draw(string fontFile)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidDataException(where + ": no drawing surface of " + Width + " x " + Height);
        var canvas = surface.Canvas;
        canvas.Clear(Colour(recipe["ground"], "#1A212C"));
        // One seeded generator feeds the rooftops, trees and waves in turn, so the same recipe
        // repeats its picture. An extra or missing random call in one layer shifts everything
        // random drawn after it.
        var random = new Random((int?)recipe["seed"] ?? 1);
        Rooftops(canvas, random);
        using var park = Fill("#1F3A2A");
        using var square = Fill("#3A3E46");
        // The order matters from here on: streets cover trees that spill over a park's edge, water
        // cuts off streets that run into it, and piers lie over both the water and its waves.
        foreach (var area in Areas("parks")) canvas.DrawPath(area, park);
        foreach (var area in Areas("squares")) canvas.DrawPath(area, square);
        Trees(canvas, random);
        Streets(canvas);
        using var water = Fill("#0D1A2B");
        using var pier = Fill("#4A4F57");
        foreach (var area in Areas("water")) canvas.DrawPath(area, water);
        Waves(canvas, random);
        foreach (var area in Areas("piers")) canvas.DrawPath(area, pier);
        Labels(canvas, fontFile);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 88);
        // The bytes are copied out here, so the result outlives the image data, which is disposed
        // on return.
        return data.ToArray();
    }

    /// <summary>
    /// Map units to pixels, with y flipped because pixel rows count downwards. With left -5, top 5
    /// and 100 pixels per unit, the map point (1, 2) lands on pixel (600, 300).
    /// </summary>
    private SKPoint Pixel(float x, float y) => new((x - left) * ppu, (top - y) * ppu);

    private void Rooftops(SKCanvas canvas, Random random)
    {
        var roofs = (recipe["roof"] as JsonArray)?.Select(c => Colour(c, "#2B3442")).ToArray() ?? [new SKColor(0x2B, 0x34, 0x42)];
        using var paint = new SKPaint { IsAntialias = true };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(0x10, 0x14, 0x1B) };
        using var lit = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD8, 0x8A, 0x90) };
        const float cell = 0.55f;
        // Walks a grid of cells in map units from the top left, so the number of roofs follows the
        // area shown and not the pixel size.
        for (var y = top; y > top - Height / ppu; y -= cell)
            for (var x = left; x < left + Width / ppu; x += cell)
            {
                var inset = 0.04f + (float)random.NextDouble() * 0.06f;
                // A roof reaches from its inset to w, which runs from 0.385 to 0.66 units. Above
                // the cell size of 0.55 it overlaps its neighbour, and the roof drawn later lies
                // on top.
                var w = cell * (0.7f + (float)random.NextDouble() * 0.5f);
                var h = cell * (0.7f + (float)random.NextDouble() * 0.5f);
                var a = Pixel(x + inset, y - inset);
                var rect = new SKRect(a.X, a.Y, a.X + (w - inset) * ppu, a.Y + (h - inset) * ppu);
                paint.Color = roofs[random.Next(roofs.Length)];
                canvas.DrawRoundRect(rect, 4, 4, paint);
                canvas.DrawRoundRect(rect, 4, 4, edge);
                // A lit skylight now and then, as a city seen at night has.
                if (random.NextDouble() < 0.22)
                    canvas.DrawRect(SKRect.Create(rect.MidX - 5, rect.MidY - 4, 10, 8), lit);
            }
    }

    private void Trees(SKCanvas canvas, Random random)
    {
        using var tree = new SKPaint { IsAntialias = true, Color = new SKColor(0x2C, 0x55, 0x3A) };
        foreach (var area in Areas("parks"))
        {
            var bounds = area.Bounds;
            // One try for every 900 square pixels of the bounding box, so a box of 300 by 300 gets
            // 100 tries. Points outside the park's outline are dropped, which keeps the density
            // even for any shape.
            for (var i = 0; i < bounds.Width * bounds.Height / 900; i++)
            {
                var p = new SKPoint(bounds.Left + (float)random.NextDouble() * bounds.Width, bounds.Top + (float)random.NextDouble() * bounds.Height);
                if (area.Contains(p.X, p.Y)) canvas.DrawCircle(p, 10 + (float)random.NextDouble() * 12, tree);
            }
        }
    }

    private void Streets(SKCanvas canvas)
    {
        using var road = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x4B, 0x50, 0x58) };
        using var kerb = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(0x12, 0x16, 0x1D) };
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0xC8, 0xB0, 0x60, 0xB0), PathEffect = SKPathEffect.CreateDash([18, 22], 0) };
        using var lamp = new SKPaint { IsAntialias = true, Shader = null };
        var streets = (recipe["streets"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        // Kept as a list because three passes follow; each path is built once, and a bad street
        // throws before any street is drawn.
        var paths = streets.Select(s => (Path: Line(s["points"], "streets"), Width: Float(s["width"], "street width") * ppu)).ToList();
        foreach (var (path, width) in paths)
        {
            // Shows 4 pixels of kerb on either side of the road. All kerbs go down before any
            // road, so no kerb line crosses a junction.
            kerb.StrokeWidth = width + 8;
            canvas.DrawPath(path, kerb);
        }
        foreach (var (path, width) in paths)
        {
            road.StrokeWidth = width;
            canvas.DrawPath(path, road);
            // Only streets at least 0.3 map units wide get a centre line.
            if (width >= 0.3f * ppu) canvas.DrawPath(path, dash);
        }
        // Street lamps: pools of warm light along each street.
        foreach (var (path, width) in paths)
        {
            using var measure = new SKPathMeasure(path);
            // Distances are in pixels along the street: one 400 long gets lamps at 40, 190 and
            // 340, and one of 40 or less gets none.
            for (var d = 40f; d < measure.Length; d += 150f)
            {
                if (!measure.GetPositionAndTangent(d, out var at, out var tangent)) continue;
                // The tangent turned a quarter and scaled to half the width moves the lamp from
                // the centre line to the road's edge, on the same side all along the street.
                var side = new SKPoint(-tangent.Y * width / 2, tangent.X * width / 2);
                var p = new SKPoint(at.X + side.X, at.Y + side.Y);
                lamp.Shader = SKShader.CreateRadialGradient(p, 26, [new SKColor(0xFF, 0xD2, 0x7A, 0x70), new SKColor(0xFF, 0xD2, 0x7A, 0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(p, 26, lamp);
            }
        }
    }

    private void Waves(SKCanvas canvas, Random random)
    {
        using var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(0x2A, 0x45, 0x66, 0x90) };
        foreach (var area in Areas("water"))
        {
            var bounds = area.Bounds;
            for (var i = 0; i < bounds.Width * bounds.Height / 2500; i++)
            {
                var x = bounds.Left + (float)random.NextDouble() * bounds.Width;
                var y = bounds.Top + (float)random.NextDouble() * bounds.Height;
                canvas.DrawLine(x, y, x + 14 + (float)random.NextDouble() * 20, y, wave);
            }
        }
    }

    private void Labels(SKCanvas canvas, string fontFile)
    {
        if (recipe["labels"] is not JsonArray labels) return;
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidDataException(where + ": the font " + fontFile + " cannot be read");
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xE8, 0xEC, 0xF2, 0xD0) };
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0xB0) };
        foreach (var label in labels.OfType<JsonObject>())
        {
            var text = (string?)label["text"] ?? "";
            var at = Point(label["at"], "label");
            // Label sizes are in map units, so the text scales with the picture.
            using var font = new SKFont(typeface, Float(label["size"], "label size") * ppu);
            var p = Pixel(at.X, at.Y);
            canvas.DrawText(text, p.X + 2, p.Y + 2, SKTextAlign.Center, font, shadow);
            canvas.DrawText(text, p.X, p.Y, SKTextAlign.Center, font, paint);
        }
    }

    /// <summary>
    /// Closed outlines for one recipe key, or none if the key is missing or not a list. They are
    /// built anew on each call, while the caller loops.
    /// </summary>
    private IEnumerable<SKPath> Areas(string key)
    {
        if (recipe[key] is not JsonArray areas) yield break;
        foreach (var area in areas)
        {
            var path = Line(area, key);
            path.Close();
            yield return path;
        }
    }

    private SKPath Line(JsonNode? points, string what)
    {
        var path = new SKPath();
        var list = points as JsonArray ?? throw new InvalidDataException($"{where}: {what} needs a list of points.");
        for (var i = 0; i < list.Count; i++)
        {
            var p = Point(list[i], what);
            var px = Pixel(p.X, p.Y);
            if (i == 0) path.MoveTo(px);
            else path.LineTo(px);
        }
        return path;
    }

    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = SKColor.Parse(hex) };

    /// <summary>
    /// A missing or unreadable colour gives the fallback, which must itself be valid because Parse
    /// throws on a bad one.
    /// </summary>
    private static SKColor Colour(JsonNode? node, string fallback) => SKColor.TryParse((string?)node ?? fallback, out var c) ? c : SKColor.Parse(fallback);

    /// <summary>
    /// A missing key fails the pattern just as 0 or 8193 does, so size errors share one message.
    /// </summary>
    private int Int(string key) => (int?)recipe[key] is { } v and > 0 and <= 8192 ? v : throw new InvalidDataException($"{where}: \"{key}\" must be a whole number from 1 to 8192.");

    private float Float(JsonNode? node, string what) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : throw new InvalidDataException($"{where}: {what} must be a number.");

    private (float X, float Y) Point(JsonNode? node, string what) =>
        node is JsonArray { Count: 2 } a ? (Float(a[0], what), Float(a[1], what)) : throw new InvalidDataException($"{where}: a point of {what} must be [x, y].");
}
