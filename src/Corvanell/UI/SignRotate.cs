using System.Numerics;
using Engine;

namespace Corvanell.UI;

/// <summary>Turns its object by a fixed step about the z axis every frame, however long the frame.</summary>
public sealed class SignRotate : Component
{
    public const float DegreesPerFrame = 10f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerFrame * MathF.PI / 180f);
}
