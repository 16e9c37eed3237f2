/*
 * Checks how the map camera answers drags, the wheel and pinches, and where it goes when the map
 * is shown. A test builds a MapHarness from the fixture's stages for a flat-map device, optionally
 * preparing player progress in a callback first, then sends input or toggles the controller and
 * compares the camera's position or field of view. The controller picks its pin when it becomes
 * active, so progress is changed while it is inactive. Expected pin positions come from
 * MapFixture.Stages.
 */
using System.Numerics;
using Corvanell.Map;
using Engine.Input;
using Engine.Storage;
using static Corvanell.Tests.Map.MapFixture;

namespace Corvanell.Tests.Map;

[Collection("Global")]
public sealed class MapCameraTests
{
    /// <summary>
    /// The pinch test relies on this being the point through which the second finger is mirrored;
    /// finger distances are measured from it.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void A_drag_keeps_the_ground_under_the_finger_and_the_camera_within_the_flat_maps_bounds()
    {
        using var h = new MapHarness(Json, FlatDevice);
        var camera = h.Camera.Transform;
        // Starts well inside the bounds, so the first drag is not clamped and the ground can
        // follow the finger exactly.
        camera.Position = new Vector3(1000, camera.Position.Y, -1000);
        var grabbed = Ground(h, Middle + new Vector2(0, 200));

        h.Drag(Middle + new Vector2(0, 200), Middle + new Vector2(-150, 50));
        Assert.True(Vector3.Distance(grabbed, Ground(h, Middle + new Vector2(-150, 50))) < 0.5f, "the spot stays under the finger");
        Assert.Equal(1850.9f, camera.Position.Y, 2);

        // The camera moves against the finger, so a drag towards negative x and y ends at the
        // largest X and the smallest Z, and the opposite drag at the other corner. Together they
        // fix the range at -1374 to 7994 for X and -4600 to 2152 for Z.
        h.Drag(Middle, Middle + new Vector2(-20000, -20000), steps: 10);
        Assert.Equal(new Vector2(7994, -4600), new Vector2(camera.Position.X, camera.Position.Z));
        h.Drag(Middle, Middle + new Vector2(20000, 20000), steps: 10);
        Assert.Equal(new Vector2(-1374, 2152), new Vector2(camera.Position.X, camera.Position.Z));

        // A drag that begins on the interface (here the open card) leaves the map where it is.
        // The map slides the tapped pin out from under its card while the card slides in.
        h.Tap("cctv-1");
        h.Step(60);
        var card = h.Card!.GameObject.RectTransform!.ScreenRect;
        // Converts the clearance from the card's own units into screen pixels, using the ratio of
        // its width on screen to its layout width. The check below allows one pixel for rounding.
        var clearance = MapController.PinCardClearance * card.Width / h.Card.GameObject.RectTransform!.Size.X;
        Assert.True(h.ScreenPointOf(h.Pin("cctv-1")!).X + clearance <= card.Left + 1, "the tapped pin stands clear of its card");
        // Taken after the 60 frames, because opening the card moves the map; an earlier position
        // would differ for that reason alone.
        var before = camera.Position;
        h.Drag(new Vector2(card.X + card.Width / 2, card.Y + card.Height / 2), Middle + new Vector2(-400, 0));
        Assert.Equal(before, camera.Position);

        // The app-wide switch (the toasts use it) holds the map still while it is off.
        h.Do(() => Corvanell.UI.AppServices.SetMapInput(false));
        h.Drag(Middle, Middle + new Vector2(-400, 0));
        Assert.Equal(before, camera.Position);
        // Switched back on to show that dragging works again, so the stillness above came from the
        // switch and not from the open card.
        h.Do(() => Corvanell.UI.AppServices.SetMapInput(true));
        h.Drag(Middle, Middle + new Vector2(400, 0));
        Assert.True(camera.Position.X < before.X);
    }

    [Fact]
    public void The_wheel_and_a_two_finger_pinch_zoom_within_the_limits()
    {
        using var h = new MapHarness(Json, FlatDevice);
        var mover = h.Mover;
        var start = h.Camera.FieldOfView;

        // A smaller field of view is closer in. Two notches take off two steps, while 40 either
        // way overshoot and must stop exactly at the limit.
        h.FrameWith(i => i.WheelDelta = 2);
        Assert.Equal(start - 2 * MobileTouchCamera.WheelZoomStep, h.Camera.FieldOfView, 3);
        h.FrameWith(i => i.WheelDelta = 40);
        Assert.Equal(mover.CamZoomMin, h.Camera.FieldOfView);
        h.FrameWith(i => i.WheelDelta = -40);
        Assert.Equal(mover.CamZoomMax, h.Camera.FieldOfView);

        // Shift held with the button is a second finger opposite the first: spreading them zooms in.
        h.FrameWith(i => i.SetKey(Key.LeftShift, true));
        // The finger goes from 100 to 150 pixels off the middle and its mirror image does the
        // same, so the gap grows from 200 to 300. The field of view is divided by that ratio, 1.5.
        // The next spread, a ratio of 4, runs into the lower limit.
        h.Drag(Middle + new Vector2(100, 0), Middle + new Vector2(150, 0));
        Assert.Equal(mover.CamZoomMax / 1.5f, h.Camera.FieldOfView, 2);
        h.Drag(Middle + new Vector2(100, 0), Middle + new Vector2(400, 0));
        Assert.Equal(mover.CamZoomMin, h.Camera.FieldOfView);
        // A pinch does not pan.
        Assert.Equal(MapSetup.CameraStart.X, h.Camera.Transform.Position.X);
    }

    [Fact]
    public void Each_showing_moves_the_camera_to_the_pin_to_play_next_once_the_first_tutorial_has_run()
    {
        using var h = new MapHarness(Json, FlatDevice, p =>
        {
            // The finished tutorial is what allows the camera to move. With cctv-1 solved and
            // rec-1 unlocked, rec-1 is the pin to play next; it stands at X 1100 and Z -2000, and
            // the camera stops 50 short of it in Z.
            Preferences.SetInt(MapController.MapTutorialKey, MapController.MapTutorialDone);
            p.Player.UnlockStages(["rec-1"]);
            p.Player.StageBypass("cctv-1");
        });
        var camera = h.Camera.Transform;
        var rec = h.Pin("rec-1")!;
        Assert.Same(rec, h.Controller.pinToMove);
        Assert.Equal(new Vector2(1100, -2000 - 50), new Vector2(camera.Position.X, camera.Position.Z));
        Assert.True(rec.pulseAnimation1!.ActiveSelf && rec.pulseAnimation2!.ActiveSelf);

        // The stage is won while a stage covers the map; on its return the next pin is open and takes the camera.
        h.Controller.GameObject.SetActive(false);
        h.Do(() =>
        {
            h.Player.StageBypass("rec-1");
            h.Player.UnlockStages(["noise-1"]);
        });
        h.Controller.GameObject.SetActive(true);
        h.Step();
        var noise = h.Pin("noise-1")!;
        // Status 2 is a solved pin and 1 an open one. Both changed while the map was inactive, so
        // the showing itself must have refreshed them.
        Assert.Equal((2, 1), (rec.pinStatus, noise.pinStatus));
        Assert.Same(rec.recMaterialSolved, rec.material!.GetComponent<Engine.Scene3D.MeshRenderer>()!.Material);
        Assert.True(noise.pinLevelText!.GameObject.ActiveSelf);
        Assert.False(rec.pulseAnimation1.ActiveSelf);
        Assert.True(noise.pulseAnimation1!.ActiveSelf);
        Assert.Equal(new Vector2(2100, -1000 - 50), new Vector2(camera.Position.X, camera.Position.Z));

        // With nothing left open, the camera goes to the solved pin that comes last in stage order.
        h.Controller.GameObject.SetActive(false);
        h.Do(() => h.Player.StageBypass("noise-1"));
        h.Controller.GameObject.SetActive(true);
        h.Step();
        Assert.Same(noise, h.Controller.pinToMove);
        Assert.Equal(new Vector2(2100, -1000 - 50), new Vector2(camera.Position.X, camera.Position.Z));
        Assert.False(noise.pulseAnimation1.ActiveSelf);

        // Before the first tutorial the map is shown where the player left it, pulses untouched.
        Preferences.SetInt(MapController.MapTutorialKey, 0);
        // A position that belongs to no pin, so a move by the controller could not go unnoticed.
        camera.Position = new Vector3(10, camera.Position.Y, 20);
        h.Controller.GameObject.SetActive(false);
        h.Do(() => h.Player.UnlockStages(["fly-2"]));
        h.Controller.GameObject.SetActive(true);
        h.Step();
        Assert.Equal(new Vector2(10, 20), new Vector2(camera.Position.X, camera.Position.Z));
        // The stage was unlocked just before this showing, yet its pin keeps status 0, whereas
        // noise-1 went to 1 in the same situation with the tutorial done.
        Assert.Equal(0, h.Pin("fly-2")!.pinStatus);
    }

    [Fact]
    public void Without_the_first_tutorial_the_map_never_moves_the_camera_to_a_pin()
    {
        // An unlocked stage gives the camera somewhere to go, so its staying at the start position
        // is down to the tutorial not having run.
        using var h = new MapHarness(Json, FlatDevice, p => p.Player.UnlockStages(["rec-1"]));
        Assert.Null(h.Controller.pinToMove);
        Assert.Equal(new Vector2(MapSetup.CameraStart.X, MapSetup.CameraStart.Z),
            new Vector2(h.Camera.Transform.Position.X, h.Camera.Transform.Position.Z));
        // The array can hold null entries, and those count as not pulsing.
        Assert.All(h.Controller.puzzleInfoPrefabs, p => Assert.False(p?.pulseAnimation1!.ActiveSelf ?? false));
    }

    /// <summary>
    /// Finds the point where the ray through a screen position meets the plane Y = 0. From a height
    /// of 1850.9 with a direction Y of -0.5 the distance is 3701.8, which brings the height to 0.
    /// The ray must not run level, or the division is by zero.
    /// </summary>
    private static Vector3 Ground(MapHarness h, Vector2 screen)
    {
        var ray = h.Camera.ScreenPointToRay(screen);
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }
}
