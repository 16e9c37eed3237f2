using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// A shape that other shapes and rays hit; a trigger only reports overlaps and stops nothing (rays still find
/// it unless they leave triggers out). <see cref="Layer"/> (0 to 31) lets a ray pick which colliders it sees.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public int Layer { get; set; }

    /// <summary>The nearest hit of <paramref name="ray"/> (world space) within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        // In the collider's own space the shape is simple; the ray keeps an unnormalised direction there, so the
        // distance found is converted back in world space, which also handles scale.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!HitLocal(origin, direction, out var t, out var localNormal) || t < 0) return false;
        var point = Vector3.Transform(origin + direction * t, toWorld);
        var distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction;
        hit = new RaycastHit(this, point, normal, distance);
        return true;
    }

    /// <summary>
    /// The first hit at or beyond the ray's origin, as the parameter <paramref name="t"/> along
    /// <paramref name="direction"/> (not normalised) and the surface normal, both in the collider's own space.
    /// </summary>
    private protected abstract bool HitLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);

    protected internal override void OnEnable() => World.Space3D.Add(this);

    protected internal override void OnDisable() => World.Space3D.Remove(this);

    /// <summary>Entry parameter of a ray into an axis-aligned box, with the face it enters by; false when it misses.</summary>
    private protected static bool HitBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        normal = Vector3.Zero;
        var enterNormal = Vector3.Zero;
        var exitNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) { t = 0; return false; }
                continue;
            }
            var near = (min[axis] - o) / d;
            var far = (max[axis] - o) / d;
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > enter)
            {
                enter = near;
                enterNormal = Vector3.Zero;
                enterNormal[axis] = sign;
            }
            if (far < exit)
            {
                exit = far;
                exitNormal = Vector3.Zero;
                exitNormal[axis] = -sign;
            }
            if (enter > exit) { t = 0; return false; }
        }
        if (exit < 0) { t = 0; return false; }
        // From inside the box the ray meets its surface on the way out.
        (t, normal) = enter >= 0 ? (enter, enterNormal) : (exit, exitNormal);
        return true;
    }
}
