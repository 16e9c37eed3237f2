/*
 * Draws a GlitchImage through a headless host and inspects the frame's draw commands, first with
 * its GlitchFilter bursting and then with the filter disabled. Each change needs a host step
 * before the next frame is read.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GlitchImageTests
{
    [Fact]
    public void The_picture_is_drawn_whole_once_while_the_filter_is_off_and_in_strips_over_black_with_fringes_while_it_bursts()
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas(host.World);
        var picture = Texture.CreateRenderTarget(540, 960);
        // The element is 1080 x 1920 canvas units and fills the 540 x 960 window.
        var image = UiFixture.Element(canvas.Transform, "Picture", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<GlitchImage>();
        image.Texture = picture;
        var filter = host.World.CreateObject("Camera").AddComponent<GlitchFilter>();
        (filter.Strips, filter.Amount, filter.BurstChance) = (10, 1f, 1f);
        image.Filter = filter;
        host.Step();
        var frame = UiFixture.Frame(host);
        // Black under the strips, so nothing behind the picture shows where a strip moved away.
        Assert.Contains(frame, c => c.Kind == DrawKind.Rect && c.Color == new Color(0, 0, 0, 1) && c.Rect.Width >= 540 && c.Rect.Height >= 960);
        var on = frame.Where(c => ReferenceEquals(c.Texture, picture)).ToArray();
        // Ten strips, each drawn three times: the picture itself and two colour fringes.
        Assert.Equal(10 * 3, on.Length);
        // Only the untinted draws have both red and green at full, and their heights must add up
        // to the window's 960, so the strips leave no gap and don't overlap in total.
        Assert.Equal(960f, on.Where(c => c.Color.R == 1 && c.Color.G == 1).Sum(c => c.Rect.Height), 1e-2f);

        filter.Enabled = false;
        host.Step();
        Assert.Single(UiFixture.Frame(host), c => ReferenceEquals(c.Texture, picture));
    }
}
