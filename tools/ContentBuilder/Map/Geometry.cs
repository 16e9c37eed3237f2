using System.Numerics;

namespace ContentBuilder.Map;

/// <summary>Plane geometry of the city seen from above: points are (X, Z), outlines run counter-clockwise with north up.</summary>
public static class Geometry
{
    /// <summary>Turns a vector clockwise (seen from above, north up) by <paramref name="yaw"/> degrees, as a turn about +Y does.</summary>
    public static Vector2 Rotate(Vector2 v, float yaw)
    {
        var r = yaw * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
    }

    /// <summary>The corners of a width x depth rectangle (local X by local Z) turned by <paramref name="yaw"/>, counter-clockwise.</summary>
    public static Vector2[] Rectangle(Vector2 center, float width, float depth, float yaw)
    {
        var w = width / 2;
        var d = depth / 2;
        return [center + Rotate(new(-w, -d), yaw), center + Rotate(new(w, -d), yaw), center + Rotate(new(w, d), yaw), center + Rotate(new(-w, d), yaw)];
    }

    public static Vector2[] Circle(Vector2 center, float radius, int segments)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.PI * 2 * i / segments;
            points[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }

    /// <summary>The outward normal of the edge a to b of a counter-clockwise outline.</summary>
    public static Vector2 Outward(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : new Vector2(0, -1);
    }

    public static bool Contains(Vector2[] outline, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>How far the point lies from the outline's area: 0 inside it.</summary>
    public static float Distance(Vector2[] outline, Vector2 p)
    {
        if (Contains(outline, p)) return 0;
        var best = float.PositiveInfinity;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[j];
            var ab = outline[i] - a;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
