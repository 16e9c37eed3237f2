using System.Numerics;

namespace Engine.Scene3D;

/// <summary>An endless flat surface through the object's position, facing along its up direction.</summary>
public sealed class PlaneCollider : Collider
{
    private protected override bool HitLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        t = 0;
        if (MathF.Abs(direction.Y) < 1e-12f) return false;
        t = -origin.Y / direction.Y;
        return t >= 0;
    }
}
