/*
 * Runs small physics scenes in a headless host with a fixed frame time of 0.02 seconds and checks
 * where a sphere ends up and how fast it still moves. Ball builds the sphere, and Pusher supplies
 * a steady force from FixedUpdate. The expected resting places follow from the collider sizes and
 * the sphere's radius.
 */
using System.Numerics;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.Scene3D;

public sealed class RigidbodyTests
{
    private static Rigidbody Ball(World world, Vector3 at, float radius = 0.2f)
    {
        var o = world.CreateObject("Ball");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_falling_sphere_comes_to_rest_on_a_rotated_box_and_loses_the_speed_into_it()
    {
        using var host = TestWorld.Create();
        var floor = host.World.CreateObject("Floor");
        // Half a unit down with a height of 1 puts the floor's top at Y 0, so the ball's centre
        // rests at its radius, 0.2.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(10, 1, 10);
        floor.Transform.Rotation = MathHelpers.FromEulerDegrees(new Vector3(0, 45, 0));
        floor.AddComponent<BoxCollider>();
        var ball = Ball(host.World, new Vector3(0, 2, 0));
        host.FrameTime = TimeSpan.FromSeconds(0.02);
        // 150 frames are 3 seconds; the fall from height 2 takes about 0.6, which leaves time to
        // settle.
        host.Step(150);

        Assert.Equal(0.2f, ball.Transform.Position.Y, 1e-3f);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 1e-3f);
    }

    [Fact]
    public void Forces_in_the_body_frame_gravity_and_drag_move_it_and_a_plane_and_a_wall_stop_it()
    {
        using var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromSeconds(0.02);
        var ground = host.World.CreateObject("Ground");
        ground.AddComponent<PlaneCollider>();
        var wall = host.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2, 1, 0);
        // With a thickness of 0.2 the near face is at X 1.9, so a ball of radius 0.3 stops with
        // its centre at 1.6.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 2);
        var trigger = host.World.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(1, 0.3f, 0);
        // Stands in the ball's path at X 1; as a trigger it must let the ball through.
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var body = Ball(host.World, new Vector3(0, 0.3f, 0), 0.3f);
        (body.Mass, body.Drag) = (2f, 1f);
        body.SetRotationEuler(new Vector3(0, 90, 0));
        var pushed = host.World.CreateObject("Pusher").AddComponent<Pusher>();
        pushed.body = body;
        host.Step(200);

        // Pushed along its own forward, which the yaw of 90 degrees turns to +X, through the trigger to the wall.
        Assert.Equal(2f - 0.1f - 0.3f, body.Transform.Position.X, 1e-3f);
        Assert.Equal(0.3f, body.Transform.Position.Y, 1e-3f);
        // The force still pushes toward the wall, so the contact has to keep taking away the speed
        // into it.
        Assert.True(body.Velocity.X < 1e-3f);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Set by the test after the component is added; while it is null, no force is applied.
        /// </summary>
        public Rigidbody? body;

        protected internal override void FixedUpdate() => body?.AddRelativeForce(new Vector3(0, 0, 4));
    }
}
