/*
 * Checks what the world hands to the renderer each frame, by stepping a headless host and reading
 * the backend's LastFrame. The 2D commands and the 3D passes, instances and lights are compared
 * with the scene that was built, including objects that must be left out. The last test uses the
 * same stepping to check when billboards copy the camera's rotation.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.Scene3D;

public sealed class RenderListTests
{
    [Fact]
    public void A_camera_whose_picture_nobody_sees_draws_no_pass_and_what_a_full_screen_panel_hides_is_not_drawn()
    {
        using var host = TestWorld.Create();
        var world = host.World;
        // Has no target texture, so it draws to the screen, behind the canvas.
        var map = world.CreateObject("Map").AddComponent<Camera>();
        var target = Texture.CreateRenderTarget(64, 32);
        var picture = world.CreateObject("Picture").AddComponent<Camera>();
        picture.TargetTexture = target;
        var canvas = world.CreateObject("Canvas", rect: true).AddComponent<Engine.UI.Canvas>();
        // Created before Stage, so it is drawn under it and disappears once Stage's backdrop
        // covers the canvas.
        var label = canvas.GameObject.CreateChild("Label", rect: true).AddComponent<Engine.UI.Image>();
        var stage = canvas.GameObject.CreateChild("Stage", rect: true);
        stage.RectTransform!.StretchToParent();
        var backdrop = stage.AddComponent<Engine.UI.Image>();
        // Full opacity together with the stretch to the parent is what lets the backdrop hide
        // everything beneath it.
        backdrop.Color = Color.Black;
        var shown = stage.CreateChild("Shown", rect: true).AddComponent<Engine.UI.RawImage>();
        shown.Texture = target;

        host.Step();
        var frame = host.Backend.LastFrame!;
        // The map's pass is dropped because the backdrop covers the screen; the picture's pass
        // stays because the RawImage shows its target.
        Assert.Equal([picture], frame.Frame3D.Passes.ToArray().Select(p => p.Camera));
        // The Rect is the backdrop and the Texture is the RawImage; the label beneath them yields
        // no command.
        Assert.Equal([DrawKind.Rect, DrawKind.Texture], frame.Commands.ToArray().Select(c => c.Kind));

        // A backdrop that lets the map show through hides nothing; a picture off screen is not drawn.
        backdrop.Color = Color.Black.WithAlpha(0.5f);
        // With the only image of the target inactive, the picture camera has no viewer and its
        // pass goes.
        shown.GameObject.SetActive(false);
        host.Step();
        frame = host.Backend.LastFrame!;
        Assert.Equal([map], frame.Frame3D.Passes.ToArray().Select(p => p.Camera));
        // The label is visible again through the backdrop, so these two are the commands.
        Assert.Equal(2, frame.Commands.Length);
    }

    [Fact]
    public void Each_frame_lists_the_enabled_cameras_by_depth_with_their_targets_and_blur_and_the_active_meshes_and_lights()
    {
        using var host = TestWorld.Create();
        var world = host.World;
        var main = world.CreateObject("Main");
        main.Tag = Camera.MainCameraTag;
        main.Transform.Position = new Vector3(0, 10, -10);
        var mainCamera = main.AddComponent<Camera>();
        // Created first but given the higher depth: the picture camera at -1 must still come
        // before it in the pass list.
        mainCamera.Depth = 1;
        var blur = main.AddComponent<TiltShift>();
        blur.FocusPosition = 0.7f;
        var target = Texture.CreateRenderTarget(64, 32);
        var picture = world.CreateObject("Picture").AddComponent<Camera>();
        (picture.Depth, picture.TargetTexture, picture.Projection) = (-1, target, CameraProjection.Orthographic);
        var off = world.CreateObject("Off").AddComponent<Camera>();
        off.Enabled = false;
        var canvas = world.CreateObject("Canvas", rect: true).AddComponent<Engine.UI.Canvas>();
        // Puts the picture camera's target on screen; without a viewer its pass would be left out,
        // as the test above shows.
        canvas.GameObject.CreateChild("Shown", rect: true).AddComponent<Engine.UI.RawImage>().Texture = target;

        var box = Mesh.CreateBox(Vector3.One);
        var red = new Material { Name = "Red", Color = Color.Red };
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(1, 2, 3);
        crate.AddComponent<MeshFilter>().Mesh = box;
        crate.AddComponent<MeshRenderer>().Material = red;
        // Has a mesh and a renderer but is inactive, and NoMesh below has a renderer without a
        // mesh. Neither may appear, so the crate is the single instance.
        var hidden = world.CreateObject("Hidden");
        hidden.AddComponent<MeshFilter>().Mesh = box;
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        world.CreateObject("NoMesh").AddComponent<MeshRenderer>();
        var sun = world.CreateObject("Sun");
        // A pitch of 90 degrees turns the light's forward from +Z to straight down, the -Y
        // expected below.
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        sun.AddComponent<Light>().Intensity = 0.5f;
        host.Step();

        var frame = host.Backend.LastFrame!.Frame3D;
        Assert.Equal([picture, mainCamera], frame.Passes.ToArray().Select(p => p.Camera));
        var first = frame.Passes[0];
        // A pass with a target takes its size from the texture, 64 by 32; the pass without one
        // takes the host's screen, 1080 by 1920.
        Assert.Equal((64, 32, target, (TiltShiftSettings?)null), (first.Width, first.Height, first.Target, first.TiltShift));
        var second = frame.Passes[1];
        Assert.Equal((1080, 1920, (Texture?)null), (second.Width, second.Height, second.Target));
        Assert.Equal(0.7f, second.TiltShift!.Value.FocusPosition);
        Assert.Equal(mainCamera.WorldToCameraMatrix, second.View);
        Assert.Equal(mainCamera.ProjectionMatrix, second.Projection);

        var instance = Assert.Single(frame.Instances.ToArray());
        Assert.Equal((box, red, new Vector3(1, 2, 3)), (instance.Mesh, instance.Material, instance.LocalToWorld.Translation));
        var light = Assert.Single(frame.Lights.ToArray());
        Assert.Equal(-Vector3.UnitY, light.Direction, new Vector3Comparer(1e-5f));
        // Intensity is already multiplied into the listed colour, so 0.5 gives a half grey.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), light.Color);

        blur.Enabled = false;
        crate.SetActive(false);
        host.Step();
        // Reads the Frame3D fetched before this step, so it relies on the same object being
        // refilled for each frame.
        Assert.Null(frame.Passes[1].TiltShift);
        Assert.True(frame.Instances.IsEmpty);
    }

    [Fact]
    public void A_billboard_takes_the_main_camera_s_turn_late_in_the_frame_or_only_its_heading_when_upright()
    {
        using var host = TestWorld.Create();
        var camera = host.World.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        // Turns the camera during Update, so a billboard that copied the rotation before that
        // would still hold the unturned one.
        var mover = camera.AddComponent<Turner>();
        var flat = host.World.CreateObject("Marker").AddComponent<Billboard>();
        var upright = host.World.CreateObject("Post").AddComponent<Billboard>();
        upright.Upright = true;

        mover.Turn = new Vector3(60, 30, 0);
        host.Step();

        // Holds after a single step, which shows that the copy is made after Update in the same
        // frame.
        Assert.Equal(camera.Transform.Rotation, flat.Transform.Rotation);
        // Of the camera's pitch 60 and yaw 30, an upright billboard keeps just the yaw.
        Assert.Equal(new Vector3(0, 30, 0), upright.Transform.LocalEulerAngles, new Vector3Comparer(1e-3f));
    }

    private sealed class Turner : Component
    {
        public Vector3 Turn;

        protected internal override void Update() => Transform.LocalEulerAngles = Turn;
    }
}
