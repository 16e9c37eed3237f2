/*
 * Sends clicks, presses and releases through a headless host and checks which UI element receives
 * them. Buttons add their name to a shared list when clicked, so the list shows both who was hit
 * and in what order. The EventSystem found in the world tells what the pointer is over. Element
 * positions count Y upwards from the canvas centre while pointer positions count it downwards, so
 * an element at Y 600 is clicked at Centre minus 600.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    // Canvas centre in a 1080 x 1920 window; elements are placed from it.
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_click_reaches_the_topmost_of_overlapping_buttons_only()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var over = UiFixture.Canvas(host.World, sortOrder: 5, name: "Over");
        var main = UiFixture.Canvas(host.World, sortOrder: 0, name: "Main");
        UiFixture.Button(main.Transform, "Below", Vector2.Zero, new(300, 200), clicks);
        UiFixture.Button(main.Transform, "Above", new(100, 0), new(300, 200), clicks);
        // Made first, yet on top by its sort order.
        UiFixture.Button(over.Transform, "Overlay", new(0, 600), new(300, 200), clicks);
        UiFixture.Button(main.Transform, "UnderOverlay", new(0, 600), new(300, 200), clicks);

        // "Below" spans X -150 to 150 and "Above" -50 to 250. At 60 both are hit and the later
        // sibling wins; at -130 only "Below" is there. The last click, at the corner, hits
        // nothing.
        host.Click(Centre + new Vector2(60, 0));
        host.Click(Centre + new Vector2(-130, 0));
        host.Click(Centre + new Vector2(0, -600));
        host.Click(new Vector2(5, 5));

        Assert.Equal(new[] { "Above", "Below", "Overlay" }, clicks);
        var system = host.World.FindObjectOfType<EventSystem>()!;
        Assert.Null(system.PointerOver);
        // Two canvases still share a single event system.
        Assert.Single(host.World.FindObjectsOfType<EventSystem>());
    }

    [Fact]
    public void A_scripted_tap_finds_its_button_and_its_scene_object_wherever_they_stand()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var main = UiFixture.Canvas(host.World);
        UiFixture.Button(main.Transform, "Moved", new(-300, 500), new(200, 100), clicks);
        var camera = host.World.CreateObject("Camera").AddComponent<Engine.Scene3D.Camera>();
        // CentreOf is given only the world and a name, so the camera has to be found in the world;
        // the tag marks this one as the main camera.
        camera.GameObject.Tag = Engine.Scene3D.Camera.MainCameraTag;
        var pin = host.World.CreateObject("Pin");
        pin.Transform.Position = new Vector3(2, 1, 10);
        // The collider's centre is one unit above the object's own position, at (2, 2, 10).
        pin.AddComponent<Engine.Scene3D.BoxCollider>().Center = new Vector3(0, 1, 0);
        host.Step();

        // No object is called "Nowhere": that tap must neither click anything nor stop the script.
        // Four steps cover both taps.
        host.Host.Script.Tap(host.Host.FrameCount + 1, "Moved").Tap(host.Host.FrameCount + 3, "Nowhere");
        host.Step(4);
        Assert.Equal(["Moved"], clicks);

        var seen = Engine.Input.ScreenLocator.CentreOf(host.World, "Pin");
        Assert.NotNull(seen);
        // Sending the found point back through the camera as a ray proves that it really lies on
        // the object.
        var ray = camera.ScreenPointToRay(seen.Value);
        Assert.True(Engine.Scene3D.Physics.Raycast(host.World, ray, out var hit));
        Assert.Equal("Pin", hit.GameObject.Name);
    }

    [Fact]
    public void Only_a_press_and_release_on_the_same_interactable_button_clicks()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas(host.World);
        var left = UiFixture.Button(canvas.Transform, "Left", new(-200, 0), new(300, 200), clicks);
        var right = UiFixture.Button(canvas.Transform, "Right", new(200, 0), new(300, 200), clicks);
        var label = host.World.CreateObject("Label", right.Transform, rect: true).AddComponent<Text>();
        label.RectTransform.SizeDelta = new Vector2(100, 40);
        label.Content = "OK";
        var script = host.Host.Script;

        script.Press(host.Host.FrameCount + 1, Centre + new Vector2(-200, 0));
        host.Step();
        Assert.True(left.IsPressed);
        Assert.Equal(left.PressedColor, left.GetComponent<Image>()!.Tint);

        // The release lands on the other button, so neither the pressed one nor the one under the
        // pointer may click.
        script.Release(host.Host.FrameCount + 1, Centre + new Vector2(200, 0));
        host.Step();
        Assert.Empty(clicks);
        Assert.False(left.IsPressed);
        Assert.Equal(left.NormalColor, left.GetComponent<Image>()!.Tint);

        // Down on the button's label and up on the button itself: the same button, so a click.
        script.Press(host.Host.FrameCount + 1, Centre + new Vector2(200, 0));
        // (260, 60) is outside the 100 x 40 label but still inside the 300 x 200 button.
        script.Release(host.Host.FrameCount + 2, Centre + new Vector2(260, 60));
        host.Step(2);
        Assert.Equal(new[] { "Right" }, clicks);

        right.Interactable = false;
        host.Click(Centre + new Vector2(200, 0));
        Assert.Equal(new[] { "Right" }, clicks);
        Assert.Equal(right.DisabledColor, right.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void Inactive_disabled_and_non_raycast_elements_take_no_hits()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas(host.World);
        UiFixture.Button(canvas.Transform, "Play", Vector2.Zero, new(300, 200), clicks);
        // This image and the two after it are larger than "Play" and come later, so each would
        // cover it if it took hits. They are ruled out in three ways: inactive object, disabled
        // component, and no raycast target.
        var hidden = UiFixture.Image(canvas.Transform, "Hidden", Vector2.Zero, new(500, 500), Color.Red);
        hidden.GameObject.SetActive(false);
        UiFixture.Image(canvas.Transform, "Off", Vector2.Zero, new(500, 500), Color.Red).Enabled = false;
        UiFixture.Image(canvas.Transform, "Glass", Vector2.Zero, new(500, 500), Color.Red).RaycastTarget = false;

        host.Click(Centre);
        Assert.Equal(new[] { "Play" }, clicks);
        var system = host.World.FindObjectOfType<EventSystem>()!;
        Assert.Equal("Play", system.PointerOver?.Name);

        hidden.GameObject.SetActive(true);
        host.Click(Centre);
        // Once active, the image takes the pointer although it has no button, so the click does
        // not fall through to "Play" and the list stays as it was.
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Equal("Hidden", system.PointerOver?.Name);
    }
}
