/*
 * Drives a SimulatedAR session in a headless host and checks its state changes, its planes, its
 * raycasts and its keyboard walking. Make builds the world and records the states; each test then
 * starts the session through host.Do and advances simulated time before it looks at the results.
 * The availability setting lives in the process-wide Device, so the class belongs to the Global
 * collection and resets Device after each test.
 */
using System.Numerics;
using Engine.AR;
using Engine.Input;
using Engine.Platform;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.AR;

[Collection("Global")]
public sealed class SimulatedARTests : IDisposable
{
    public void Dispose() => Device.Reset();

    /// <summary>
    /// Subscribes before the first step, so that no state change from that step onward is missed.
    /// The session is not run here; the caller does that and also disposes the returned host.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, SimulatedAR Session, List<ARSessionState> States) Make()
    {
        var host = TestWorld.Create();
        var camera = host.World.CreateObject("ARCamera").AddComponent<Camera>();
        // The target's size fixes the screen space of the rays: (270, 480) in the test below is
        // the centre of 540 by 960.
        camera.TargetTexture = Engine.Rendering.Texture.CreateRenderTarget(540, 960);
        var session = host.World.CreateObject("Session").AddComponent<SimulatedAR>();
        session.ARCamera = camera;
        var states = new List<ARSessionState>();
        session.StateChanged += states.Add;
        host.Step();
        return (host, session, states);
    }

    [Theory]
    [InlineData(ARAvailability.Supported, new[] { ARSessionState.CheckingAvailability, ARSessionState.Ready, ARSessionState.SessionInitializing, ARSessionState.SessionTracking })]
    [InlineData(ARAvailability.NeedsInstall, new[] { ARSessionState.CheckingAvailability, ARSessionState.NeedsInstall, ARSessionState.Installing, ARSessionState.Ready, ARSessionState.SessionInitializing, ARSessionState.SessionTracking })]
    [InlineData(ARAvailability.Unsupported, new[] { ARSessionState.CheckingAvailability, ARSessionState.Unsupported })]
    public void A_session_walks_the_states_the_device_setting_allows_and_finds_the_planes_a_moment_after_tracking(ARAvailability availability, ARSessionState[] expected)
    {
        // Set before the host exists, so the session meets this availability from its first frame.
        Device.ARAvailability = availability;
        var (host, session, states) = Make();
        using var _ = host;
        host.Do(session.Run);
        host.Advance(TimeSpan.FromSeconds(2.5));
        Assert.Equal(expected, states);
        Assert.Equal(availability != ARAvailability.Unsupported, session.Planes.Count == 2);
    }

    [Fact]
    public void A_screen_ray_meets_the_table_before_the_floor_and_the_keys_walk_the_camera()
    {
        var (host, session, _) = Make();
        using var _ = host;
        host.Do(session.Run);
        host.Advance(TimeSpan.FromSeconds(1.5));
        var table = new Vector3(-2.6f, 0, -1.2f);
        // The eye stands 0.4 behind the aimed point and looks steeply down, so the centre ray
        // passes through the table top and goes on to the floor.
        var down = Vector3.Normalize(table - new Vector3(-2.6f, SimulatedAR.EyeHeight, -1.6f));
        host.Do(() => session.CameraPose = new ARPose(new Vector3(-2.6f, SimulatedAR.EyeHeight, -1.6f), VectorMath.LookRotation(down)));
        var hits = new List<ARRaycastHit>();
        Assert.True(session.Raycast(new Vector2(270, 480), hits));
        Assert.Equal(["Table", "Floor"], hits.Select(h => h.Plane.Name));
        Assert.Equal(SimulatedAR.TableHeight, hits[0].Pose.Position.Y, 1e-4f);

        host.Do(() => session.CameraPose = new ARPose(SimulatedAR.StartPosition, Quaternion.Identity));
        // From the start pose the level gaze meets no plane, so the same screen point now reports
        // no hit.
        Assert.False(session.Raycast(new Vector2(270, 480), hits));
        // Key holds are scripted by absolute frame number, so they start from the next frame. W is
        // held for 60 frames and E for 30, which is why the climb is compared with half of
        // ClimbSpeed and the walk with all of WalkSpeed.
        var from = host.Host.FrameCount + 1;
        host.Host.Script.HoldKeyBetween(from, from + 60, Key.W).HoldKeyBetween(from, from + 30, Key.E);
        host.Step(61);
        var walked = session.CameraPose.Position - SimulatedAR.StartPosition;
        Assert.Equal(SimulatedAR.WalkSpeed, walked.Z, 0.05f);
        Assert.Equal(SimulatedAR.ClimbSpeed / 2, walked.Y, 0.05f);
        Assert.Equal(0f, walked.X, 1e-4f);
    }
}
