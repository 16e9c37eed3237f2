using System.Numerics;

namespace Engine.AR;

/// <summary>A detected flat, level surface: its centre (world space, metres) and its size along X and Z.</summary>
public sealed record ARPlane(string Name, Vector3 Center, Vector2 Size)
{
    /// <summary>Whether a point at the plane's height lies on it.</summary>
    public bool Contains(Vector3 point) =>
        MathF.Abs(point.X - Center.X) <= Size.X / 2 && MathF.Abs(point.Z - Center.Z) <= Size.Y / 2;
}
