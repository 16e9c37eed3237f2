/*
 * Corrects the position a body is about to take, before it is written to its transform. `Resolve`
 * works out the sphere's world radius and centre, then asks `Push` about one collider after
 * another and applies each push at once, so later colliders test the corrected position. `Push`
 * only measures, giving a unit world-space normal and the depth to move along it. Nothing here
 * changes a component; `Rigidbody.Step` stores the returned pair.
 */
using System.Numerics;

namespace Engine.Scene3D;

/// <summary>Keeps a moving sphere out of the static boxes and planes of a world.</summary>
internal static class SphereContacts
{
    private const int Passes = 2;

    public static (Vector3 Position, Vector3 Velocity) Resolve(SphereCollider sphere, Vector3 position, Vector3 velocity,
        IReadOnlyList<Collider> colliders)
    {
        var m = sphere.Transform.LocalToWorld;
        // The rows are the world images of the local axes, so the largest length keeps the shape a
        // sphere under uneven scale: 1, 2, 1 gives 2.
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        var radius = sphere.Radius * scale;
        var centreOffset = Vector3.Transform(sphere.Center * scale, sphere.Transform.Rotation);
        // Two passes settle a sphere pressed into a corner between two boxes.
        for (var pass = 0; pass < Passes; pass++)
            foreach (var collider in colliders)
            {
                if (collider == sphere || collider.IsTrigger || collider.GameObject == sphere.GameObject) continue;
                if (collider.GetComponent<Rigidbody>() != null) continue;
                // Built from the proposed position, because the transform still holds the one from
                // before the step.
                var centre = position + centreOffset;
                if (!Push(collider, centre, radius, out var normal, out var depth)) continue;
                position += normal * depth;
                var into = Vector3.Dot(velocity, normal);
                // Only motion into the surface goes; sliding stays. Velocity (3, -4, 0) on a floor
                // with normal (0, 1, 0) becomes (3, 0, 0).
                if (into < 0) velocity -= normal * into;
            }
        return (position, velocity);
    }

    private static bool Push(Collider collider, Vector3 centre, float radius, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0;
        var toWorld = collider.Transform.LocalToWorld;
        // A collider flattened to zero scale on an axis has no inverse and is passed over.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        switch (collider)
        {
            case PlaneCollider:
            {
                // Normals go through the inverse transpose, which keeps them perpendicular to the
                // surface under uneven scale.
                var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.Transpose(toLocal)));
                // Signed: a centre 2 below the plane with radius 0.5 gives depth 2.5, which lifts
                // it back to the upper side.
                var distance = Vector3.Dot(centre - collider.Transform.Position, up);
                if (distance >= radius) return false;
                (normal, depth) = (up, radius - distance);
                return true;
            }
            case BoxCollider box:
            {
                // `Clamp` needs min no greater than max, so a negative size is made positive.
                var half = Vector3.Abs(box.Size) / 2;
                var local = Vector3.Transform(centre, toLocal);
                var min = box.Center - half;
                var max = box.Center + half;
                var closest = Vector3.Clamp(local, min, max);
                if (closest != local)
                {
                    var surface = Vector3.Transform(closest, toWorld);
                    var away = centre - surface;
                    var distance = away.Length();
                    // The tiny limit guards the division below when rounding puts the centre on
                    // the surface.
                    if (distance >= radius || distance < 1e-9f) return false;
                    (normal, depth) = (away / distance, radius - distance);
                    return true;
                }
                // The centre is inside: leave by the nearest face.
                var best = float.PositiveInfinity;
                var face = Vector3.Zero;
                var exit = local;
                for (var axis = 0; axis < 3; axis++)
                {
                    var toMin = local[axis] - min[axis];
                    var toMax = max[axis] - local[axis];
                    if (toMin < best) { best = toMin; face = Vector3.Zero; face[axis] = -1; exit = local; exit[axis] = min[axis]; }
                    if (toMax < best) { best = toMax; face = Vector3.Zero; face[axis] = 1; exit = local; exit[axis] = max[axis]; }
                }
                var worldExit = Vector3.Transform(exit, toWorld);
                normal = Vector3.Normalize(Vector3.TransformNormal(face, Matrix4x4.Transpose(toLocal)));
                // Carries the whole sphere out: in an unscaled box from -1 to 1, a centre at x =
                // 0.75 with radius 0.5 moves 0.25 + 0.5, to 1.5.
                depth = Vector3.Distance(centre, worldExit) + radius;
                return true;
            }
            default:
                return false;
        }
    }
}
