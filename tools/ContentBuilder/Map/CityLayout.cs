using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Rendering;
using Keelstone.Files;
using static ContentBuilder.Map.RecipeJson;

namespace ContentBuilder.Map;

/// <summary>
/// Builds a <see cref="CityModel"/> from a city recipe ("city.json" beside a package's sources). The recipe
/// holds, in this order of building: "parts" (name: "tile" [across, down], "map" colour), "sea", "land" (a
/// shore line from west to east and the land north of it), "shapes" (roads, squares, piers, landmarks, yards,
/// cranes, ships, trees: see <see cref="Shape"/>) and "districts" (street grids filled with buildings). Stage
/// pins come from the chapters file that "clearings" names (relative to the content root): generated
/// buildings, containers and trees leave a circle of "radius" free around each pin, and a placed shape that
/// would stand in one stops the build. The same seed always gives the same city.
/// </summary>
public sealed class CityLayout
{
    private readonly JsonObject recipe;
    private readonly string where;
    private readonly Random random;
    private readonly List<(Vector2 Min, Vector2 Max)> reserved = new();
    private Vector2[] shore = [];

    private CityLayout(JsonObject recipe, string where)
    {
        this.recipe = recipe;
        this.where = where;
        random = new Random(Integer(recipe, "seed", where, 1));
    }

    public CityModel Model { get; private set; } = null!;

    /// <summary>The flat map colour of the sea, the picture's background.</summary>
    public Color SeaColor { get; private set; } = Color.Black;

    /// <summary>The recipe file's JSON, for the picture settings it also holds.</summary>
    public JsonObject Recipe => recipe;

    public static CityLayout Build(string recipeFile, string contentRoot)
    {
        var where = Path.GetFileName(recipeFile);
        JsonObject recipe;
        try
        {
            recipe = JsonNode.Parse(File.ReadAllText(recipeFile)) as JsonObject ?? throw new InvalidDataException(where + " must hold a JSON object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(where + " is not valid JSON: " + e.Message, e);
        }
        var layout = new CityLayout(recipe, where);
        layout.Run(contentRoot);
        return layout;
    }

    /// <summary>Where the shore runs at <paramref name="x"/>: land lies north of it (larger Z).</summary>
    public float ShoreAt(float x)
    {
        if (shore.Length == 0) return float.NegativeInfinity;
        if (x <= shore[0].X) return shore[0].Y;
        for (var i = 1; i < shore.Length; i++)
            if (x <= shore[i].X)
            {
                var a = shore[i - 1];
                var b = shore[i];
                return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            }
        return shore[^1].Y;
    }

    private void Run(string contentRoot)
    {
        var partsObject = recipe["parts"] as JsonObject ?? throw Bad(where, "parts", "must be an object of parts");
        var parts = new Dictionary<string, CityPart>(StringComparer.Ordinal);
        foreach (var (name, value) in partsObject)
        {
            var at = $"{where}: part \"{name}\"";
            var part = value as JsonObject ?? throw new InvalidDataException(at + " must be an object.");
            var tile = Numbers(part, "tile", at, 2, [100, 100]);
            Color? map = null;
            if (part["map"] is not null)
                map = Color.TryParseHex(Text(part, "map", at), out var c) ? c : throw Bad(at, "map", "must be a colour \"#RRGGBB\"");
            parts[name] = new CityPart(name, new Vector2(tile[0], tile[1]), map);
        }

        var clearings = recipe["clearings"] as JsonObject ?? throw Bad(where, "clearings", "must name the chapters file and a radius");
        var chapters = SafePath.Join(contentRoot, Text(clearings, "stages", where + " clearings"), "ContentBuilder")
            ?? throw Bad(where + " clearings", "stages", "must stay inside the content folder");
        var pins = StagePin.Read(chapters);
        Model = new CityModel(parts, pins, Number(clearings, "radius", where + " clearings"));

        foreach (var r in Objects(recipe, "reserved", where))
            reserved.Add((Point(r, "min", where + " reserved"), Point(r, "max", where + " reserved")));

        Sea();
        Land();
        var index = 0;
        foreach (var shape in Objects(recipe, "shapes", where)) Shape(shape, $"{where}: shapes[{index++}]");
        index = 0;
        foreach (var district in Objects(recipe, "districts", where)) District(district, $"{where}: districts[{index++}]");
    }

    private void Sea()
    {
        var sea = recipe["sea"] as JsonObject ?? throw Bad(where, "sea", "must be an object");
        var at = where + " sea";
        var part = Text(sea, "part", at);
        Model.Flat(part, Point(sea, "min", at), Point(sea, "max", at), Number(sea, "y", at));
        SeaColor = Model.Parts[part].MapColor ?? Color.Black;
    }

    private void Land()
    {
        var land = recipe["land"] as JsonObject ?? throw Bad(where, "land", "must be an object");
        var at = where + " land";
        var points = land["shore"] as JsonArray ?? throw Bad(at, "shore", "must be a list of points");
        shore = points.Select((p, i) =>
        {
            var pair = p as JsonArray;
            if (pair is not { Count: 2 } || pair[0] is not JsonValue x || pair[1] is not JsonValue z)
                throw Bad(at, $"shore[{i}]", "must be a point [x, z]");
            return new Vector2(x.GetValue<float>(), z.GetValue<float>());
        }).ToArray();
        for (var i = 1; i < shore.Length; i++)
            if (shore[i].X <= shore[i - 1].X) throw Bad(at, "shore", "must run from west to east");
        if (shore.Length < 2) throw Bad(at, "shore", "needs two points or more");
        var north = Number(land, "north", at);
        var depth = Number(land, "depth", at);
        var top = Model.Part(Text(land, "top", at));
        var side = Model.Part(Text(land, "side", at));
        for (var i = 1; i < shore.Length; i++)
        {
            var a = shore[i - 1];
            var b = shore[i];
            Vector3 sa = new(a.X, 0, a.Y), sb = new(b.X, 0, b.Y), nb = new(b.X, 0, north), na = new(a.X, 0, north);
            top.Quad(sa, sb, nb, na, Vector3.UnitY, top.TopUv(sa), top.TopUv(sb), top.TopUv(nb), top.TopUv(na));
            // The quay wall faces the water, away from the land.
            Model.Wall(side, b, a, -depth, 0, 0);
        }
        var outline = shore.Concat([new Vector2(shore[^1].X, north), new Vector2(shore[0].X, north)]).ToArray();
        Model.Footprints.Add(new Footprint(outline, top.Name, 0));
    }

    /// <summary>
    /// One placed shape, by "kind": "box" (at, size [w, h, d], y, yaw, walls, top or part), "house" (as a box,
    /// with "ridge" and "roof"), "prism" (at, radius, height, y, sides, taper, part, top), "mound" (at, radius,
    /// height, part), "flat" (min, max, y, part), "road" (from, to, width, y, part), "pier" (min, max, top, part,
    /// side), "containers" (min, max, parts, levels, size [length, height, width], rows), "crane" (at, yaw,
    /// height, part), "ship" (at, length, beam, yaw, hull, deck, cabin) and "trees" (min, max, count, part).
    /// A "y" of "ground" sets the shape on the mounds.
    /// </summary>
    private void Shape(JsonObject s, string at)
    {
        var kind = Text(s, "kind", at);
        at += $" ({kind})";
        switch (kind)
        {
            case "box":
            case "house":
            {
                var center = Point(s, "at", at);
                var size = Numbers(s, "size", at, 3);
                var yaw = Number(s, "yaw", at, 0);
                var y = Base(s, center, at);
                var outline = Geometry.Rectangle(center, size[0], size[2], yaw);
                var ridge = kind == "house" ? Number(s, "ridge", at) : 0;
                Require(outline, y + size[1] + ridge, at);
                var walls = Text(s, "walls", at, s["part"] is null ? null : Text(s, "part", at));
                if (kind == "house")
                    Model.House(center, new Vector3(size[0], size[1], size[2]), ridge, y, yaw, walls, Text(s, "roof", at));
                else
                    Model.Box(center, new Vector3(size[0], size[1], size[2]), y, yaw, walls, Text(s, "top", at, walls),
                        shadow: s["shadow"]?.GetValue<bool>() ?? true);
                break;
            }
            case "prism":
            {
                var center = Point(s, "at", at);
                var radius = Number(s, "radius", at);
                var height = Number(s, "height", at);
                var y = Base(s, center, at);
                Require(Geometry.Circle(center, radius, 12), y + height, at);
                Model.Prism(center, radius, height, y, Integer(s, "sides", at, 8), Number(s, "taper", at, 1), Text(s, "part", at),
                    s["top"] is null ? null : Text(s, "top", at));
                break;
            }
            case "mound":
            {
                var center = Point(s, "at", at);
                var radius = Number(s, "radius", at);
                var height = Number(s, "height", at);
                Model.Mound(center, radius, height, Text(s, "part", at));
                foreach (var pin in Model.Pins)
                    if (Model.GroundAt(new Vector2(pin.Position.X, pin.Position.Z)) > pin.Position.Y - CityModel.PinHeadroom)
                        throw new InvalidDataException($"{at} lifts the ground above the pin of {pin.StageId}.");
                break;
            }
            case "flat":
                Model.Flat(Text(s, "part", at), Point(s, "min", at), Point(s, "max", at), Number(s, "y", at));
                break;
            case "road":
                Model.Road(Text(s, "part", at), Point(s, "from", at), Point(s, "to", at), Number(s, "width", at), Number(s, "y", at, 1.2f));
                break;
            case "pier":
            {
                var min = Point(s, "min", at);
                var max = Point(s, "max", at);
                var top = Number(s, "top", at);
                var bottom = -Number(s, "depth", at, 10);
                var center = (min + max) / 2;
                Model.Box(center, new Vector3(max.X - min.X, top - bottom, max.Y - min.Y), bottom, 0, Text(s, "side", at), Text(s, "part", at),
                    shadow: false);
                break;
            }
            case "containers":
                Containers(s, at);
                break;
            case "crane":
                Crane(s, at);
                break;
            case "ship":
                Ship(s, at);
                break;
            case "trees":
            {
                var min = Point(s, "min", at);
                var max = Point(s, "max", at);
                var part = Text(s, "part", at);
                var count = Integer(s, "count", at, 10);
                for (var i = 0; i < count; i++) Tree(new Vector2(Between(min.X, max.X), Between(min.Y, max.Y)), part);
                break;
            }
            default:
                throw new InvalidDataException($"{at}: there is no shape kind \"{kind}\".");
        }
    }

    private float Base(JsonObject s, Vector2 center, string at) =>
        s["y"] is JsonValue v && v.TryGetValue<string>(out var text) && text == "ground" ? Model.GroundAt(center) : Number(s, "y", at, 0);

    private void Require(Vector2[] outline, float top, string at)
    {
        if (Model.Intrusion(outline, top) is { } pin)
            throw new InvalidDataException($"{at} stands in the clearing of the pin of {pin.StageId} at ({pin.Position.X}, {pin.Position.Z}).");
    }

    private float Between(float low, float high) => low + (float)random.NextDouble() * (high - low);

    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    private void Tree(Vector2 at, string part)
    {
        var radius = Between(12, 20);
        var height = Between(36, 62);
        var shade = Between(0.9f, 1.1f);
        var ground = Model.GroundAt(at);
        var outline = Geometry.Circle(at, radius, 8);
        if (!Model.Fits(outline, ground + height) || at.Y < ShoreAt(at.X) + radius) return;
        Model.Prism(at, radius, height, ground, 6, 0, part, shade: shade);
    }

    /// <summary>Stacks of containers in rows along X, two rows back to back between aisles; a stack in a clearing is left out.</summary>
    private void Containers(JsonObject s, string at)
    {
        var min = Point(s, "min", at);
        var max = Point(s, "max", at);
        var parts = Texts(s, "parts", at);
        var (lowest, highest) = Range(s, "levels", at, (1, 3));
        var size = Numbers(s, "size", at, 3, [48, 16, 16]);
        var (length, level, width) = (size[0], size[1], size[2]);
        const float gap = 3;
        const float aisle = 26;
        var row = 0;
        for (var z = min.Y; z + width <= max.Y; z += width + gap, row++)
        {
            if (row % 2 == 0 && row > 0) z += aisle - gap;
            if (z + width > max.Y) break;
            for (var x = min.X; x + length <= max.X; x += length + gap)
            {
                var center = new Vector2(x + length / 2, z + width / 2);
                var levels = random.Next((int)lowest, (int)highest + 1);
                var outline = Geometry.Rectangle(center, length, width, 0);
                if (!Model.Fits(outline, levels * level)) continue;
                // A stack is one box: a box per container would cost the game as many faces again.
                var part = Pick(parts);
                Model.Box(center, new Vector3(length, levels * level, width), 0, 0, part, part);
            }
        }
    }

    /// <summary>A gantry crane: four legs, a beam across their tops and a boom reaching out over the water (south).</summary>
    private void Crane(JsonObject s, string at)
    {
        var center = Point(s, "at", at);
        var yaw = Number(s, "yaw", at, 0);
        var height = Number(s, "height", at, 110);
        var part = Text(s, "part", at);
        const float span = 56;
        const float deep = 36;
        Require(Geometry.Rectangle(center, span + 10, 200, yaw), height + 12, at);
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            Model.Box(center + Geometry.Rotate(new Vector2(dx * span / 2, dz * deep / 2), yaw), new Vector3(6, height, 6), 0, yaw, part, part, shadow: false);
        Model.Box(center, new Vector3(span + 10, 12, deep + 8), height, yaw, part, part);
        Model.Box(center + Geometry.Rotate(new Vector2(0, -70), yaw), new Vector3(10, 8, 150), height + 4, yaw, part, part);
        Model.Box(center + Geometry.Rotate(new Vector2(0, 16), yaw), new Vector3(18, 14, 18), height + 12, yaw, part, part);
    }

    /// <summary>A ship lying along its yaw: a hull, an open deck and a cabin with a funnel at the stern (the south end at yaw 0).</summary>
    private void Ship(JsonObject s, string at)
    {
        var center = Point(s, "at", at);
        var length = Number(s, "length", at);
        var beam = Number(s, "beam", at);
        var yaw = Number(s, "yaw", at, 0);
        var hull = Text(s, "hull", at);
        var deck = Text(s, "deck", at);
        var cabin = Text(s, "cabin", at);
        const float freeboard = 18;
        Model.Box(center, new Vector3(beam, freeboard + 6, length), -6, yaw, hull, deck, shadow: false);
        var bow = center + Geometry.Rotate(new Vector2(0, length / 2 + beam * 0.35f), yaw);
        var b = Model.Part(hull);
        var corners = Geometry.Rectangle(center, beam, length, yaw);
        // The bow: a wedge from the hull's front corners to a point ahead.
        Model.Wall(b, corners[2], bow, -6, freeboard, freeboard);
        Model.Wall(b, bow, corners[3], -6, freeboard, freeboard);
        var d = Model.Part(deck);
        Vector3 l = new(corners[2].X, freeboard, corners[2].Y), r = new(corners[3].X, freeboard, corners[3].Y), p = new(bow.X, freeboard, bow.Y);
        d.Triangle(l, p, r, Vector3.UnitY, d.TopUv(l), d.TopUv(p), d.TopUv(r));
        Model.Footprints.Add(new Footprint([corners[2], bow, corners[3]], deck, freeboard));
        var stern = center + Geometry.Rotate(new Vector2(0, -length / 2 + length * 0.14f), yaw);
        var cabinOutline = Geometry.Rectangle(stern, beam * 0.86f, length * 0.24f, yaw);
        Require(cabinOutline, freeboard + 46, at + " cabin");
        Model.Box(stern, new Vector3(beam * 0.86f, 46, length * 0.24f), freeboard, yaw, cabin, cabin);
        Model.Prism(stern, beam * 0.12f, 30, freeboard + 46, 10, 1, hull, hull);
    }

    /// <summary>
    /// A street grid over a rectangle ("street" width, "block" sizes), its blocks filled with "lots" buildings
    /// each: flat-roofed boxes of "walls" and "roofs", or with a "houses" share pitched-roof houses of
    /// "houseRoofs"; "parks" is the share of blocks left green with trees, "fill" the share of lots built on.
    /// Blocks over water stay empty, and so do lots over a "reserved" rectangle or in a pin's clearing.
    /// </summary>
    private void District(JsonObject d, string at)
    {
        var min = Point(d, "min", at);
        var max = Point(d, "max", at);
        var street = Number(d, "street", at);
        var (blockLow, blockHigh) = Range(d, "block", at);
        var (lotsLow, lotsHigh) = Range(d, "lots", at, (1, 3));
        var (heightLow, heightHigh) = Range(d, "height", at);
        var walls = Texts(d, "walls", at);
        var roofs = Texts(d, "roofs", at);
        var houseShare = Number(d, "houses", at, 0);
        var houseRoofs = houseShare > 0 ? Texts(d, "houseRoofs", at) : [];
        var parkShare = Number(d, "parks", at, 0);
        var fill = Number(d, "fill", at, 1);
        var asphalt = Text(d, "asphalt", at);
        var pavement = d["pavement"] is null ? null : Text(d, "pavement", at);
        var park = parkShare > 0 ? Text(d, "park", at) : null;
        var trees = parkShare > 0 ? Text(d, "trees", at) : null;
        const float setback = 7;

        var xs = Lines(min.X, max.X, street, blockLow, blockHigh);
        var zs = Lines(min.Y, max.Y, street, blockLow, blockHigh);
        if (pavement != null) Model.Flat(pavement, new Vector2(min.X, Math.Max(min.Y, LandEdge(min.X, max.X))), max, 0.5f);
        foreach (var x in xs)
        {
            var south = Math.Max(min.Y, LandEdge(x, x + street));
            if (south < max.Y) Model.Road(asphalt, new Vector2(x + street / 2, south), new Vector2(x + street / 2, max.Y), street, 1.2f);
        }
        foreach (var z in zs)
        {
            // A street along the shore stops where the land ends.
            if (z < LandEdge(min.X, max.X)) continue;
            Model.Road(asphalt, new Vector2(min.X, z + street / 2), new Vector2(max.X, z + street / 2), street, 1.2f);
        }

        for (var i = 0; i + 1 < xs.Count; i++)
            for (var j = 0; j + 1 < zs.Count; j++)
            {
                var blockMin = new Vector2(xs[i] + street + setback, zs[j] + street + setback);
                var blockMax = new Vector2(xs[i + 1] - setback, zs[j + 1] - setback);
                if (blockMax.X - blockMin.X < 30 || blockMax.Y - blockMin.Y < 30) continue;
                if (blockMin.Y < LandEdge(blockMin.X, blockMax.X) + 10) continue;
                if (park != null && random.NextDouble() < parkShare && !Reserved(blockMin, blockMax))
                {
                    Model.Flat(park, blockMin, blockMax, 0.9f);
                    var count = (int)((blockMax.X - blockMin.X) * (blockMax.Y - blockMin.Y) / 6000);
                    for (var t = 0; t < count; t++)
                        Tree(new Vector2(Between(blockMin.X + 14, blockMax.X - 14), Between(blockMin.Y + 14, blockMax.Y - 14)), trees!);
                    continue;
                }
                Lots(blockMin, blockMax, (int)lotsLow, (int)lotsHigh, heightLow, heightHigh, walls, roofs, houseShare, houseRoofs, fill);
            }
    }

    private bool Reserved(Vector2 min, Vector2 max) =>
        reserved.Any(r => r.Min.X < max.X && r.Max.X > min.X && r.Min.Y < max.Y && r.Max.Y > min.Y);

    private bool Reserved(Vector2[] outline)
    {
        var min = new Vector2(outline.Min(p => p.X), outline.Min(p => p.Y));
        var max = new Vector2(outline.Max(p => p.X), outline.Max(p => p.Y));
        return Reserved(min, max);
    }

    private void Lots(Vector2 min, Vector2 max, int lotsLow, int lotsHigh, float heightLow, float heightHigh, string[] walls, string[] roofs,
        float houseShare, string[] houseRoofs, float fill)
    {
        var size = max - min;
        var alongX = size.X >= size.Y;
        var length = alongX ? size.X : size.Y;
        var depth = alongX ? size.Y : size.X;
        // A deep block holds two rows of lots, back to back.
        var rows = depth > 110 ? 2 : 1;
        var count = random.Next(lotsLow, lotsHigh + 1);
        const float gap = 4;
        for (var r = 0; r < rows; r++)
            for (var k = 0; k < count; k++)
            {
                if (random.NextDouble() > fill) continue;
                var lotLength = length / count;
                var lotDepth = depth / rows;
                var a = k * lotLength + lotLength / 2;
                var b = r * lotDepth + lotDepth / 2;
                var center = alongX ? new Vector2(min.X + a, min.Y + b) : new Vector2(min.X + b, min.Y + a);
                var w = (alongX ? lotLength : lotDepth) - gap;
                var dd = (alongX ? lotDepth : lotLength) - gap;
                var height = Between(heightLow, heightHigh);
                var house = random.NextDouble() < houseShare;
                var wall = Pick(walls);
                var ground = Model.GroundAt(center);
                foreach (var corner in Geometry.Rectangle(center, w, dd, 0)) ground = MathF.Min(ground, Model.GroundAt(corner));
                if (house)
                {
                    // The ridge runs along the longer side.
                    var turned = dd > w;
                    var (hw, hd) = turned ? (dd, w) : (w, dd);
                    var ridge = MathF.Min(hd * 0.45f, 26);
                    var outline = Geometry.Rectangle(center, w, dd, 0);
                    if (Reserved(outline) || !Model.Fits(outline, ground + height + ridge)) continue;
                    Model.House(center, new Vector3(hw, height, hd), ridge, ground, turned ? 90 : 0, wall, Pick(houseRoofs),
                        0.9f + (float)random.NextDouble() * 0.2f);
                }
                else
                {
                    var outline = Geometry.Rectangle(center, w, dd, 0);
                    if (Reserved(outline) || !Model.Fits(outline, ground + height)) continue;
                    Model.Box(center, new Vector3(w, height, dd), ground, 0, wall, Pick(roofs), 0.9f + (float)random.NextDouble() * 0.2f);
                }
            }
    }

    /// <summary>The northmost point of the shore under [x0, x1]: land is sure to lie north of it.</summary>
    private float LandEdge(float x0, float x1)
    {
        var edge = MathF.Max(ShoreAt(x0), ShoreAt(x1));
        foreach (var p in shore)
            if (p.X > x0 && p.X < x1) edge = MathF.Max(edge, p.Y);
        return edge;
    }

    /// <summary>Where the streets start: at the low edge, then after each block, and one closing the far edge.</summary>
    private List<float> Lines(float low, float high, float street, float blockLow, float blockHigh)
    {
        var lines = new List<float> { low };
        var at = low + street;
        while (true)
        {
            var block = Between(blockLow, blockHigh);
            if (at + block + street > high) break;
            at += block;
            lines.Add(at);
            at += street;
        }
        // What is left before the far edge becomes one more block, closed by a street along the edge.
        if (high - street - at >= 40) lines.Add(high - street);
        return lines;
    }
}
