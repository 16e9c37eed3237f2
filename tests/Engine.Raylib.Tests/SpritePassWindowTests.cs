using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene2D;
using EngineColor = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Tests;

[Collection("Window")]
[Trait("Category", "Window")]
public class SpritePassWindowTests
{
    private const int Size = WindowFixture.Size;
    private readonly WindowFixture window;

    public SpritePassWindowTests(WindowFixture window) => this.window = window;

    private static void AssertColour(PngReader png, int x, int y, (int R, int G, int B) expected, int tolerance = 10)
    {
        var (r, g, b, _) = png[x, y];
        Assert.True(Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance,
            $"pixel {x},{y} is {r},{g},{b}, expected {expected}");
    }

    /// <summary>
    /// A flat world of 10 x 10 units seen whole: a turned picture, a slice showing another picture and a plain
    /// one, a line, all in one pass into the target that the interface shows; rows come out from the top and
    /// nothing is drawn where the world has nothing.
    /// </summary>
    [Fact]
    public void A_sprite_camera_draws_its_world_upright_into_its_target_and_nothing_more()
    {
        var world = new World(TimeProvider.System) { ScreenWidth = Size, ScreenHeight = Size };
        var root = world.CreateObject("World");
        var camera = root.CreateChild("Camera").AddComponent<SpriteCamera>();
        camera.OrthographicSize = 5;
        camera.BackgroundColor = EngineColor.Black;
        var target = EngineTexture.CreateRenderTarget(Size, Size);
        camera.TargetTexture = target;

        // Red above green: upright, the red half is at the top of the frame.
        var picture = root.CreateChild("Picture").AddComponent<SpriteRenderer>();
        picture.Sprite = new EngineTexture(1, 2, [255, 0, 0, 255, 0, 255, 0, 255]);
        picture.Size = new Vector2(2, 4);
        picture.Transform.LocalPosition = new Vector3(-3, 2, 0);

        var slice = root.CreateChild("Slice").AddComponent<SectorRenderer>();
        slice.Radius = 1.5f;
        slice.Angle = 90;
        slice.Color = new EngineColor(0, 0, 1);
        slice.Transform.LocalPosition = new Vector3(2, 2, 0);

        var line = root.CreateChild("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4, -3, 0), new Vector3(4, -3, 0)]);
        line.StartWidth = line.EndWidth = 0.6f;
        line.Color = EngineColor.White;

        world.AddDrawSource(new Shows(target));
        world.Step();
        var png = window.RenderAndCapture(world.DrawList);

        // 20 pixels a unit, the world's origin at the middle, +Y up.
        AssertColour(png, 40, 24, (255, 0, 0));
        AssertColour(png, 40, 96, (0, 255, 0));
        // The slice looks along +X from (2, 2): filled just east of its corner, empty north of it.
        AssertColour(png, 160, 60, (0, 0, 255));
        AssertColour(png, 140, 40, (0, 0, 0));
        AssertColour(png, 100, 160, (255, 255, 255));
        // Nowhere else does anything show.
        foreach (var (x, y) in new[] { (100, 100), (10, 190), (190, 10), (190, 190), (100, 20) })
            AssertColour(png, x, y, (0, 0, 0));
    }

    private sealed class Shows(EngineTexture texture) : IDrawSource
    {
        public int SortOrder => 0;

        public void Draw(DrawList list, int screenWidth, int screenHeight) =>
            list.AddTexture(texture, new RectangleF(0, 0, Size, Size), EngineColor.White);
    }
}
