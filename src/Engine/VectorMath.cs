using System.Numerics;

namespace Engine;

/// <summary>
/// Vector and rotation helpers beside <see cref="MathHelpers"/>. The world is left-handed as the game was made
/// for: +X right, +Y up, +Z forward. Euler angles are degrees applied Z (roll), then X (pitch), then Y (yaw),
/// so a positive yaw turns +Z towards +X (clockwise seen from above) and a positive pitch tips the nose down.
/// </summary>
public static class VectorMath
{
    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathHelpers.Clamp01(t));

    /// <summary>Spherical interpolation with <paramref name="t"/> clamped to 0..1, along the shorter arc.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, MathHelpers.Clamp01(t)));

    /// <summary>
    /// <paramref name="v"/> shortened to <paramref name="maxLength"/> when it is longer. A negative length is
    /// taken as its size, so the vector never turns around.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        maxLength = MathF.Abs(maxLength);
        var lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }

    /// <summary>The critically damped spring of <see cref="MathHelpers.SmoothDamp"/> on each axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            MathHelpers.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            MathHelpers.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            MathHelpers.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to +Y.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
