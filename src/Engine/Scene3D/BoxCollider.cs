/*
 * Hit-tests a ray against a box by passing its two opposite corners to HitBox.
 */
using System.Numerics;

namespace Engine.Scene3D;

/// <summary>A box in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override bool HitLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        // Abs keeps the first corner the lower one even when Size has negative components.
        var half = Vector3.Abs(Size) / 2;
        return HitBox(origin, direction, Center - half, Center + half, out t, out normal);
    }
}
