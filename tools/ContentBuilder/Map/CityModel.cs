using System.Numerics;
using Engine.Scene3D;

namespace ContentBuilder.Map;

/// <summary>
/// The city as it is built up: one merged mesh per part (so the game draws each material once), the outlines
/// the flat map draws, the mounds that lift the ground, and the clearings kept free around the stage pins.
/// Shapes are placed in world units: X east, Z north, Y up; a yaw turns a shape clockwise seen from above.
/// </summary>
public sealed class CityModel
{
    /// <summary>Nothing taller than this stands within a clearing, below the pin's own height.</summary>
    public const float PinHeadroom = 15f;

    private readonly Dictionary<string, MeshBuilder> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CityPart> parts;
    private readonly List<(Vector2 Center, float Radius, float Height)> mounds = new();

    public CityModel(IReadOnlyDictionary<string, CityPart> parts, IReadOnlyList<StagePin> pins, float clearingRadius)
    {
        this.parts = new Dictionary<string, CityPart>(parts, StringComparer.Ordinal);
        Pins = pins;
        ClearingRadius = clearingRadius;
    }

    public IReadOnlyList<StagePin> Pins { get; }
    public float ClearingRadius { get; }
    public List<Footprint> Footprints { get; } = new();
    public IReadOnlyDictionary<string, CityPart> Parts => parts;

    /// <summary>The parts that hold geometry, in the order they were first used.</summary>
    public IEnumerable<string> BuiltParts => builders.Keys;

    public int TriangleCount => builders.Values.Sum(b => b.TriangleCount);

    public Mesh MeshOf(string part) =>
        builders.TryGetValue(part, out var builder) && builder.TriangleCount > 0
            ? builder.ToMesh()
            : throw new InvalidDataException($"The city has no shapes of the part \"{part}\".");

    public MeshBuilder Part(string name)
    {
        if (builders.TryGetValue(name, out var builder)) return builder;
        if (!parts.TryGetValue(name, out var style)) throw new InvalidDataException($"The city recipe names the part \"{name}\", which \"parts\" does not list.");
        builder = new MeshBuilder(name, style.Tile);
        builders[name] = builder;
        return builder;
    }

    /// <summary>Height of the ground (the mounds) at a point; 0 on the flat.</summary>
    public float GroundAt(Vector2 p)
    {
        var height = 0f;
        foreach (var (center, radius, top) in mounds) height = MathF.Max(height, MoundHeight(Vector2.Distance(p, center), radius, top));
        return height;
    }

    /// <summary>False when a shape with this outline and top would stand in a pin's clearing.</summary>
    public bool Fits(Vector2[] outline, float top) => Intrusion(outline, top) == null;

    /// <summary>The pin whose clearing the outline enters higher than the pin allows, or null.</summary>
    public StagePin? Intrusion(Vector2[] outline, float top)
    {
        foreach (var pin in Pins)
        {
            var at = new Vector2(pin.Position.X, pin.Position.Z);
            if (top > pin.Position.Y - PinHeadroom && Geometry.Distance(outline, at) < ClearingRadius) return pin;
        }
        return null;
    }

    /// <summary>A box standing on <paramref name="y"/>: four walls of one part and a top of another (no bottom).</summary>
    public void Box(Vector2 center, Vector3 size, float y, float yaw, string walls, string top, float shade = 1f, bool shadow = true)
    {
        var corners = Geometry.Rectangle(center, size.X, size.Z, yaw);
        var wallBuilder = Part(walls);
        var roof = y + size.Y;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            Wall(wallBuilder, a, b, y, roof, roof);
        }
        var topBuilder = Part(top);
        var p = corners.Select(c => new Vector3(c.X, roof, c.Y)).ToArray();
        topBuilder.Quad(p[0], p[1], p[2], p[3], Vector3.UnitY, topBuilder.TopUv(p[0]), topBuilder.TopUv(p[1]), topBuilder.TopUv(p[2]), topBuilder.TopUv(p[3]));
        Footprints.Add(new Footprint(corners, top, roof, shade, shadow ? size.Y : 0));
    }

    /// <summary>A house with a pitched roof whose ridge runs along its width (local X), <paramref name="ridge"/> above the eaves.</summary>
    public void House(Vector2 center, Vector3 size, float ridge, float y, float yaw, string walls, string roof, float shade = 1f)
    {
        const float overhang = 3f;
        var wallBuilder = Part(walls);
        var roofBuilder = Part(roof);
        var eaves = y + size.Y;
        var top = eaves + ridge;
        var corners = Geometry.Rectangle(center, size.X, size.Z, yaw);
        // Corners run front-left, front-right, back-right, back-left; the long walls are 0-1 and 2-3.
        Wall(wallBuilder, corners[0], corners[1], y, eaves, eaves);
        Wall(wallBuilder, corners[2], corners[3], y, eaves, eaves);
        Wall(wallBuilder, corners[1], corners[2], y, eaves, eaves);
        Wall(wallBuilder, corners[3], corners[0], y, eaves, eaves);
        foreach (var (a, b) in new[] { (corners[1], corners[2]), (corners[3], corners[0]) })
        {
            var middle = (a + b) / 2;
            var outward = Geometry.Outward(a, b);
            wallBuilder.Triangle(new(a.X, eaves, a.Y), new(b.X, eaves, b.Y), new(middle.X, top, middle.Y), new(outward.X, 0, outward.Y),
                new(0, ridge), new(Vector2.Distance(a, b), ridge), new(Vector2.Distance(a, b) / 2, 0));
        }

        var across = Geometry.Rotate(new Vector2(0, 1), yaw);
        var along = Geometry.Rotate(new Vector2(1, 0), yaw);
        var halfWidth = size.X / 2 + overhang;
        var halfDepth = size.Z / 2;
        var slope = ridge / halfDepth;
        var eaveDrop = overhang * slope;
        var slant = MathF.Sqrt((halfDepth + overhang) * (halfDepth + overhang) + (ridge + eaveDrop) * (ridge + eaveDrop));
        foreach (var side in new[] { 1f, -1f })
        {
            var eaveLine = center + across * (side * (halfDepth + overhang));
            Vector3 At(Vector2 p, float h) => new(p.X, h, p.Y);
            var e0 = At(eaveLine - along * halfWidth, eaves - eaveDrop);
            var e1 = At(eaveLine + along * halfWidth, eaves - eaveDrop);
            var r1 = At(center + along * halfWidth, top);
            var r0 = At(center - along * halfWidth, top);
            var facing = new Vector3(across.X * side * ridge, halfDepth, across.Y * side * ridge);
            roofBuilder.Quad(e0, e1, r1, r0, facing, new(0, slant), new(halfWidth * 2, slant), new(halfWidth * 2, 0), new(0, 0));
            var half = Geometry.Rectangle(center + across * (side * (halfDepth + overhang) / 2), halfWidth * 2, halfDepth + overhang, yaw);
            Footprints.Add(new Footprint(half, roof, top, shade * (side > 0 ? 1.08f : 0.86f), size.Y + ridge * 0.6f));
        }
    }

    /// <summary>
    /// An upright prism of <paramref name="sides"/> faces (a tower, a funnel, a tree): its top is
    /// <paramref name="taper"/> times as wide as its foot; a top of 0 ends in a point.
    /// </summary>
    public void Prism(Vector2 center, float radius, float height, float y, int sides, float taper, string part, string? topPart = null,
        float shade = 1f, bool shadow = true)
    {
        sides = Math.Clamp(sides, 3, 64);
        var builder = Part(part);
        var top = y + height;
        var foot = new Vector2[sides];
        var head = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.PI * 2 * i / sides;
            var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            foot[i] = center + direction * radius;
            head[i] = center + direction * (radius * taper);
        }
        var around = 0f;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var width = Vector2.Distance(foot[i], foot[j]);
            var outward = Vector2.Normalize((foot[i] + foot[j]) / 2 - center);
            var lean = radius * (1 - taper) / MathF.Max(height, 1e-3f);
            var facing = new Vector3(outward.X, lean, outward.Y);
            Vector3 a = new(foot[i].X, y, foot[i].Y), b = new(foot[j].X, y, foot[j].Y);
            if (taper <= 0)
            {
                builder.Triangle(a, b, new(center.X, top, center.Y), facing, new(around, height), new(around + width, height), new(around + width / 2, 0));
            }
            else
            {
                Vector3 c = new(head[j].X, top, head[j].Y), d = new(head[i].X, top, head[i].Y);
                builder.Quad(a, b, c, d, facing, new(around, height), new(around + width, height), new(around + width, 0), new(around, 0));
            }
            around += width;
        }
        if (taper > 0)
        {
            var capBuilder = Part(topPart ?? part);
            var middle = new Vector3(center.X, top, center.Y);
            for (var i = 0; i < sides; i++)
            {
                var j = (i + 1) % sides;
                Vector3 a = new(head[i].X, top, head[i].Y), b = new(head[j].X, top, head[j].Y);
                capBuilder.Triangle(a, b, middle, Vector3.UnitY, capBuilder.TopUv(a), capBuilder.TopUv(b), capBuilder.TopUv(middle));
            }
        }
        Footprints.Add(new Footprint(foot, topPart ?? part, top, shade, shadow ? height : 0));
    }

    /// <summary>A smooth round hill rising from the flat ground to <paramref name="height"/> at its centre.</summary>
    public void Mound(Vector2 center, float radius, float height, string part)
    {
        const int rings = 12;
        const int segments = 40;
        var builder = Part(part);
        var columns = segments + 1;
        var points = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[points.Length];
        var uvs = new Vector2[points.Length];
        for (var r = 0; r <= rings; r++)
        {
            var distance = radius * r / rings;
            var h = MoundHeight(distance, radius, height);
            var slope = MoundSlope(distance, radius, height);
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.PI * 2 * s / segments;
                var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                var at = center + direction * distance;
                var i = r * columns + s;
                points[i] = new Vector3(at.X, h, at.Y);
                normals[i] = Vector3.Normalize(new Vector3(-slope * direction.X, 1, -slope * direction.Y));
                uvs[i] = builder.TopUv(points[i]);
            }
        }
        builder.Grid(points, normals, uvs, columns, Vector3.UnitY);
        mounds.Add((center, radius, height));
        Footprints.Add(new Footprint(Geometry.Circle(center, radius, segments), part, height) { Mound = (center, radius, height) });
    }

    /// <summary>A level surface over a rectangle (a yard, a square, a park), <paramref name="y"/> above the flat.</summary>
    public void Flat(string part, Vector2 min, Vector2 max, float y)
    {
        Part(part).Ground(min.X, min.Y, max.X, max.Y, y);
        Footprints.Add(new Footprint([new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y)], part, y));
    }

    /// <summary>A straight strip of road between two points.</summary>
    public void Road(string part, Vector2 from, Vector2 to, float width, float y)
    {
        var direction = to - from;
        if (direction.LengthSquared() < 1e-6f) return;
        direction = Vector2.Normalize(direction);
        var side = new Vector2(-direction.Y, direction.X) * (width / 2);
        Vector2[] outline = [from - side, to - side, to + side, from + side];
        var builder = Part(part);
        var p = outline.Select(c => new Vector3(c.X, y, c.Y)).ToArray();
        builder.Quad(p[0], p[1], p[2], p[3], Vector3.UnitY, builder.TopUv(p[0]), builder.TopUv(p[1]), builder.TopUv(p[2]), builder.TopUv(p[3]));
        Footprints.Add(new Footprint(outline, part, y));
    }

    /// <summary>A vertical wall from a to b (seen from outside, a on the left), from <paramref name="bottom"/> up to the two heights.</summary>
    public void Wall(MeshBuilder builder, Vector2 a, Vector2 b, float bottom, float topA, float topB)
    {
        var outward = Geometry.Outward(a, b);
        var length = Vector2.Distance(a, b);
        var height = MathF.Max(topA, topB) - bottom;
        builder.Quad(new(a.X, bottom, a.Y), new(b.X, bottom, b.Y), new(b.X, topB, b.Y), new(a.X, topA, a.Y), new(outward.X, 0, outward.Y),
            new(0, height), new(length, height), new(length, height - (topB - bottom)), new(0, height - (topA - bottom)));
    }

    private static float MoundHeight(float distance, float radius, float height)
    {
        if (distance >= radius) return 0;
        var c = MathF.Cos(MathF.PI / 2 * distance / radius);
        return height * c * c;
    }

    private static float MoundSlope(float distance, float radius, float height)
    {
        if (distance >= radius) return 0;
        var k = MathF.PI / 2 / radius;
        return -height * 2 * MathF.Cos(k * distance) * MathF.Sin(k * distance) * k;
    }
}
