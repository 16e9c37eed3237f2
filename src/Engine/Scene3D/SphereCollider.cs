/*
 * Solves the ray-sphere quadratic in local space for Collider.Raycast, which converts the result
 * to world space.
 */
using System.Numerics;

namespace Engine.Scene3D;

/// <summary>A sphere in the object's own space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    private protected override bool HitLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0;
        normal = Vector3.Zero;
        var offset = origin - Center;
        var a = Vector3.Dot(direction, direction);
        var b = 2 * Vector3.Dot(offset, direction);
        var c = Vector3.Dot(offset, offset) - Radius * Radius;
        var discriminant = b * b - 4 * a * c;
        // A zero direction would divide by zero below; a negative discriminant means the line
        // misses.
        if (a <= 0 || discriminant < 0) return false;
        var root = MathF.Sqrt(discriminant);
        var near = (-b - root) / (2 * a);
        var far = (-b + root) / (2 * a);
        // From the centre with radius 0.5 and a unit direction, near is -0.5, so the exit at 0.5
        // counts.
        t = near >= 0 ? near : far;
        if (t < 0) return false;
        // Left unnormalised, since Raycast normalises it after transforming.
        normal = origin + direction * t - Center;
        return true;
    }
}
