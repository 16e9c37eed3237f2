/*
 * Checks how anchors, pivot, position and size delta become rectangles in window pixels and in
 * canvas units, and how points are turned back into local coordinates. The layout table covers
 * single elements under several window shapes; the other tests change a parent or a size and read
 * the results again. Canvas coordinates have Y up and window coordinates Y down, so expected
 * values have to be flipped when converting between them.
 */
using System.Drawing;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The 1080 x 1920 canvas is scaled by the smaller of the two window ratios and centred. A 1920
    /// x 1080 window gives 1080 / 1920 = 0.5625, so the canvas is 607.5 wide and starts at (1920 -
    /// 607.5) / 2 = 656.25. For the lower left row the scale is 0.5: X is 10 * 0.5 = 5 and the top
    /// edge is 960 - (20 + 100) * 0.5 = 900.
    /// </summary>
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, RectangleF> Layouts => new()
    {
        // name, window, anchor min, anchor max, pivot, anchored position, size delta, expected window rect
        { "centred, full-size window", 1080, 1920, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), new(490, 910, 100, 100) },
        { "centred, half-size window", 540, 960, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), new(245, 455, 50, 50) },
        { "lower left corner, y up", 540, 960, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 100), new(5, 900, 100, 50) },
        { "upper right corner", 1080, 1920, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), new(970, 10, 100, 100) },
        { "stretched with insets", 1080, 1920, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -200), new(50, 100, 980, 1720) },
        { "stretched, landscape letterbox", 1920, 1080, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(656.25f, 0, 607.5f, 1080) },
        { "top band stretched across, landscape", 1920, 1080, new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 192), new(656.25f, 0, 607.5f, 108) },
        { "centred, tall window letterboxed top and bottom", 540, 1200, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1080, 1920), new(0, 120, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_window_place_the_rect(
        string name, int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectangleF expected)
    {
        using var host = UiFixture.Host(width, height);
        var canvas = UiFixture.Canvas(host.World);
        var rect = host.World.CreateObject(name, canvas.Transform, rect: true).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void Children_follow_parent_moves_and_scale_through_the_cache()
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas(host.World);
        var panel = UiFixture.Element(canvas.Transform, "Panel", Vector2.Zero, new(400, 400)).RectTransform!;
        var badge = UiFixture.Element(panel, "Badge", Vector2.Zero, new(100, 50)).RectTransform!;
        // With anchors and pivot all at the upper right, the badge's corner stays on the panel's
        // corner at any panel size, and its own rect runs from -100, -50 up to 0, 0.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;

        // Upper right of a 400 square centred on the canvas (540, 960 in canvas units), half size in this window.
        AssertRect(new(320, 380, 50, 25), badge.ScreenRect);
        Assert.Equal(new RectangleF(-100, -50, 100, 50), badge.Rect);

        // The badge's rect has been read already, so a value kept from before the move would fail
        // here. 100 canvas units are 50 pixels in this window.
        panel.AnchoredPosition = new Vector2(100, 0);
        AssertRect(new(370, 380, 50, 25), badge.ScreenRect);

        // Scale works about the panel's pivot and carries into the child; the child's own rect is unchanged.
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's centre is at (320, 480) and its half width is now 200 * 0.5 * 0.5 = 50
        // pixels, which puts its upper right corner at (370, 430). The badge shrinks to 25 by 12.5
        // and hangs from that corner.
        AssertRect(new(345, 430, 25, 12.5f), badge.ScreenRect);
        Assert.Equal(new Vector2(100, 50), badge.Size);

        Assert.True(badge.ContainsScreenPoint(new Vector2(350, 435)));
        Assert.False(badge.ContainsScreenPoint(new Vector2(340, 435)));
        // Local points are around the pivot (the upper right corner here), y up.
        Assert.True(badge.ScreenPointToLocal(new Vector2(370, 430), out var local));
        Assert.Equal(Vector2.Zero, local);
        // The lower left corner of the badge: 25 pixels divided by the window scale 0.5 and the
        // panel scale 0.5 give 100 local units.
        Assert.True(badge.ScreenPointToLocal(new Vector2(345, 442.5f), out local));
        Assert.Equal(new Vector2(-100, -50), local);
    }

    [Fact]
    public void Size_setters_keep_anchors_and_stretch_fills_the_parent()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var bar = UiFixture.Element(canvas.Transform, "Bar", Vector2.Zero, Vector2.Zero).RectTransform!;
        bar.AnchorMin = new Vector2(0.25f, 0.5f);
        bar.AnchorMax = new Vector2(0.75f, 0.5f);

        bar.SetSizeWithCurrentAnchors(Axis.Horizontal, 600);
        bar.SetSizeWithCurrentAnchors(Axis.Vertical, 80);
        // The anchors span half of 1080, which is 540, so a width of 600 needs a size delta of 60.
        // The vertical anchors coincide, so there the delta is the whole height.
        Assert.Equal(new Vector2(60, 80), bar.SizeDelta);
        Assert.Equal(new Vector2(600, 80), bar.Size);

        bar.StretchToParent();
        AssertRect(new(0, 0, 1080, 1920), bar.ScreenRect);

        bar.OffsetMin = new Vector2(20, 30);
        bar.OffsetMax = new Vector2(-40, -50);
        // The offsets are insets from the parent's edges: 1080 - 20 - 40 = 1020 and 1920 - 30 - 50
        // = 1840. The 30 is the lower inset, as Y points up here.
        Assert.Equal(new RectangleF(20, 30, 1020, 1840), bar.CanvasRect);
    }

    /// <summary>
    /// Compares to three decimal places, since scaled layouts may carry small rounding errors.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
