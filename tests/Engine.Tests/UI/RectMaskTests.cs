/*
 * Checks that a RectMask limits its children both in the draw commands and in hit testing, and
 * that disabling it lifts the limit. A button wider than the masked window overlaps another button
 * outside the window, so the click list tells which of the two was reachable.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectMaskTests
{
    // Canvas centre in a 1080 x 1920 window; elements are placed from it.
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_mask_cuts_its_children_to_its_rectangle_in_drawing_and_in_hits()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas(host.World);
        var window = UiFixture.Image(canvas.Transform, "Window", Vector2.Zero, new(400, 200), Color.Gray);
        window.AddComponent<RectMask>();
        // Twice the window's width, so half of it lies outside on each side.
        UiFixture.Button(window.Transform, "Wide", Vector2.Zero, new(800, 100), clicks);
        // As first sibling it is drawn first and lies under "Wide" wherever that can be hit.
        UiFixture.Button(canvas.Transform, "Behind", new(-300, 0), new(100, 100), clicks).Transform.SetAsFirstSibling();
        host.Step();

        var frame = UiFixture.Frame(host);
        // In order: "Behind", the window, the clip being set, "Wide", and an empty clip that ends
        // the masking.
        Assert.Equal([DrawKind.Rect, DrawKind.Rect, DrawKind.Clip, DrawKind.Rect, DrawKind.Clip], frame.Select(c => c.Kind));
        Assert.Equal(new System.Drawing.RectangleF(340, 860, 400, 200), frame[2].Rect);
        Assert.True(frame[4].Rect.IsEmpty);

        host.Click(Centre + new Vector2(150, 0));
        // "Wide" reaches from -400 to 400 but the mask ends at -200, so at -300 the click falls
        // through to "Behind".
        host.Click(Centre + new Vector2(-300, 0));
        Assert.Equal(["Wide", "Behind"], clicks);

        window.GetComponent<RectMask>()!.Enabled = false;
        host.Click(Centre + new Vector2(-300, 0));
        Assert.Equal("Wide", clicks[^1]);
    }
}
