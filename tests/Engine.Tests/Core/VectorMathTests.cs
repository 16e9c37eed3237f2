/*
 * Checks the smoothing, clamping and rotation helpers of MathHelpers and VectorMath against known
 * values and directions. The rotation checks turn a unit axis and look at where it ends up, with
 * +Z as forward and +Y as up, so they fix the sign and order of the angles rather than the
 * quaternion's components.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class VectorMathTests
{
    [Fact]
    public void Smooth_damp_follows_the_reference_curve_and_never_overshoots()
    {
        // The velocity is carried from call to call by reference; resetting it between steps would
        // give another curve.
        var (value, velocity) = (0f, 0f);
        var reference = new Dictionary<int, float> { [1] = 0.6156f, [5] = 5.9401f, [10] = 9.0843f, [25] = 9.995f, [50] = 10f };
        // Runs on long after the last reference point at step 50, so a late overshoot would be
        // caught too.
        for (var step = 1; step <= 200; step++)
        {
            value = MathHelpers.SmoothDamp(value, 10, ref velocity, 0.1f, 0.02f);
            Assert.True(value <= 10f, "overshot at step " + step + ": " + value);
            if (reference.TryGetValue(step, out var expected)) Assert.Equal(expected, value, 1e-3f);
        }
        var still = Vector3.Zero;
        // One step from rest must land strictly between start and target on both axes, whether the
        // value falls or rises.
        var moving = VectorMath.SmoothDamp(new Vector3(2, -1, 0), Vector3.Zero, ref still, 0.1f, 0.02f);
        Assert.True(moving.X is > 0 and < 2 && moving.Y is < 0 and > -1);
    }

    [Theory]
    [InlineData(3f, 1f, 1f)]
    [InlineData(3f, -1f, 1f)]
    [InlineData(0.5f, -0.002f, 0.002f)]
    [InlineData(0.5f, 2f, 0.5f)]
    public void Clamp_magnitude_shortens_along_the_same_direction_even_for_a_negative_length(float speed, float limit, float expected)
    {
        // A limit of -0.002 counts as 0.002 and must not flip the vector, while a limit of 2
        // leaves a length of 0.5 alone.
        var clamped = VectorMath.ClampMagnitude(new Vector3(0, 0, speed), limit);
        Assert.Equal(expected, clamped.Z, 1e-6f);
        Assert.True(clamped.Z >= 0);
    }

    [Fact]
    public void Euler_angles_turn_as_stated_yaw_to_the_right_pitch_nose_down_roll_lifting_the_left_side()
    {
        static Vector3 Forward(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, MathHelpers.FromEulerDegrees(euler));
        AssertNear(Vector3.UnitX, Forward(new Vector3(0, 90, 0)));
        Assert.True(Forward(new Vector3(15, 0, 0)).Y < 0);
        Assert.True(Vector3.Transform(Vector3.UnitY, MathHelpers.FromEulerDegrees(new Vector3(0, 0, -10))).X > 0);
        // Roll, then pitch, then yaw: a nose-down drone heading right still points right and down.
        var tilted = Forward(new Vector3(15, 90, 0));
        // Pitch 15 tips forward to about (0, -0.26, 0.97), then yaw 90 swings it to (0.97, -0.26,
        // 0). With yaw first, forward would lie on the X axis and the pitch about that axis would
        // leave Y at 0.
        Assert.True(tilted.X > 0.9f && tilted.Y < 0 && MathF.Abs(tilted.Z) < 1e-5f);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, VectorMath.LookRotation(Vector3.UnitX)));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, VectorMath.Slerp(Quaternion.Identity, MathHelpers.FromEulerDegrees(new Vector3(-90, 0, 0)), 5f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
