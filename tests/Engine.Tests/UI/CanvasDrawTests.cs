/*
 * Checks the order in which interface elements reach the backend, and that inactive or disabled
 * ones do not. The elements have distinct colours or text, so the draw commands of a frame can be
 * turned into a list of short names and compared. The scene is stepped twice, with a nested canvas
 * first off and then on.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDrawTests
{
    [Fact]
    public void Elements_draw_in_hierarchy_order_and_canvases_by_sort_order()
    {
        using var host = UiFixture.Host();
        // Created first but with the higher sort order, so its white image must be drawn last.
        var top = UiFixture.Canvas(host.World, sortOrder: 1, name: "Top");
        UiFixture.Image(top.Transform, "Toast", Vector2.Zero, new(100, 100), Color.White);
        var main = UiFixture.Canvas(host.World, sortOrder: 0, name: "Main");
        var back = UiFixture.Image(main.Transform, "Back", Vector2.Zero, new(800, 800), Color.Red);
        UiFixture.Image(back.Transform, "Inner", Vector2.Zero, new(100, 100), Color.Green);
        // A child of Back placed after Inner, so the text comes after green but before the later
        // sibling Front.
        var label = UiFixture.Element(back.Transform, "Label", Vector2.Zero, new(100, 100)).AddComponent<Text>();
        label.Content = "hi";
        // Hidden is switched off through its object and the next image through its component. Both
        // are black, so either one would show up as an extra "black".
        UiFixture.Image(main.Transform, "Hidden", Vector2.Zero, new(100, 100), Color.Black).GameObject.SetActive(false);
        UiFixture.Image(main.Transform, "Off", Vector2.Zero, new(100, 100), Color.Black).Enabled = false;
        var popup = UiFixture.Element(main.Transform, "Popup", Vector2.Zero, new(100, 100)).AddComponent<Canvas>();
        UiFixture.Image(popup.Transform, "PopupBack", Vector2.Zero, new(100, 100), Color.Black);
        // Disabling the nested canvas must also hide the image beneath it, which is itself still
        // enabled.
        popup.Enabled = false;
        UiFixture.Image(main.Transform, "Front", Vector2.Zero, new(100, 100), Color.Blue);

        host.Step();
        var drawn = UiFixture.Frame(host).Select(c => c.Kind == DrawKind.Text ? c.Text : Name(c.Color));
        Assert.Equal(new[] { "red", "green", "hi", "blue", "white" }, drawn);

        // Re-enabled, the inner canvas is drawn by the outer one in its place, not on its own.
        popup.Enabled = true;
        host.Step();
        drawn = UiFixture.Frame(host).Select(c => c.Kind == DrawKind.Text ? c.Text : Name(c.Color));
        Assert.Equal(new[] { "red", "green", "hi", "black", "blue", "white" }, drawn);
    }

    /// <summary>
    /// An unexpected colour falls back to its own text, so a failing comparison shows the actual
    /// value.
    /// </summary>
    private static string Name(Color c) =>
        c == Color.Red ? "red" : c == Color.Green ? "green" : c == Color.Blue ? "blue" : c == Color.White ? "white" : c == Color.Black ? "black" : c.ToString();
}
