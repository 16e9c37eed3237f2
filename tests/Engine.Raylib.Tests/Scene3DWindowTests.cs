using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using EngineColor = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Tests;

[Collection("Window")]
[Trait("Category", "Window")]
public class Scene3DWindowTests
{
    private const int Size = WindowFixture.Size;
    private readonly WindowFixture window;

    public Scene3DWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// The world's screen has the size of the window, so that positions from WorldToScreenPoint can
    /// be used directly as pixels of the capture.
    /// </summary>
    private static World NewWorld() => new(TimeProvider.System) { ScreenWidth = Size, ScreenHeight = Size };

    /// <summary>An orthographic camera straight above the origin whose view is exactly 10 x 10 metres of ground.</summary>
    private static Camera TopCamera(World world)
    {
        var o = world.CreateObject("Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0, 10, 0);
        // Turning 90 degrees about X points the camera straight down, which leaves +Z as the top
        // of the picture.
        o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // OrthographicSize is half the view height, so 5 gives 10 metres. From a height of 10 the
        // ground lies between the clip distances 1 and 20.
        var camera = o.AddComponent<Camera>();
        (camera.Projection, camera.OrthographicSize, camera.NearClip, camera.FarClip) = (CameraProjection.Orthographic, 5, 1, 20);
        camera.BackgroundColor = EngineColor.Black;
        return camera;
    }

    private static GameObject Ground(World world, EngineTexture texture)
    {
        var o = world.CreateObject("Ground");
        // The plane is exactly as large as the view of TopCamera, so its texture fills the window
        // from edge to edge.
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(10, 10);
        // Unlit lets the texture's colours through unchanged, so these worlds need no light.
        o.AddComponent<MeshRenderer>().Material = new Material { Texture = texture, Unlit = true };
        return o;
    }

    private static void AssertColour(PngReader png, int x, int y, (int R, int G, int B) expected, int tolerance = 8)
    {
        var (r, g, b, _) = png[x, y];
        // The default tolerance is wider than the 3 used for flat shapes; tests that need a closer
        // match pass their own.
        Assert.True(Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance,
            $"pixel {x},{y} is {r},{g},{b}, expected {expected}");
    }

    // Red top left, green top right, blue bottom left, white bottom right, as the picture is stored.
    private static EngineTexture Quadrants() =>
        new(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

    [Fact]
    public void The_scene_shaders_compile_on_this_display()
    {
        Assert.True(window.Backend.Scene.LitReady);
        Assert.True(window.Backend.Scene.TiltShiftReady);
    }

    [Fact]
    public void A_camera_draws_upright_into_the_window_under_the_interface_and_into_a_target_texture_the_interface_shows()
    {
        var world = NewWorld();
        var camera = TopCamera(world);
        Ground(world, Quadrants());
        world.Step();
        world.DrawList.AddRect(new RectangleF(45, 45, 10, 10), EngineColor.White.WithAlpha(0.5f));

        var png = window.RenderAndCapture(world.DrawList);

        // Seen from above with north up, the texture lies as it is stored: its top at +Z, its left at -X. The
        // interface draws over the scene (half white over the red quarter).
        AssertColour(png, 50, 50, (255, 128, 128));
        AssertColour(png, 150, 50, (0, 255, 0));
        AssertColour(png, 50, 150, (0, 0, 255));
        AssertColour(png, 150, 150, (255, 255, 255));

        // The interface shows the picture within the frame, so the camera's pass is kept.
        var target = EngineTexture.CreateRenderTarget(100, 100);
        camera.TargetTexture = target;
        world.AddDrawSource(new Shows(target));
        world.Step();
        png = window.RenderAndCapture(world.DrawList);

        AssertColour(png, 50, 50, (255, 0, 0));
        AssertColour(png, 150, 50, (0, 255, 0));
        AssertColour(png, 50, 150, (0, 0, 255));
        AssertColour(png, 150, 150, (255, 255, 255));
    }

    [Fact]
    public void Lit_faces_take_the_sun_where_the_engine_projects_them_and_unlit_ones_keep_their_colour()
    {
        var world = NewWorld();
        var o = world.CreateObject("Camera");
        // From 3 up and 4 back, a pitch of 35 degrees looks nearly at the origin, so both the top
        // and the front of the boxes are in view.
        o.Transform.Position = new Vector3(0, 3, -4);
        o.Transform.LocalEulerAngles = new Vector3(35, 0, 0);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = EngineColor.Black;
        var sun = world.CreateObject("Sun");
        // 90 degrees about X makes the sun shine straight down, along the front faces rather than
        // onto them.
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        sun.AddComponent<Light>().Intensity = 0.6f;
        world.Space3D.AmbientLight = new EngineColor(0.3f, 0.3f, 0.3f);
        var box = Mesh.CreateBox(Vector3.One);
        var lit = world.CreateObject("Lit");
        lit.Transform.Position = new Vector3(-0.8f, 0, 0);
        lit.AddComponent<MeshFilter>().Mesh = box;
        lit.AddComponent<MeshRenderer>().Material = new Material { Color = EngineColor.White };
        var unlit = world.CreateObject("Unlit");
        unlit.Transform.Position = new Vector3(0.8f, 0, 0);
        unlit.AddComponent<MeshFilter>().Mesh = box;
        unlit.AddComponent<MeshRenderer>().Material = new Material { Color = new EngineColor(0.2f, 0.4f, 0.8f), Unlit = true };
        world.Step();

        var png = window.RenderAndCapture(world.DrawList);
        (int, int) At(Vector3 p)
        {
            // The engine's own projection picks the pixels to check. If the renderer placed the
            // boxes elsewhere, the colours would not match. The casts drop the fraction to get a
            // pixel index.
            var s = camera.WorldToScreenPoint(p);
            return ((int)s.X, (int)s.Y);
        }

        // The top faces the sun (0.3 + 0.6), the front is lit only by the ambient light (0.3).
        var (tx, ty) = At(new Vector3(-0.8f, 0.5f, 0));
        var (fx, fy) = At(new Vector3(-0.8f, 0, -0.5f));
        // 0.9 x 255 = 229.5 gives 230 for the top, and 0.3 x 255 = 76.5 gives 77 for the front.
        AssertColour(png, tx, ty, (230, 230, 230), 10);
        AssertColour(png, fx, fy, (77, 77, 77), 10);
        var (ux, uy) = At(new Vector3(0.8f, 0.5f, 0));
        var (vx, vy) = At(new Vector3(0.8f, 0, -0.5f));
        // 0.2, 0.4 and 0.8 times 255 are 51, 102 and 204. Top and front must be equal, as light
        // has no effect here.
        AssertColour(png, ux, uy, (51, 102, 204), 4);
        AssertColour(png, vx, vy, (51, 102, 204), 4);
        // This point lies above and behind the boxes, in the gap between them, where the
        // background must show.
        var (bx, by) = At(new Vector3(0, 1.5f, 3));
        AssertColour(png, bx, by, (0, 0, 0), 2);
    }

    /// <summary>Thin stripes across the picture (32 texels over 200 pixels) under the top camera, blurred but for a middle band.</summary>
    private static (Camera Camera, TiltShift Blur) StripesUnderBlur(World world)
    {
        var camera = TopCamera(world);
        var stripes = new byte[32 * 4];
        for (var i = 0; i < 32; i++) stripes.AsSpan(i * 4, 4).Fill(i % 2 == 0 ? (byte)0 : (byte)255);
        Ground(world, new EngineTexture(32, 1, stripes));
        var blur = camera.GameObject.AddComponent<TiltShift>();
        (blur.FocusPosition, blur.FocusHeight, blur.Falloff, blur.BlurRadius) = (0.5f, 0.2f, 0.2f, 0.03f);
        return (camera, blur);
    }

    [Fact]
    public void The_tilt_shift_keeps_its_band_sharp_and_blurs_the_rows_beyond_it()
    {
        var world = NewWorld();
        var (_, blur) = StripesUnderBlur(world);
        world.Step();

        var png = window.RenderAndCapture(world.DrawList);
        int Contrast(int y)
        {
            var values = Enumerable.Range(20, 160).Select(x => (int)png[x, y].R).ToArray();
            return values.Max() - values.Min();
        }

        Assert.True(Contrast(100) > 200, $"the band's contrast is {Contrast(100)}");
        Assert.True(Contrast(8) < Contrast(100) / 3, $"the top row's contrast is {Contrast(8)}");
        Assert.True(Contrast(192) < Contrast(100) / 3, $"the bottom row's contrast is {Contrast(192)}");

        blur.Enabled = false;
        world.Step();
        png = window.RenderAndCapture(world.DrawList);
        Assert.True(Contrast(8) > 200);
    }

    [Fact]
    public void A_blurred_camera_keeps_what_stands_still_and_draws_only_what_moves_over_it_the_same_as_drawn_whole()
    {
        var world = NewWorld();
        var (camera, _) = StripesUnderBlur(world);
        var box = world.CreateObject("Box");
        box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
        box.AddComponent<MeshRenderer>().Material = new Material { Color = EngineColor.Red, Unlit = true };

        PngReader Frame(float x)
        {
            box.Transform.Position = new Vector3(x, 0.5f, 0);
            world.Step();
            return window.RenderAndCapture(world.DrawList);
        }
        var whole = Frame(-1);
        var before = window.Backend.Scene.StillLayerUse;
        PngReader kept = whole;
        for (var i = 0; i < 6; i++) kept = Frame(i % 2 == 0 ? 1 : -1);
        var after = window.Backend.Scene.StillLayerUse;
        Assert.Equal(1, after.Built - before.Built);
        Assert.True(after.Reused - before.Reused >= 3, $"reused {after.Reused - before.Reused} times");

        // The box stands where it is now and nowhere else; the ground, sharp and blurred, is as drawn whole.
        AssertColour(kept, 80, 100, (255, 0, 0));
        var worst = 0;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                worst = Math.Max(worst, Math.Abs(kept[x, y].R - whole[x, y].R) + Math.Abs(kept[x, y].G - whole[x, y].G));
        Assert.True(worst <= 6, $"a pixel differs by {worst} from the picture drawn whole");

        // What moves stays behind what stands: the box under the ground is hidden by it.
        box.Transform.Position = new Vector3(1, -2, 0);
        world.Step();
        var under = window.RenderAndCapture(world.DrawList);
        Assert.True(under[120, 100].R < 255 || under[120, 100].G > 0, "the box under the ground shows through it");
        AssertColour(under, 120, 100, (whole[120, 100].R, whole[120, 100].G, whole[120, 100].B), 6);

        // A camera that moves draws whole again, and keeps a new still picture once it stands.
        camera.Transform.Position += new Vector3(0.5f, 0, 0);
        Frame(-1);
        Frame(-1);
        Assert.Equal(2, window.Backend.Scene.StillLayerUse.Built - before.Built);
    }

    [Fact]
    public void Meshes_and_surfaces_expected_soon_are_uploaded_ahead_over_frames_and_a_mesh_drawn_before_its_turn_only_once()
    {
        var world = NewWorld();
        TopCamera(world);
        var ahead = Mesh.CreateBox(new Vector3(2, 1, 2));
        var drawnFirst = Mesh.CreateBox(Vector3.One);
        var surface = Quadrants();
        var scene = window.Backend.Scene;
        var (meshes, surfaces) = (scene.UploadedMeshes, scene.UploadedSurfaces);
        world.DrawList.Preloads.Add(drawnFirst);
        world.DrawList.Preloads.Add(ahead);
        world.DrawList.Preloads.AddSurface(surface);

        // One of them is on screen in the very frame it was queued in: it is uploaded there, as ever.
        var shown = world.CreateObject("Shown");
        shown.AddComponent<MeshFilter>().Mesh = drawnFirst;
        shown.AddComponent<MeshRenderer>().Material = new Material { Color = EngineColor.Red, Unlit = true };
        world.Step();
        var first = window.RenderAndCapture(world.DrawList);
        AssertColour(first, 100, 100, (255, 0, 0));

        // The rest go up in the frames after, while nothing draws them (the cutting runs on a worker thread).
        for (var frame = 0; frame < 600 && (world.DrawList.Preloads.Count > 0 || scene.PreloadsWaiting > 0); frame++)
        {
            world.Step();
            window.Backend.Render(world.DrawList);
        }
        Assert.Equal(0, world.DrawList.Preloads.Count);
        Assert.Equal(0, scene.PreloadsWaiting);
        Assert.Equal(meshes + 2, scene.UploadedMeshes);
        Assert.Equal(surfaces + 1, scene.UploadedSurfaces);

        // Drawn now, they are not uploaded again.
        shown.GetComponent<MeshFilter>()!.Mesh = ahead;
        shown.GetComponent<MeshRenderer>()!.Material = new Material { Texture = surface, Unlit = true };
        world.Step();
        window.Backend.Render(world.DrawList);
        Assert.Equal(meshes + 2, scene.UploadedMeshes);
        Assert.Equal(surfaces + 1, scene.UploadedSurfaces);
        GC.KeepAlive(drawnFirst);
    }

    [Fact]
    public void A_frame_over_a_still_picture_redraws_only_what_changed_and_shows_what_a_frame_drawn_whole_shows()
    {
        (List<PngReader> Frames, int Partial) Play(bool partsOnly)
        {
            window.Backend.DrawChangedPartsOnly = partsOnly;
            var world = NewWorld();
            var (camera, _) = StripesUnderBlur(world);
            var box = world.CreateObject("Box");
            box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
            box.AddComponent<MeshRenderer>().Material = new Material { Color = EngineColor.Red, Unlit = true };
            var overlay = new Overlay();
            world.AddDrawSource(overlay);
            var frames = new List<PngReader>();
            var partial = 0;
            for (var i = 0; i < 20; i++)
            {
                // Back and forth in the top left quarter, under a panel that stays; then the camera moves a while
                // (everything but the header changes) and stands again.
                box.Transform.Position = new Vector3(-3.5f + i % 4 * 0.6f, 0.5f, 2.5f);
                if (i is >= 12 and < 16) camera.Transform.Position += new Vector3(0.15f, 0, 0.05f);
                overlay.Frame = i;
                world.Step();
                frames.Add(window.RenderAndCapture(world.DrawList));
                if (window.Backend.LastFrameParts > 0) partial++;
            }
            return (frames, partial);
        }

        try
        {
            var (parts, partial) = Play(partsOnly: true);
            var (whole, none) = Play(partsOnly: false);
            Assert.True(partial >= 14, $"{partial} of 20 frames were drawn in parts");
            Assert.Equal(0, none);
            for (var i = 0; i < parts.Count; i++)
            {
                var differing = 0;
                for (var b = 0; b < parts[i].Rgba.Length; b++)
                    if (parts[i].Rgba[b] != whole[i].Rgba[b]) differing++;
                Assert.True(differing == 0, $"frame {i}: {differing} bytes differ from the frame drawn whole");
            }
        }
        finally
        {
            window.Backend.DrawChangedPartsOnly = true;
        }
    }

    [Fact]
    public void Steady_frames_over_a_still_picture_allocate_nothing_in_the_window()
    {
        // A blurred camera that stands, a mesh that moves over its still picture, and an interface with a counter
        // given as characters: what a map or a camera's screen draws while it stands. Counts of bytes are exact.
        var world = NewWorld();
        StripesUnderBlur(world);
        var box = world.CreateObject("Box");
        box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
        box.AddComponent<MeshRenderer>().Material = new Material { Color = EngineColor.Red, Unlit = true };
        var overlay = new Clock();
        world.AddDrawSource(overlay);
        void Frame(int i)
        {
            box.Transform.Position = new Vector3(-3.5f + i % 4 * 0.6f, 0.5f, 2.5f);
            overlay.Frame = i;
            world.Step();
            window.Backend.Render(world.DrawList);
        }
        for (var i = 0; i < 30; i++) Frame(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 30; i < 90; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(window.Backend.LastFrameParts > 0, "the frames were drawn in parts over the still picture");
    }

    /// <summary>A header with a line that stays and a running clock under it, given as characters.</summary>
    private sealed class Clock : Engine.Rendering.IDrawSource
    {
        public int Frame { get; set; }

        public int SortOrder => 0;

        public void Draw(Engine.Rendering.DrawList list, int screenWidth, int screenHeight)
        {
            list.AddRect(new RectangleF(0, 0, screenWidth, 24.5f), new EngineColor(0.1f, 0.2f, 0.3f));
            list.AddText("CCTV #2", null, 14, new PointF(6, 4), EngineColor.White);
            Span<char> code = stackalloc char[16];
            ((long)Frame * 17).TryFormat(code, out var length, "00:00:00", System.Globalization.CultureInfo.InvariantCulture);
            list.AddText(code[..length], null, 14, new PointF(110, 4), EngineColor.White);
        }
    }

    /// <summary>
    /// An opaque header with a line that stays, a panel that stays, a label whose text changes every third frame
    /// until the camera moves, a dot that fades in and out, and a counter of the frames.
    /// </summary>
    private sealed class Overlay : Engine.Rendering.IDrawSource
    {
        public int Frame { get; set; }

        public int SortOrder => 0;

        public void Draw(Engine.Rendering.DrawList list, int screenWidth, int screenHeight)
        {
            list.AddRect(new RectangleF(0, 0, screenWidth, 24.5f), new EngineColor(0.1f, 0.2f, 0.3f));
            list.AddText("header", null, 14, new PointF(6, 4), EngineColor.White);
            list.AddRect(new RectangleF(10, 30, 70, 25), EngineColor.White.WithAlpha(0.5f));
            list.AddText($"step {Math.Min(Frame, 12) / 3}", null, 16, new PointF(110, 30), EngineColor.White);
            list.AddRect(new RectangleF(150, 160, 20, 20), EngineColor.Green.WithAlpha(0.2f + Frame % 4 * 0.2f), rotation: 30);
            // A counter given as characters, as a running clock is.
            Span<char> counter = stackalloc char[4];
            Frame.TryFormat(counter, out var length, "000");
            list.AddText(counter[..length], null, 14, new PointF(120, 120), EngineColor.White);
        }
    }

    private sealed class Shows(EngineTexture texture) : Engine.Rendering.IDrawSource
    {
        public int SortOrder => 0;

        public void Draw(Engine.Rendering.DrawList list, int screenWidth, int screenHeight) =>
            list.AddTexture(texture, new RectangleF(0, 0, 200, 200), EngineColor.White);
    }
}
