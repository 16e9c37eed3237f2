using System.Numerics;

namespace Engine.Scene2D;

/// <summary>
/// A convex outline in a plane, counter-clockwise, and the contact of a moving circle with it: the circle that
/// went from one point to another in a frame touches the outline when the band it swept does, so a quick
/// stroke cannot pass over a part unseen between two frames.
/// </summary>
public sealed class ConvexShape2D
{
    private readonly Vector2[] corners;

    public ConvexShape2D(IEnumerable<Vector2> points) => corners = Hull(points);

    public IReadOnlyList<Vector2> Corners => corners;

    /// <summary>The outline of a mesh seen along Z: the hull of its corners after <paramref name="toPlane"/>.</summary>
    public static ConvexShape2D OfMesh(Scene3D.Mesh mesh, Matrix4x4 toPlane) =>
        new(mesh.Positions.Select(p =>
        {
            var q = Vector3.Transform(p, toPlane);
            return new Vector2(q.X, q.Y);
        }));

    /// <summary>Whether the point lies inside or on the outline.</summary>
    public bool Contains(Vector2 point)
    {
        if (corners.Length == 0) return false;
        if (corners.Length < 3) return DistanceToEdges(point) <= 1e-5f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if (Cross(b - a, point - a) < -1e-6f) return false;
        }
        return true;
    }

    /// <summary>Whether a circle of <paramref name="radius"/> touches the outline anywhere on its way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Touches(Vector2 from, Vector2 to, float radius)
    {
        if (corners.Length == 0) return false;
        if (Contains(from) || Contains(to)) return true;
        var best = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            best = MathF.Min(best, SegmentDistance(from, to, a, b));
            if (best <= radius) return true;
        }
        return best <= radius;
    }

    /// <summary>Whether a resting circle touches the outline.</summary>
    public bool Touches(Vector2 centre, float radius) => Touches(centre, centre, radius);

    private float DistanceToEdges(Vector2 point)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
            best = MathF.Min(best, PointSegmentDistance(point, corners[i], corners[(i + 1) % corners.Length]));
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float SegmentDistance(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        // Segments that cross are 0 apart; otherwise the nearest pair has an end point in it.
        var d1 = Cross(q - p, a - p);
        var d2 = Cross(q - p, b - p);
        var d3 = Cross(b - a, p - a);
        var d4 = Cross(b - a, q - a);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return 0;
        return MathF.Min(MathF.Min(PointSegmentDistance(p, a, b), PointSegmentDistance(q, a, b)),
            MathF.Min(PointSegmentDistance(a, p, q), PointSegmentDistance(b, p, q)));
    }

    // Andrew's monotone chain; counter-clockwise, without repeated or collinear corners.
    private static Vector2[] Hull(IEnumerable<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0) k--;
            hull[k++] = p;
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }
}
