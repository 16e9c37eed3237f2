using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// The triangles of a mesh as a shape; <see cref="Convex"/> asks for its convex hull instead. Rays hit the
/// triangles' front faces only (those whose corners run clockwise seen from in front, as the primitives and
/// package meshes have them), so a ray from inside a closed mesh passes out of it.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
    public bool Convex { get; set; }

    private protected override bool HitLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        var mesh = Mesh;
        if (mesh == null || mesh.TriangleCount == 0) return false;
        var pad = (mesh.BoundsMax - mesh.BoundsMin) * 1e-4f + new Vector3(1e-5f);
        if (!HitBox(origin, direction, mesh.BoundsMin - pad, mesh.BoundsMax + pad, out _, out _)) return false;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var found = false;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var ab = positions[indices[i + 1]] - a;
            var ac = positions[indices[i + 2]] - a;
            var faceNormal = Vector3.Cross(ab, ac);
            // Front faces turn their (right-handed) normal towards the ray.
            if (Vector3.Dot(faceNormal, direction) >= 0) continue;
            // Möller-Trumbore.
            var p = Vector3.Cross(direction, ac);
            var det = Vector3.Dot(ab, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var inv = 1 / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, ab);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0 || u + v > 1) continue;
            var hitT = Vector3.Dot(ac, q) * inv;
            if (hitT < 0 || hitT >= t) continue;
            t = hitT;
            normal = faceNormal;
            found = true;
        }
        return found;
    }
}
