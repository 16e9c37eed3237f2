using System.Numerics;

namespace Engine.Scene2D;

/// <summary>Point-in-circle and point-in-slice tests in a slice's own space (its axis along +X).</summary>
public static class SectorMath
{
    /// <summary>
    /// Whether <paramref name="local"/> lies within <paramref name="radius"/> of the origin and, unless
    /// <paramref name="angle"/> is 360 or more, within half of <paramref name="angle"/> degrees of +X. The rim and
    /// the slice's edges count as inside.
    /// </summary>
    public static bool Contains(Vector2 local, float radius, float angle)
    {
        if (local.LengthSquared() > radius * radius) return false;
        if (angle >= 360f) return true;
        if (local == Vector2.Zero) return true;
        var off = MathF.Abs(MathF.Atan2(local.Y, local.X)) * MathHelpers.Rad2Deg;
        return off <= angle / 2 + 1e-4f;
    }

    /// <summary>The same test for a slice at <paramref name="centre"/> turned <paramref name="rotation"/> degrees and scaled by <paramref name="scale"/>.</summary>
    public static bool Contains(Vector2 centre, float rotation, float scale, float radius, float angle, Vector2 point)
    {
        if (scale <= 0) return false;
        var offset = (point - centre) / scale;
        var turn = -rotation * MathHelpers.Deg2Rad;
        var local = new Vector2(offset.X * MathF.Cos(turn) - offset.Y * MathF.Sin(turn), offset.X * MathF.Sin(turn) + offset.Y * MathF.Cos(turn));
        return Contains(local, radius, angle);
    }
}
