using System.Numerics;
using Engine.Scene2D;

namespace Engine.Tests.Scene2D;

public sealed class FlatContactTests
{
    // A unit square from (0, 0) to (1, 1), its corners given in no order and with an inner point.
    private static readonly ConvexShape2D Square = new([new(1, 0), new(0, 1), new(0.5f, 0.5f), new(0, 0), new(1, 1)]);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.1f, true)]      // resting inside
    [InlineData(1.05f, 0.5f, 1.05f, 0.5f, 0.1f, true)]    // resting just outside, within its radius
    [InlineData(1.2f, 0.5f, 1.2f, 0.5f, 0.1f, false)]     // resting out of reach
    [InlineData(-1f, 0.5f, 2f, 0.5f, 0.1f, true)]         // swept right across it between two frames
    [InlineData(-1f, 1.3f, 2f, 1.3f, 0.1f, false)]        // swept past above it
    [InlineData(-1f, 1.15f, 2f, 1.15f, 0.2f, true)]       // swept past, near enough for its radius
    public void A_moving_circle_touches_a_convex_part_anywhere_on_its_way(float x0, float y0, float x1, float y1, float radius, bool touches) =>
        Assert.Equal(touches, Square.Touches(new Vector2(x0, y0), new Vector2(x1, y1), radius));

    [Fact]
    public void The_outline_of_a_shape_is_its_convex_hull()
    {
        Assert.Equal(4, Square.Corners.Count);
        Assert.True(Square.Contains(new Vector2(1, 1)));
        Assert.False(Square.Contains(new Vector2(1.01f, 1)));
    }

    [Theory]
    [InlineData(1f, 0f, 60f, true)]
    [InlineData(0.8f, 0.45f, 60f, true)]    // 29 degrees off the axis
    [InlineData(0.8f, 0.5f, 60f, false)]    // 32 degrees off
    [InlineData(-0.5f, 0f, 360f, true)]     // a full circle sees behind it
    [InlineData(1.1f, 0f, 360f, false)]     // beyond the rim
    public void A_slice_sees_within_its_radius_and_half_its_angle(float x, float y, float angle, bool inside) =>
        Assert.Equal(inside, SectorMath.Contains(new Vector2(x, y), 1f, angle));

    [Fact]
    public void A_turned_scaled_slice_is_tested_in_its_own_space() =>
        // Turned to face +Y and at half scale, a slice of radius 6 reaches 3 units up.
        Assert.Equal((true, false), (SectorMath.Contains(Vector2.Zero, 90, 0.5f, 6, 60, new Vector2(0, 2.9f)),
            SectorMath.Contains(Vector2.Zero, 90, 0.5f, 6, 60, new Vector2(2.9f, 0))));
}
