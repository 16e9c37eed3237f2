using System.Numerics;
using Engine;

namespace Corvanell.Map;

/// <summary>
/// Pitch and yaw of the map camera, read from where it looks rather than from Euler angles, which lose the yaw
/// when the camera looks straight down (as it does over the flat map). The map's camera never rolls.
/// </summary>
public static class CameraAngles
{
    /// <summary>Degrees below the horizon, from -90 to 90.</summary>
    public static float Pitch(Transform camera)
    {
        var forward = camera.Forward;
        // atan2 stays exact near the straight-down view, where an arcsine of the height loses its digits.
        return MathF.Atan2(-forward.Y, new Vector2(forward.X, forward.Z).Length()) * MathHelpers.Rad2Deg;
    }

    /// <summary>Degrees clockwise from +Z seen from above, from -180 to 180.</summary>
    public static float Yaw(Transform camera)
    {
        var forward = camera.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        // Looking straight down, the top of the picture shows the way the camera faces.
        if (flat.LengthSquared() < 1e-6f)
        {
            var up = camera.Up * MathF.Sign(forward.Y == 0 ? -1 : -forward.Y);
            flat = new Vector2(up.X, up.Z);
        }
        return MathF.Atan2(flat.X, flat.Y) * MathHelpers.Rad2Deg;
    }

    /// <summary>Turns the camera to <paramref name="pitch"/> degrees, keeping its yaw.</summary>
    public static void SetPitch(Transform camera, float pitch)
    {
        var yaw = Yaw(camera);
        camera.Rotation = MathHelpers.FromEulerDegrees(new Vector3(pitch, yaw, 0));
    }

    /// <summary>Puts the camera at <paramref name="height"/>, keeping its x and z.</summary>
    public static void SetHeight(Transform camera, float height)
    {
        var p = camera.Position;
        camera.Position = new Vector3(p.X, height, p.Z);
    }
}
