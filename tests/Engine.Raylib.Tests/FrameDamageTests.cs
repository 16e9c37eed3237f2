/*
 * Checks how FrameDamage decides which parts of a frame must be drawn again, by comparing the draw
 * commands of two frames. Compare feeds it a first frame, settles it, then feeds the second and
 * returns the result for the assertions. Nothing is rendered: the frames are plain draw lists, and
 * a flag says whether the scene behind them changed.
 */
using System.Drawing;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

public class FrameDamageTests
{
    private const int Width = 200;
    private const int Height = 300;

    private static readonly Color HeaderColour = new(0.1f, 0.2f, 0.3f);

    /// <summary>A frame of the map's shape: a pin label under the header, the header with a line on it, a panel below.</summary>
    private static Action<DrawList> Screen(Color? label = null, Color? onHeader = null, Color? header = null, Color? panel = null) => list =>
    {
        // The order matters: the label comes first, so the header added after it covers it. The
        // label spans rows 14 to 34, wholly within the header's 0 to 40.5.
        list.AddRect(new RectangleF(20, 14, 30, 20), label ?? Color.White);
        list.AddRect(new RectangleF(0, 0, Width, 40.5f), header ?? HeaderColour);
        list.AddRect(new RectangleF(10, 10, 60, 16), onHeader ?? Color.White);
        list.AddRect(new RectangleF(20, 200, 50, 30), panel ?? Color.White.WithAlpha(0.5f));
    };

    private static FrameDamage Compare(Action<DrawList> before, Action<DrawList> now, bool sceneChanged)
    {
        // The first Begin and Settle only give the second frame something to be compared with.
        // SceneChanged has to come between the second Begin and its Settle, as it concerns that
        // frame.
        var damage = new FrameDamage();
        Begin(damage, before);
        damage.Settle();
        Begin(damage, now);
        if (sceneChanged) damage.SceneChanged();
        damage.Settle();
        return damage;
    }

    private static void Begin(FrameDamage damage, Action<DrawList> draw)
    {
        var list = new DrawList();
        draw(list);
        var bounds = list.Commands.ToArray().Select(c => c.Rect).ToArray();
        damage.Begin(list, bounds, new TextCache.Line?[list.Count], Width, Height, comparable: true);
    }

    [Fact]
    public void While_the_city_is_drawn_anew_an_unchanged_opaque_header_keeps_its_rows_even_when_what_lies_under_it_changes()
    {
        foreach (var now in new[] { Screen(), Screen(label: Color.Red) })
        {
            var damage = Compare(Screen(), now, sceneChanged: true);
            Assert.True(damage.Partial);
            // The header ends at 40.5, so row 40 is only half covered and must be redrawn. Only
            // the 40 full rows above it are kept.
            Assert.Equal(40, damage.KeptTop);
            Assert.Equal([new RectangleF(0, 40, Width, Height - 40)], damage.Places.ToArray());
        }
    }

    [Theory]
    [InlineData("a line on the header changes")]
    [InlineData("the header is see-through")]
    [InlineData("the header changes colour")]
    public void While_the_city_is_drawn_anew_the_whole_frame_is_drawn_when_the_header_cannot_be_kept(string why)
    {
        var (before, now) = why switch
        {
            "a line on the header changes" => (Screen(), Screen(onHeader: Color.Red)),
            "the header is see-through" => (Screen(header: HeaderColour.WithAlpha(0.9f)), Screen(header: HeaderColour.WithAlpha(0.9f))),
            _ => (Screen(), Screen(header: Color.Red)),
        };
        var damage = Compare(before, now, sceneChanged: true);
        Assert.False(damage.Partial);
        Assert.Equal(0, damage.KeptTop);
    }

    [Fact]
    public void Over_a_still_city_only_what_changed_is_drawn_with_a_margin_and_nothing_of_it_under_the_header()
    {
        var damage = Compare(Screen(), Screen(label: Color.Red, panel: Color.Red), sceneChanged: false);
        Assert.True(damage.Partial);
        // The panel at 20,200 sized 50 by 30 grows by 2 on each side, giving 18,198 and 54 by 34.
        // The red label adds no place because the opaque header hides it.
        Assert.Equal([new RectangleF(18, 198, 54, 34)], damage.Places.ToArray());

        Assert.Empty(Compare(Screen(), Screen(), sceneChanged: false).Places.ToArray());
    }

    [Fact]
    public void A_changed_cut_or_another_number_of_commands_draws_the_whole_frame()
    {
        Action<DrawList> Cut(float width) => list =>
        {
            Screen()(list);
            list.SetClip(new RectangleF(0, 100, width, 50));
            list.AddRect(new RectangleF(0, 100, 100, 50), Color.White);
            list.ClearClip();
        };
        // The rectangles are identical here and only the clip narrows from 100 to 90, so the clip
        // has to be part of the comparison.
        Assert.False(Compare(Cut(100), Cut(90), sceneChanged: false).Partial);
        Assert.False(Compare(Screen(), Cut(100), sceneChanged: false).Partial);
    }
}
