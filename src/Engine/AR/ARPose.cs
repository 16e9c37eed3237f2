using System.Numerics;

namespace Engine.AR;

/// <summary>A position in metres and a rotation, in world space.</summary>
public readonly record struct ARPose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
