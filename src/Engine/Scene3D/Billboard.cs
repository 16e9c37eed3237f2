using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// Turns its object to face a camera (<see cref="Camera"/>, or the main camera when none is set) late in each
/// frame, after the frame's movement. The object takes the camera's rotation, so its +Z points away from the
/// viewer and a quad facing -Z shows its front; <see cref="Upright"/> keeps it standing, turning about the
/// vertical only. <see cref="Offset"/> (Euler degrees) is added on top, in the object's own frame.
/// </summary>
public sealed class Billboard : Component
{
    public Camera? Camera { get; set; }
    public bool Upright { get; set; }
    public Vector3 Offset { get; set; }

    protected internal override void LateUpdate() => Face();

    /// <summary>Turns the object now.</summary>
    public void Face()
    {
        var camera = Camera is { IsAlive: true } own ? own : Camera.Main(World);
        if (camera == null) return;
        var rotation = camera.Transform.Rotation;
        if (Upright)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var yaw = MathF.Atan2(forward.X, forward.Z);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        if (Offset != Vector3.Zero) rotation *= MathHelpers.FromEulerDegrees(Offset);
        Transform.Rotation = rotation;
    }
}
