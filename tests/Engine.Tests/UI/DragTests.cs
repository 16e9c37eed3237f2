/*
 * Checks how scripted presses and moves turn into drag events, first for a component that records
 * what it receives and then for a ScrollRect. Input is queued on the host's script under absolute
 * frame numbers and takes effect when host.Step plays those frames, so scripting comes first,
 * stepping second and the assertions last. One test compares the order of the recorded events, the
 * other the content's position and the log filled by the two drag subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DragTests
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>Writes down every pointer event it is sent, with the pointer's position for the drag events.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Entries stay in arrival order, so the joined string also checks that "up" comes before
        /// "end".
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin " + e.Position.X);
        public void OnDrag(PointerEventData e) => Events.Add("drag " + e.Position.X);
        public void OnEndDrag(PointerEventData e) => Events.Add("end " + e.Position.X);
    }

    // The press moves right by each step in turn, a frame apiece, and is released where the last step left it
    // (in the same frame as that step when the last step is marked "+release").
    [Theory]
    [InlineData("4,9", "down|up|click")]
    [InlineData("4,30,50", "down|begin 570|drag 570|drag 590|up|end 590")]
    [InlineData("10", "down|begin 550|drag 550|up|end 550")]
    [InlineData("4,40+release", "down|begin 580|drag 580|up|end 580")]
    public void A_press_that_moves_past_the_threshold_is_a_drag_and_no_click(string steps, string expected)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var box = UiFixture.Image(canvas.Transform, "Strip", Vector2.Zero, new(800, 300), Color.Gray);
        var recorder = box.AddComponent<Recorder>();
        // A child without handlers of its own: the events find the strip above it.
        UiFixture.Image(box.Transform, "Picture", Vector2.Zero, new(200, 200), Color.White);
        var script = host.Host.Script;
        // Script frames are absolute: the next frame to be played is FrameCount + 1, and the press
        // goes there.
        var frame = host.Host.FrameCount + 1;
        script.Press(frame, Centre);
        var x = Centre.X;
        var releaseWithLast = steps.EndsWith("+release", StringComparison.Ordinal);
        foreach (var step in steps.Replace("+release", "").Split(','))
        {
            // Steps are offsets from the press point, not from one another: "4,30,50" visits 544,
            // 570 and 590. The rows "4,9" and "10" together place the threshold above 9 and at
            // most 10 pixels.
            x = Centre.X + float.Parse(step, CultureInfo.InvariantCulture);
            script.MoveTo(++frame, new Vector2(x, Centre.Y));
        }
        script.Release(releaseWithLast ? frame : frame + 1, new Vector2(x, Centre.Y));
        // With n steps this plays n + 3 frames: the press, the n moves and two more, so a release
        // in the frame after the last move still has one frame behind it.
        host.Step((int)(frame - host.Host.FrameCount) + 2);

        Assert.Equal(expected, string.Join("|", recorder.Events));
        Assert.False(host.World.FindObjectOfType<EventSystem>()!.IsDragging);
    }

    [Fact]
    public void A_scroll_rect_carries_its_content_with_the_pointer_in_canvas_units_on_its_own_axes()
    {
        // Half the reference size: a window pixel is two canvas units.
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas(host.World);
        var view = UiFixture.Image(canvas.Transform, "View", Vector2.Zero, new(1080, 400), Color.Gray);
        var content = UiFixture.Element(view.Transform, "Content", new(100, 0), new(3000, 300)).RectTransform!;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        // With the vertical axis off, the pointer's movement in Y below must leave the content's Y
        // at 0.
        scroll.Vertical = false;
        var log = new List<string>();
        scroll.DragStarted += () => log.Add("started " + content.AnchoredPosition.X);
        scroll.DragEnded += () => log.Add("ended " + content.AnchoredPosition.X);
        var script = host.Host.Script;
        var frame = host.Host.FrameCount + 1;
        var start = new Vector2(270, 480);

        script.Press(frame, start);
        script.MoveTo(frame + 1, start + new Vector2(-30, 12));
        script.MoveTo(frame + 2, start + new Vector2(-60, 40));
        host.Step(3);
        Assert.True(scroll.IsDragging);
        // 60 window pixels to the left are 120 canvas units, which takes the content from 100 to
        // -20.
        Assert.Equal(new Vector2(100 - 120, 0), content.AnchoredPosition);

        script.Release(host.Host.FrameCount + 1, start + new Vector2(-60, 40));
        host.Step();
        Assert.False(scroll.IsDragging);
        // The start is announced before the content moves, hence 100, and the end while it stands
        // where the last move left it.
        Assert.Equal(["started 100", "ended -20"], log);
    }
}
