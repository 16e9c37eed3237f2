/*
 * Checks what partly filled images and faded groups put into the frame's draw commands, and how
 * groups affect clicks. Each test builds its elements, steps the host so that a frame is drawn,
 * and then reads the commands through UiFixture.Frame. Properties changed afterwards need another
 * step before they show in the drawing.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageFillTests
{
    // Canvas centre in a 1080 x 1920 window; elements are placed from it.
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A bar fill draws the cut part of the rectangle, and of the texture the same part (texture rows from the top).</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 440, 910, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 590, 910, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 440, 985, 200, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 440, 910, 200, 25, 0, 0, 1, 0.25f)]
    public void A_bar_fill_cuts_the_rectangle_and_the_texture_alike(FillMethod method, int origin, float x, float y, float width, float height,
        float u, float v, float uWidth, float vHeight)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        // Without a texture the fill comes out as a Rect command, with one as a Texture command
        // that also has a source rectangle, so the pair covers both ways of drawing.
        var plain = UiFixture.Image(canvas.Transform, "Plain", Vector2.Zero, new(200, 100), Color.Red);
        var pictured = UiFixture.Image(canvas.Transform, "Pictured", Vector2.Zero, new(200, 100), Color.White);
        pictured.Texture = new Texture(4, 4);
        foreach (var image in new[] { plain, pictured })
        {
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = 0.25f;
        }

        host.Step();
        var frame = UiFixture.Frame(host);

        Assert.Equal(2, frame.Length);
        // The full image spans 440 to 640 across and 910 to 1010 down. A quarter from the right
        // (Horizontal, origin 1) is thus 50 wide from 590, and a quarter from the bottom
        // (Vertical, origin 0) is 25 high from 985, with the texture's rows starting at 0.75.
        var expected = new System.Drawing.RectangleF(x, y, width, height);
        Assert.Equal(DrawKind.Rect, frame[0].Kind);
        Assert.Equal(expected, frame[0].Rect);
        Assert.Equal(DrawKind.Texture, frame[1].Kind);
        Assert.Equal(expected, frame[1].Rect);
        Assert.Equal(new System.Drawing.RectangleF(u, v, uWidth, vHeight), frame[1].Source);
    }

    /// <summary>
    /// A radial fill of a square covers the share of its area that it sweeps (each eighth of a turn from an edge's
    /// middle is an eighth of the square) and sweeps clockwise from its origin unless told otherwise.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, true)]
    [InlineData(0.25f, 2, true)]
    [InlineData(0.25f, 2, false)]
    [InlineData(0.5f, 0, true)]
    [InlineData(0.625f, 1, true)]
    [InlineData(0.875f, 3, false)]
    public void A_radial_fill_covers_the_share_it_sweeps(float amount, int origin, bool clockwise)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var gauge = UiFixture.Image(canvas.Transform, "Gauge", Vector2.Zero, new(200, 200), Color.Green);
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = origin;
        gauge.FillClockwise = clockwise;
        gauge.FillAmount = amount;

        host.Step();
        var triangles = UiFixture.Frame(host);

        Assert.All(triangles, t => Assert.Equal(DrawKind.Triangle, t.Kind));
        // Half the cross product of two edges is a triangle's area; the absolute value makes the
        // winding irrelevant, so both sweep directions add up alike.
        var area = triangles.Sum(t => MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.B.Y - t.A.Y) * (t.C.X - t.A.X)) / 2);
        // For an amount of 0.125 this expects 5000 of the 40000 square pixels, to one decimal
        // place. Overlapping triangles would make the sum too large.
        Assert.Equal(amount * 200 * 200, area, 1);
        // The area is the same for both directions, so the quarter turns from the top are also
        // checked for the side they lie on. Window Y grows downwards, which makes the upper half
        // the smaller Y; the 0.01 allows for rounding.
        if (amount == 0.25f && origin == 2)
        {
            // From the top, a quarter turn clockwise is the upper right quarter; the other way the upper left.
            var corners = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
            Assert.All(corners, p => Assert.True(p.Y <= Centre.Y + 0.01f));
            Assert.All(corners, p => Assert.True(clockwise ? p.X >= Centre.X - 0.01f : p.X <= Centre.X + 0.01f));
        }
    }

    [Fact]
    public void Empty_and_full_fills_draw_nothing_and_the_whole_image()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var gauge = UiFixture.Image(canvas.Transform, "Gauge", Vector2.Zero, new(200, 200), Color.Green);
        gauge.FillMethod = FillMethod.Radial360;
        // An amount below 0 acts as 0 and leaves no command at all.
        gauge.FillAmount = -1;
        host.Step();
        Assert.Empty(UiFixture.Frame(host));

        // An amount above 1 acts as 1, and a full radial fill is drawn as one plain rectangle
        // instead of triangles.
        gauge.FillAmount = 3;
        host.Step();
        Assert.Equal(DrawKind.Rect, Assert.Single(UiFixture.Frame(host)).Kind);
    }

    [Fact]
    public void Groups_fade_everything_below_them_and_can_let_the_pointer_through()
    {
        using var host = UiFixture.Host();
        var clicks = new List<string>();
        var canvas = UiFixture.Canvas(host.World);
        UiFixture.Button(canvas.Transform, "Below", Vector2.Zero, new(300, 300), clicks);
        var outer = UiFixture.Element(canvas.Transform, "Outer", Vector2.Zero, new(300, 300)).AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        // The groups are nested so that their alphas multiply: 0.5 * 0.5 gives the 0.25 expected
        // for both the button and the label, while "Below" lies outside them and stays at 1.
        var inner = UiFixture.Element(outer.Transform, "Inner", Vector2.Zero, new(300, 300)).AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var over = UiFixture.Button(inner.Transform, "Over", Vector2.Zero, new(300, 300), clicks);
        var label = UiFixture.Element(inner.Transform, "Label", Vector2.Zero, new(300, 100)).AddComponent<Text>();
        label.Content = "hi";
        label.Color = Color.Black;
        label.RaycastTarget = false;

        host.Step();
        var frame = UiFixture.Frame(host);
        Assert.Equal(new[] { 1f, 0.25f, 0.25f }, frame.Select(c => c.Color.A));
        host.Click(Centre);

        // The button now ignores the click but still covers "Below", so this second click reaches
        // neither.
        inner.Interactable = false;
        host.Click(Centre);

        // Set on the outer group, this takes the whole subtree out of hit testing, and the third
        // click lands on "Below".
        outer.BlocksRaycasts = false;
        host.Click(Centre);

        outer.Alpha = 0;
        host.Step();
        // At alpha 0 the group's elements issue no commands, which leaves "Below" alone in the
        // frame.
        Assert.Single(UiFixture.Frame(host));

        Assert.Equal(new[] { "Over", "Below" }, clicks);
        // The group blocks the button without writing to the button's own flag.
        Assert.True(over.Interactable);
    }
}
