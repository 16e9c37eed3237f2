using System.Numerics;

namespace Engine.Scene3D;

/// <summary>A sphere in the object's own space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}
