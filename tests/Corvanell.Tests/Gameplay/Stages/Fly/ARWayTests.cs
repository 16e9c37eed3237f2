/*
 * Checks the AR way of a Fly stage: placing the scene by a tap, finding the target with the camera
 * ray, and hiding and restoring the stage canvas. Most tests call Open first, which starts the AR
 * way and waits for its planes, then aim the simulated camera with Pose and click with Tap. Placed
 * counts targets in the world to tell how many scenes were put down. The ray test skips the stage
 * and instantiates the package directly.
 */
using System.Numerics;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Fly.AR;
using Engine;
using Engine.AR;

namespace Corvanell.Tests.Gameplay.Stages.Fly;

/// <summary>
/// FlyHarness replaces process-wide state such as AppServices.Texts, so these tests share an xUnit
/// collection and do not run in parallel with others in it.
/// </summary>
[Collection("Global")]
public sealed class ARWayTests
{
    private sealed record ARWay(ARStageController Stage, ARTapToPlace Place, SimulatedAR Session, ARTapSurface Surface);

    /// <summary>
    /// The order matters: the AR objects can be looked up only after CreateArPuzzle and a few
    /// frames, and a tap has no floor to hit until the planes are found.
    /// </summary>
    private static ARWay Open(FlyHarness harness, string stageId = "fly-test")
    {
        harness.Present(FlyHarness.Data(stageId));
        harness.Host.Do(harness.Stage.CreateArPuzzle);
        harness.Host.Step(3);
        var way = new ARWay(harness.World.FindObjectOfType<ARStageController>()!, harness.World.FindObjectOfType<ARTapToPlace>()!,
            harness.World.FindObjectOfType<SimulatedAR>()!, harness.World.FindObjectOfType<ARTapSurface>()!);
        // The room's planes are found a moment after the session tracks.
        harness.Run(1.5f);
        return way;
    }

    /// <summary>
    /// Angles are in degrees, and a positive pitch looks down: 35 meets the floor, -20 looks above
    /// it. The extra frame lets the placement react to the new pose before a test reads it.
    /// </summary>
    private static void Pose(FlyHarness harness, ARWay way, float yaw, float pitch)
    {
        harness.Host.Do(() => way.Session.CameraPose = new ARPose(SimulatedAR.StartPosition, MathHelpers.FromEulerDegrees(new Vector3(pitch, yaw, 0))));
        harness.Host.Step();
    }

    /// <summary>
    /// Clicks the centre of the tap surface through the host's input, so the tap takes the same
    /// route as a player's.
    /// </summary>
    private static void Tap(FlyHarness harness, ARWay way)
    {
        var area = way.Surface.GameObject.RectTransform!.ScreenRect;
        harness.Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    // Each placed scene brings one target.
    private static int Placed(FlyHarness harness) => harness.World.FindGameObjectsWithTag(FlyTags.Target).Count;

    [Fact]
    public void A_tap_on_a_detected_floor_places_the_scene_once_facing_away_on_the_flattened_look()
    {
        using var harness = new FlyHarness();
        var way = Open(harness);
        Assert.Equal(2, way.Session.Planes.Count);
        Pose(harness, way, yaw: 30, pitch: 35);
        Assert.True(way.Place.placementPoseIsValid);
        Assert.True(way.Place.placementIndicator!.ActiveSelf);
        Tap(harness, way);
        var placed = harness.World.Find(ARTapToPlace.PlacedName)!;
        Assert.Equal(0f, placed.Transform.Position.Y, 1e-4f);
        var forward = placed.Transform.Forward;
        Assert.Equal(0f, forward.Y, 1e-5f);
        // The pitch of 35 is dropped and only the yaw is kept, so the forward is about (0.5, 0,
        // 0.87), which atan2 of X and Z turns back into 30 degrees.
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * MathHelpers.Rad2Deg, 1e-2f);
        Assert.Equal(5, way.Place.signs.Count);
        Assert.False(way.Place.Enabled);
        Assert.False(way.Place.placementIndicator.ActiveSelf);
        // Placing switched the component off, so a second tap must not add another scene.
        Tap(harness, way);
        Assert.Equal(1, Placed(harness));
        Assert.Equal("[AR_FIND_CYBER]", way.Stage.infoText!.Content);
    }

    [Fact]
    public void Without_a_surface_straight_ahead_there_is_no_marker_and_a_tap_places_nothing()
    {
        using var harness = new FlyHarness();
        var way = Open(harness);
        Pose(harness, way, yaw: 0, pitch: -20);
        Assert.False(way.Place.placementPoseIsValid);
        Assert.False(way.Place.placementIndicator!.ActiveSelf);
        Tap(harness, way);
        Assert.Equal(0, Placed(harness));
        Assert.True(way.Place.Enabled);
    }

    [Fact]
    public void A_tap_while_the_scene_still_loads_is_kept_and_places_it_when_the_load_ends()
    {
        using var harness = new FlyHarness();
        var way = Open(harness);
        // Replaces the scene request with one that takes 20 frames, so the tap below arrives
        // before the load ends.
        harness.Host.Do(() => way.Place.ObjectToLoad = new FlySceneRequest(harness.World, harness.Package, FlyHarness.Bundle, FlyHarness.SceneName, framesToLoad: 20));
        Pose(harness, way, yaw: 0, pitch: 35);
        Tap(harness, way);
        Assert.Equal(0, Placed(harness));
        // No second tap follows; the scene can appear only because the first one was remembered.
        harness.Host.Step(20);
        Assert.Equal(1, Placed(harness));
        Assert.Equal(0f, harness.World.Find(ARTapToPlace.PlacedName)!.Transform.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    [InlineData(1.2f, false)]
    public void The_camera_ray_finds_the_target_only_within_one_metre(float distance, bool found)
    {
        using var harness = new FlyHarness(targetAhead: 2);
        harness.Package.Instantiate(harness.World, FlyHarness.SceneName);
        var camera = harness.World.CreateObject("ARCamera");
        // The distance is measured to the target's near face, not its centre: the 0.5 m box is
        // centred at Z = -2 + 2 + 0.25, so its face is at 0 and a distance of 0.5 puts the camera
        // at Z = -0.5.
        var faceZ = FlyHarness.DroneStart.Z + 2;
        camera.Transform.Position = new Vector3(0, FlyHarness.DroneStart.Y, faceZ - distance);
        var ray = camera.AddComponent<ARRaycastController>();
        harness.Host.Step();
        Assert.Equal(found, ray.targetOn);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("close")]
    [InlineData("removal")]
    public void The_stage_canvas_is_off_the_window_while_the_AR_way_runs_and_comes_back_however_it_ends(string end)
    {
        using var harness = new FlyHarness();
        var way = Open(harness);
        Assert.Equal(ARStageController.HiddenDisplay, harness.StageCanvas.TargetDisplay);
        Assert.Equal("[TUTORIAL_34A]", way.Stage.infoText!.Content);
        switch (end)
        {
            case "win":
                harness.Host.Do(harness.Stage.OnWinPanel);
                break;
            case "close":
                harness.Host.Do(way.Stage.RemoveStageAR);
                break;
            default:
                harness.Host.Do(() => harness.World.Destroy(harness.Stage.GameObject));
                break;
        }
        harness.Run(1f);
        // The canvas belongs to the stage's parent object, so it can still be read after the
        // removal case destroys the stage.
        Assert.Equal(0, harness.StageCanvas.TargetDisplay);
        if (end != "win") Assert.Null(harness.World.Scenes.GetSceneByName(FlyStageController.ArSceneName));
        Assert.Equal(0, Placed(harness));
    }
}
