using System.Numerics;

namespace Engine.Scene3D;

/// <summary>Where a ray met a collider: the point and surface normal in world space, and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
