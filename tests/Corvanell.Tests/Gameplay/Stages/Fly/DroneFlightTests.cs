/*
 * Checks the drone way of a Fly stage: sight of the target, lift and flight, the time limit, hints
 * and signs. Fly presents a stage, chooses the drone and returns its controller, and FlyHarness
 * sets how far ahead the target stands. Tests then run frames, hold a key, call Step with stick
 * values or turn the drone with Face, and read the controller, the info text and the recorded
 * results.
 */
using System.Numerics;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Fly.Drone;
using Engine.Input;

namespace Corvanell.Tests.Gameplay.Stages.Fly;

[Collection("Global")]
public sealed class DroneFlightTests
{
    /// <summary>
    /// The rotation has to be set before Present hands the record to the stage, and the controller
    /// is read only after ChooseDrone has run the frames that load and place the scene.
    /// </summary>
    private static DroneController Fly(FlyHarness harness, string stageId = "fly-test", float rotation = 0)
    {
        var data = FlyHarness.Data(stageId);
        data.Rotation = rotation;
        harness.Present(data);
        harness.ChooseDrone();
        return harness.Stage.droneController!;
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void The_drone_sees_the_target_within_one_metre_only(float ahead, bool seen)
    {
        using var harness = new FlyHarness(targetAhead: ahead);
        var drone = Fly(harness);
        harness.Run(0.2f);
        Assert.Equal(seen, drone.targetOn);
        Assert.Equal(seen, harness.Stage.flyCroshairView!.isReady);
    }

    // Sticks: left h, left v, right h, right v; the lift before the step is 77.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 98.1f, true)]
    [InlineData(0f, 1f, 0f, 0f, 128.1f, false)]
    [InlineData(0f, -1f, 0f, 0f, 48.1f, false)]
    [InlineData(0f, 1f, 0f, 1f, 98.1f, false)]
    [InlineData(0f, 0f, 1f, 0f, 98.1f, false)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 98.1f, false)]
    [InlineData(1f, 0f, 0f, 0f, 77f, false)]
    [InlineData(0f, 0.005f, 0f, 0f, 77f, false)]
    public void The_lift_follows_the_sticks(float lh, float lv, float rh, float rv, float lift, bool verticalSpeedCancelled)
    {
        using var harness = new FlyHarness();
        var drone = Fly(harness);
        harness.Host.Do(() =>
        {
            // The starting values and the step share one Do call, so the step begins from a lift
            // of 77 and a falling speed of 0.7.
            drone.gameIsPlaying = false;
            drone.upForce = 77f;
            drone.ourDrone!.Velocity = new Vector3(0.5f, -0.7f, 0);
            drone.Step(0.02f, lh, lv, rh, rv);
        });
        // Around 98.1, the left stick's vertical adds 30 when full up and takes 50 when full down,
        // but with the right stick pushed too the lift is plain 98.1. In the last two rows it
        // stays at 77: sideways left stick alone, or a push as small as 0.005, does not change it.
        Assert.Equal(lift, drone.upForce, 1e-4f);
        // Only the row with all four values at zero stops the fall; the speed starts at -0.7, so
        // an exact zero shows that it was cancelled.
        Assert.Equal(verticalSpeedCancelled, drone.ourDrone!.Velocity.Y == 0f);
    }

    [Fact]
    public void With_every_stick_at_rest_the_drone_hovers_ten_seconds_without_drifting()
    {
        using var harness = new FlyHarness(targetAhead: 8);
        var drone = Fly(harness);
        // Taken after the setup frames, so only drift during the 500 hovering frames counts.
        var start = drone.Transform.Position;
        harness.Run(10f);
        Assert.True(Vector3.Distance(start, drone.Transform.Position) < 1e-3f, "drifted to " + drone.Transform.Position);
    }

    [Fact]
    public void The_right_stick_forward_flies_along_the_heading_and_the_speed_dies_away_when_let_go()
    {
        using var harness = new FlyHarness(targetAhead: 8);
        var drone = Fly(harness, rotation: 90);
        var start = drone.Transform.Position;
        // The key is held from the next frame for 50 frames of 0.02 s, which matches the
        // one-second run below; the second run then has it released.
        var from = harness.Host.Host.FrameCount + 1;
        harness.Host.Host.Script.HoldKeyBetween(from, from + 50, Key.Up);
        harness.Run(1f);
        var moved = drone.Transform.Position - start;
        // A heading of 90 degrees points along +X, so the flight must show there and leave Z
        // almost untouched.
        Assert.True(moved.X > 0.2f && MathF.Abs(moved.Z) < 1e-3f, "moved " + moved);
        Assert.True(drone.tiltAmountForward > 10f);
        harness.Run(1f);
        Assert.True(drone.ourDrone!.Velocity.Length() < 0.01f);
        Assert.True(MathF.Abs(drone.tiltAmountForward) < 0.5f);
    }

    [Fact]
    public void The_time_runs_out_180_seconds_after_the_drone_stage_was_made_and_loses_once()
    {
        using var harness = new FlyHarness(targetAhead: 8);
        // Longer frames cut the number needed for three minutes. Time is then moved with
        // Host.Advance, because the harness's Run counts frames of 0.02 s and would cover five
        // times the seconds asked for.
        harness.Host.FrameTime = TimeSpan.FromSeconds(0.1);
        Fly(harness);
        // The 4 frames in ChooseDrone already used up to 0.4 s, so this stops just short of 180 s.
        harness.Host.Advance(TimeSpan.FromSeconds(179.2));
        Assert.Empty(harness.Played);
        Assert.True(harness.Stage.barView!.GetValue is > 0 and < 1.5f);
        harness.Host.Advance(TimeSpan.FromSeconds(1.5));
        // Keeps running past the loss, so that a second report would make Assert.Single fail.
        harness.Host.Advance(TimeSpan.FromSeconds(5));
        var lost = Assert.Single(harness.Played);
        Assert.False(lost.Successful);
        Assert.Equal(0f, lost.Time);
        Assert.NotNull(harness.World.Find("LostResultPanel(Clone)"));
        Assert.False(harness.Stage.droneController!.gameIsPlaying);
    }

    [Fact]
    public void A_hint_object_shows_its_hint_once_and_the_text_goes_after_five_seconds()
    {
        using var harness = new FlyHarness(targetAhead: 8);
        var drone = Fly(harness);
        // Outlasts the text shown at the start, so the hint is the next one to appear.
        harness.Run(5.5f);
        Assert.Equal("", harness.Stage.infoText!.Content);
        // The hint box stands to the right of the start with its near face 0.8 m away, so a
        // heading of 90 brings it into sight.
        Face(harness, drone, 90);
        Assert.Equal("[TUTORIAL_37]", harness.Stage.infoText.Content);
        Face(harness, drone, 0);
        harness.Run(5.2f);
        Assert.Equal("", harness.Stage.infoText.Content);
        Face(harness, drone, 90);
        Assert.Equal("", harness.Stage.infoText.Content);
    }

    [Fact]
    public void In_the_flashback_the_first_sighting_plays_the_heart_and_later_ones_do_not()
    {
        using var harness = new FlyHarness(targetAhead: 0.8f);
        var drone = Fly(harness, FlyStageController.FlashbackStageId);
        harness.Run(0.1f);
        Assert.True(harness.Stage.droneStageController!.heartSound);
        Assert.Contains("FX_FLY_HEART", harness.Effects);
        Assert.Equal("[TUTORIAL_35]", harness.Stage.infoText!.Content);
        Assert.Empty(harness.Stage.droneStageController.signs);
        Face(harness, drone, 90);
        // Written while the drone looks away, so a text set by the second sighting would overwrite
        // it.
        harness.Host.Do(() => harness.Stage.infoText.Content = "kept");
        Face(harness, drone, 0);
        Assert.Equal("kept", harness.Stage.infoText.Content);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void Five_signs_go_to_the_spots_of_ARPoints_and_without_spots_none_with_a_warning(bool spots, int signs)
    {
        using var harness = new FlyHarness(signPoints: spots);
        Fly(harness);
        var placed = harness.Stage.droneStageController!.signs;
        Assert.Equal(signs, placed.Count);
        // Each sign hangs under a spot, which hangs under the group of spots. The package has four
        // spots for five signs, so at least one spot holds more than one.
        Assert.All(placed, s => Assert.Equal(FlyTags.SignPoints, s.Transform.Parent!.Parent!.GameObject.Name));
        Assert.Equal(!spots, harness.Lines.Any(l => l.Contains("no signs")));
        Assert.Equal("[AR_FIND_CYBER]", harness.Stage.infoText!.Content);
    }

    /// <summary>
    /// Sets the wanted and current heading together and clears the turning speed, so the drone
    /// faces the new way at once instead of swinging round; the 5 frames after it let the sighting
    /// update.
    /// </summary>
    private static void Face(FlyHarness harness, DroneController drone, float heading)
    {
        harness.Host.Do(() => (drone.wantedYRotation, drone.currentYRotation, drone.rotationYVelocity) = (heading, heading, 0));
        harness.Run(0.1f);
    }
}
