/*
 * Checks the camera's conversions between screen pixels, world points and rays, against each other
 * and against directions known beforehand. MakeCamera puts a pitched and turned camera away from
 * the origin, so rotation and translation both take part. Screen points count from the top left
 * with y growing downwards, and their z carries the depth. The two comparers at the end let the
 * assertions accept vectors that lie within a small distance of each other.
 */
using System.Numerics;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.Scene3D;

public sealed class CameraTests
{
    /// <summary>
    /// Field of view and orthographic size are both set, so one helper serves either projection.
    /// The clip planes at 10 and 8000 enclose the depths used by the tests, from 11 to 6000.
    /// </summary>
    private static Camera MakeCamera(World world, CameraProjection projection)
    {
        var o = world.CreateObject("Camera");
        o.Transform.Position = new Vector3(120, 1750.9f, -400);
        o.Transform.LocalEulerAngles = new Vector3(60, 25, 0);
        var camera = o.AddComponent<Camera>();
        (camera.Projection, camera.FieldOfView, camera.OrthographicSize, camera.NearClip, camera.FarClip) = (projection, 60, 900, 10, 8000);
        return camera;
    }

    /// <summary>
    /// On a screen of 540 x 960 the perspective rows take the centre, two opposite corners and, at
    /// depth 11, a point just beyond the near plane at 10.
    /// </summary>
    [Theory]
    [InlineData(CameraProjection.Perspective, 270, 480, 2000)]
    [InlineData(CameraProjection.Perspective, 0, 0, 500)]
    [InlineData(CameraProjection.Perspective, 540, 960, 6000)]
    [InlineData(CameraProjection.Perspective, 13.5f, 901, 11)]
    [InlineData(CameraProjection.Orthographic, 400, 100, 3000)]
    public void A_screen_point_and_its_ray_lead_back_to_the_same_pixel_at_every_depth(CameraProjection projection, float x, float y, float depth)
    {
        using var host = TestWorld.Create();
        host.World.ScreenWidth = 540;
        host.World.ScreenHeight = 960;
        var camera = MakeCamera(host.World, projection);

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        // The tolerance grows with the depth, as float error does: at 2000 it is 0.2.
        Assert.Equal(depth, back.Z, depth * 1e-4f);
        // The point lies on the ray, in front of its origin.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0);
        // The direction has unit length, so GetPoint(along) is the point of the ray nearest to
        // world, and the distance between them is how far the ray misses it.
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < depth * 1e-4f);
    }

    [Fact]
    public void The_perspective_view_puts_the_forward_point_in_the_middle_and_right_and_up_where_they_show()
    {
        using var host = TestWorld.Create();
        host.World.ScreenWidth = 540;
        host.World.ScreenHeight = 960;
        var camera = MakeCamera(host.World, CameraProjection.Perspective);
        var t = camera.Transform;

        var middle = camera.WorldToScreenPoint(t.Position + t.Forward * 1000);
        // Moved sideways from the point ahead without changing its depth, so only the column may
        // differ from the middle's. The next line does the same for the row.
        var right = camera.WorldToScreenPoint(t.Position + t.Forward * 1000 + t.Right * 100);
        var up = camera.WorldToScreenPoint(t.Position + t.Forward * 1000 + t.Up * 100);
        var ray = camera.ScreenPointToRay(new Vector2(270, 480));

        Assert.Equal(new Vector3(270, 480, 1000), middle, new Vector3Comparer(0.01f));
        Assert.True(right.X > 270 && Math.Abs(right.Y - 480) < 0.01f, $"right of the view shows at {right}");
        Assert.True(up.Y < 480 && Math.Abs(up.X - 270) < 0.01f, $"above the view shows at {up}");
        Assert.Equal(t.Forward, ray.Direction, new Vector3Comparer(1e-5f));
        // A camera pitched 60 degrees down sees the ground straight below it at the bottom edge (60 + 30).
        var bottom = camera.ScreenPointToRay(new Vector2(270, 960));
        // Y alone is enough: a unit vector with Y = -1 has nothing left for X and Z.
        Assert.Equal(-1, bottom.Direction.Y, 1e-4f);
    }

    [Fact]
    public void A_camera_with_a_target_texture_counts_pixels_of_the_texture()
    {
        using var host = TestWorld.Create();
        var camera = MakeCamera(host.World, CameraProjection.Perspective);
        // The world's screen size is not set in this test, so the pixel counts have to come from
        // the texture: 256 / 128 gives the aspect of 2, and the middle is at (128, 64).
        camera.TargetTexture = Engine.Rendering.Texture.CreateRenderTarget(256, 128);

        var middle = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 50);

        Assert.Equal((256, 128, 2f), (camera.PixelWidth, camera.PixelHeight, camera.Aspect));
        Assert.Equal(new Vector2(128, 64), new Vector2(middle.X, middle.Y), new Vector2Comparer(0.01f));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal may differ in their bits, and equal values must share a hash, so
    /// a constant is the one that fits.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Constant for the same reason as in Vector3Comparer.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
