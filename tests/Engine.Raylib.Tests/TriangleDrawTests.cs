/*
 * Draws triangles through the real window and checks single pixels of the captured picture. The
 * test fills a DrawList, the shared WindowFixture renders it and reads the screenshot back, and
 * AssertColour compares chosen points. The "Window" collection hands over that one fixture.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using EngineColor = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Tests;

[Collection("Window")]
[Trait("Category", "Window")]
public class TriangleDrawTests
{
    private readonly WindowFixture window;

    public TriangleDrawTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Compares each channel within the tolerance and ignores alpha.
    /// </summary>
    private static void AssertColour(PngReader png, int x, int y, (int R, int G, int B) expected, int tolerance = 3)
    {
        var (r, g, b, _) = png[x, y];
        Assert.True(Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance,
            $"pixel {x},{y} is {r},{g},{b}, expected {expected}");
    }

    /// <summary>Triangles show in either winding, plain or cut from a texture stretched over their rectangle.</summary>
    [Fact]
    public void DrawsTrianglesOfEitherWindingPlainOrTextured()
    {
        // Left half red, right half green.
        var texture = new EngineTexture(2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        var list = new DrawList { ClearColor = EngineColor.Black };
        list.AddTriangle(new Vector2(10, 10), new Vector2(90, 10), new Vector2(10, 90), EngineColor.White);
        // The corners run the opposite way round from the white triangle's, so culling by winding
        // would lose one of the two.
        list.AddTriangle(new Vector2(110, 10), new Vector2(110, 90), new Vector2(190, 10), EngineColor.Blue);
        var area = new RectangleF(0, 100, 200, 100);
        // Both halves take their texture position from the same area, so x below 100 is red and
        // above it green, whichever triangle covers the pixel.
        list.AddTriangle(new Vector2(0, 100), new Vector2(200, 100), new Vector2(0, 200), EngineColor.White, texture, area);
        list.AddTriangle(new Vector2(200, 100), new Vector2(200, 200), new Vector2(0, 200), EngineColor.White, texture, area);

        var png = window.RenderAndCapture(list);

        AssertColour(png, 25, 25, (255, 255, 255));
        // Inside the white triangle's bounding box but past its slanted edge, where x + y = 100.
        AssertColour(png, 80, 80, (0, 0, 0));
        AssertColour(png, 125, 25, (0, 0, 255));
        AssertColour(png, 20, 120, (255, 0, 0));
        AssertColour(png, 180, 180, (0, 255, 0));
    }
}
