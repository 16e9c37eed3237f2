using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Backends;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Raylib.Scene3D;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Raylib;

/// <summary>
/// The window: draws each frame's draw list, reads mouse and keyboard, follows focus and minimising.
/// The frame is drawn into an off-screen picture first and then shown, so the last presented frame can be
/// read back at any time. The native library holds one window per process, so one backend may be open.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>The frame-rate cap used when the game leaves it to the platform.</summary>
    public const int DesktopFrameRate = 60;

    /// <summary>Of each frame, what may go to uploads ahead (the 3D meshes and textures expected soon).</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(6);

    private static int openCount;

    private readonly FontLibrary fonts;
    private readonly TextCache textCache = new();
    private readonly TextureUploader textures = new();
    private readonly SceneRenderer scene;
    private readonly List<TextCache.Line?> lineOfCommand = new();
    private readonly List<System.Drawing.RectangleF> boundsOfCommand = new();
    private readonly FrameDamage damage = new();
    // The frame last drawn into the off-screen picture, which still holds it.
    private long frameKeptAt = -1;
    private readonly bool[] keyHeld = new bool[KeyMap.Entries.Count];
    private readonly List<FrameCaptured> captures = new();
    private RenderTexture2D frame;
    private long frameNumber;
    private bool hasFrame;
    private bool disposed;
    private int appliedFrameRate = int.MinValue;
    private int appliedVSync = int.MinValue;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool everFocused;
    private bool minimised;

    /// <param name="title">The window's title.</param>
    /// <param name="width">Initial width of the drawing area in pixels.</param>
    /// <param name="height">Initial height of the drawing area in pixels.</param>
    public RaylibBackend(string title, int width, int height)
    {
        if (Interlocked.Increment(ref openCount) != 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("A window is already open; only one can be open at a time.");
        }
        NativeLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("The window could not be opened.");
        }
        // Escape is the game's back key, not a way out of the program.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(90, 160);
        ApplyFrameSettings(Device.PlatformDefaultFrameRate, 0);
        fonts = new FontLibrary(DefaultFontPath);
        TextMeasurer = new RaylibTextMeasurer(fonts);
        scene = new SceneRenderer();
    }

    /// <summary>The bundled font, drawn wherever a text names no font.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    public string Name => "Raylib";
    public int ScreenWidth => Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
    public int ScreenHeight => Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>The font a null font stands for.</summary>
    public Rendering.Font DefaultFont => fonts.DefaultFont;

    internal FontLibrary Fonts => fonts;

    /// <summary>Text lines currently kept rendered.</summary>
    internal int CachedTextLines => textCache.Count;

    /// <summary>Parts the last frame was drawn in; 0 when it was drawn whole.</summary>
    internal int LastFrameParts => damage.Partial ? damage.Places.Length : 0;

    /// <summary>Game textures currently uploaded.</summary>
    internal int UploadedTextures => textures.Count;

    /// <summary>The uploaded copy of a game texture, for tools that draw the same pictures; false when it has none.</summary>
    internal bool TryGetGpuTexture(Rendering.Texture texture, out Texture2D gpu) => textures.TryGet(texture, out gpu);

    /// <summary>The drawing of the cameras' 3D passes.</summary>
    internal SceneRenderer Scene => scene;

    /// <summary>
    /// False runs every frame as fast as it can, whatever the game asks, so that a frame's own cost can be
    /// measured (the cap's wait would hide it).
    /// </summary>
    public bool PaceFrames { get; set; } = true;

    /// <summary>
    /// True (the default) keeps every frame readable for <see cref="SaveScreenshot"/>; false lets a frame that no
    /// camera draws into and nothing asked to capture go straight onto the screen, which is cheaper, and leaves
    /// no picture to save. The program turns it on only for the frames it takes pictures of.
    /// </summary>
    public bool KeepFrames { get; set; } = true;

    /// <summary>
    /// True (the default) redraws only the parts of a frame that differ from the last one where the frame allows it
    /// (a still 3D picture with little moving over it); false draws every frame whole, to compare the two.
    /// </summary>
    public bool DrawChangedPartsOnly { get; set; } = true;

    public void ApplyFrameSettings(int targetFrameRate, int vSyncCount)
    {
        if (!PaceFrames) (targetFrameRate, vSyncCount) = (int.MaxValue, 0);
        var fps = !PaceFrames ? 0 : targetFrameRate > 0 ? targetFrameRate : DesktopFrameRate;
        if (fps != appliedFrameRate)
        {
            Raylib_cs.Raylib.SetTargetFPS(fps);
            appliedFrameRate = fps;
        }
        var vsync = vSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVSync)
        {
            if (vsync == 1) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
    }

    public void PollInput(InputState input)
    {
        ReadWindowState();

        // Only changes of the real mouse and keys are written, so a scripted press lasts until real input moves.
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        if (mouse != lastMouse)
        {
            input.SetPointer(mouse);
            lastMouse = mouse;
        }
        for (var b = 0; b < InputState.ButtonCount; b++)
        {
            var button = (RlMouseButton)b;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(button)) input.SetButton(b, true);
            else if (Raylib_cs.Raylib.IsMouseButtonReleased(button)) input.SetButton(b, false);
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.WheelDelta += wheel;

        var entries = KeyMap.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var down = false;
            foreach (var k in entries[i].Keys) down |= Raylib_cs.Raylib.IsKeyDown(k);
            if (down == keyHeld[i]) continue;
            keyHeld[i] = down;
            input.SetKey(entries[i].Key, down);
        }

        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed()) input.Type(c);
        foreach (var (key, keys) in KeyMap.EditEntries)
        {
            var pressed = false;
            foreach (var k in keys) pressed |= Raylib_cs.Raylib.IsKeyPressed(k) || Raylib_cs.Raylib.IsKeyPressedRepeat(k);
            if (pressed) input.PressEditKey(key);
        }
    }

    public void Render(DrawList list)
    {
        frameNumber++;
        EnsureFrameTarget();
        PrepareText(list);
        PrepareTargets(list);
        SpritePassRenderer.Draw(list.Frame2D, textures);
        // The cameras draw first, each into its own target or under the interface in the frame.
        scene.BeginFrame(list.Frame3D);
        scene.DrawTargets(list.Frame3D, textures);
        damage.Begin(list, CollectionsMarshal.AsSpan(boundsOfCommand), CollectionsMarshal.AsSpan(lineOfCommand), frame.Texture.Width, frame.Texture.Height,
            comparable: DrawChangedPartsOnly && frameKeptAt == frameNumber - 1);
        scene.NoteWindowChanges(list.Frame3D, frame, damage);
        damage.Settle();
        var sceneDrawn = scene.DrawWindow(list.Frame3D, frame, list.ClearColor, damage);

        if (!sceneDrawn && !KeepFrames && captures.Count == 0)
        {
            // Nothing will read this frame back and no camera drew into it: the interface goes straight onto the
            // screen, which saves copying a whole picture there.
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(list.ClearColor.ToRaylib());
            DrawCommands(list, null);
            Raylib_cs.Raylib.EndDrawing();
            hasFrame = false;
            EndFrame(list);
            return;
        }

        Raylib_cs.Raylib.BeginTextureMode(frame);
        if (!sceneDrawn) Raylib_cs.Raylib.ClearBackground(list.ClearColor.ToRaylib());
        if (sceneDrawn && damage.Partial)
            foreach (var place in damage.Places) DrawCommands(list, place);
        else DrawCommands(list, null);
        Raylib_cs.Raylib.EndTextureMode();
        frameKeptAt = frameNumber;

        // The frame is the window's size and lies in rows as the window does, so it is copied straight across.
        Raylib_cs.Raylib.BeginDrawing();
        FramebufferCopy.Colour(frame.Id, FramebufferCopy.Window, frame.Texture.Width, frame.Texture.Height);
        Raylib_cs.Raylib.EndDrawing();
        hasFrame = true;
        EndFrame(list);
    }

    private void EndFrame(DrawList list)
    {
        scene.Preload(list.Preloads, PreloadBudget);
        textCache.EndFrame(frameNumber);
        textures.Sweep(frameNumber);
        scene.EndFrame(frameNumber);
        AnswerCaptures();
    }

    /// <summary>
    /// The interface's commands, into the target begun (the frame or the screen); only those reaching into
    /// <paramref name="place"/>, cut to it, when one is given.
    /// </summary>
    private void DrawCommands(DrawList list, System.Drawing.RectangleF? place)
    {
        // Colour blends as usual; alpha accumulates towards opaque, so the frame reads back as it is shown.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var clipping = place is { } whole && Clip(whole, null);
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (place is { } within && command.Kind != DrawKind.Clip && !within.IntersectsWith(boundsOfCommand[i])) continue;
            switch (command.Kind)
            {
                case DrawKind.Rect:
                    DrawRect(command);
                    break;
                case DrawKind.Texture:
                    DrawTexture(command);
                    break;
                case DrawKind.Text:
                    DrawText(list, command, lineOfCommand[i]);
                    break;
                case DrawKind.Clip:
                    clipping = Clip(command.Rect, place);
                    break;
                case DrawKind.Triangle:
                    DrawTriangle(command);
                    break;
            }
        }
        if (clipping) Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
    }

    public void CaptureFrame(FrameCaptured done) => captures.Add(done);

    public bool SaveScreenshot(string path)
    {
        if (ReadFrame() is not { } picture) return false;
        try
        {
            PngWriter.Write(path, picture.Rgba, picture.Width, picture.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.EngineConsole.LogError($"Screenshot: could not write {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// The last presented frame, rows from the top, opaque. It is read from the off-screen picture the frame
    /// was drawn into, which holds exactly what the window shows and stays readable after the buffers swap.
    /// </summary>
    private (byte[] Rgba, int Width, int Height)? ReadFrame()
    {
        if (!hasFrame) return null;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(frame.Texture);
        try
        {
            if (image.Data == null) return null;
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            // The window shows the frame opaque whatever alpha it was drawn with.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void AnswerCaptures()
    {
        if (captures.Count == 0) return;
        var waiting = captures.ToArray();
        captures.Clear();
        var picture = ReadFrame();
        foreach (var done in waiting)
        {
            // Each caller gets its own copy, free to change it.
            if (picture is { } p) done((byte[])p.Rgba.Clone(), p.Width, p.Height);
            else done(null, 0, 0);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        textCache.Dispose();
        scene.Dispose();
        textures.Dispose();
        fonts.Dispose();
        if (frame.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(frame);
        Raylib_cs.Raylib.CloseWindow();
        Interlocked.Decrement(ref openCount);
    }

    private void ReadWindowState()
    {
        // Without a window manager (a virtual display) the window never gets the focus; it only counts as
        // lost once the window has had it.
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        everFocused |= focused;
        if (everFocused) Device.SetFocus(focused);
        var nowMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimised == minimised) return;
        minimised = nowMinimised;
        Device.RaisePause(nowMinimised);
    }

    private void EnsureFrameTarget()
    {
        int width = ScreenWidth, height = ScreenHeight;
        if (frame.Id != 0 && frame.Texture.Width == width && frame.Texture.Height == height) return;
        if (frame.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(frame);
        frame = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        hasFrame = false;
        frameKeptAt = -1;
    }

    /// <summary>Renders the text lines that are due into their textures, before the frame's own drawing starts.</summary>
    private void PrepareText(DrawList list)
    {
        lineOfCommand.Clear();
        boundsOfCommand.Clear();
        foreach (ref readonly var command in list.Commands)
        {
            TextCache.Line? line = null;
            if (command.Kind == DrawKind.Text && !string.IsNullOrEmpty(command.Text) && command.Color.A > 0
                && fonts.Layout(command.Font, command.FontSize, command.Text) is { } layout)
                line = textCache.Get(command.Text, layout.Font, layout.DrawSize, frameNumber);
            // A text given as characters changes from frame to frame: drawn directly, its glyphs loaded here.
            else if (command is { Kind: DrawKind.Text, Text: null, TextLength: > 0 } && command.Color.A > 0)
                fonts.Layout(command.Font, command.FontSize, list.TextOf(command));
            lineOfCommand.Add(line);
            boundsOfCommand.Add(Bounds(list, command, line));
        }
    }

    /// <summary>Where a command draws in the frame; the whole frame where that is not known (text drawn glyph by glyph).</summary>
    private System.Drawing.RectangleF Bounds(DrawList list, in DrawCommand command, TextCache.Line? line)
    {
        var r = command.Rect;
        switch (command.Kind)
        {
            case DrawKind.Text:
                return TextBounds(list, command, line);
            case DrawKind.Triangle:
                return System.Drawing.RectangleF.FromLTRB(MathF.Min(command.A.X, MathF.Min(command.B.X, command.C.X)),
                    MathF.Min(command.A.Y, MathF.Min(command.B.Y, command.C.Y)), MathF.Max(command.A.X, MathF.Max(command.B.X, command.C.X)),
                    MathF.Max(command.A.Y, MathF.Max(command.B.Y, command.C.Y)));
            case DrawKind.Rect or DrawKind.Texture when command.Rotation != 0:
                // Turned about its centre, it stays within the circle through its corners.
                var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
                return new System.Drawing.RectangleF(r.X + r.Width / 2 - reach, r.Y + r.Height / 2 - reach, 2 * reach, 2 * reach);
            default:
                return r;
        }
    }

    private System.Drawing.RectangleF TextBounds(DrawList list, in DrawCommand command, TextCache.Line? line)
    {
        var r = command.Rect;
        var text = list.TextOf(command);
        if (text.IsEmpty || command.Color.A <= 0) return System.Drawing.RectangleF.Empty;
        if (line != null)
            return new System.Drawing.RectangleF(MathF.Round(r.X) - line.PadX, MathF.Round(r.Y) - line.PadY,
                MathF.Abs(line.Source.Width), MathF.Abs(line.Source.Height));
        if (text.Contains('\n') || fonts.Layout(command.Font, command.FontSize, text) is not { } layout)
            return new System.Drawing.RectangleF(0, 0, frame.Texture.Width, frame.Texture.Height);
        // Drawn glyph by glyph where the line is not kept, with the same room for overhangs as a kept line.
        var (padX, padY) = TextCache.Margins(layout.DrawSize);
        return new System.Drawing.RectangleF(MathF.Round(r.X) - padX, MathF.Round(r.Y) - padY,
            MathF.Ceiling(layout.Font.Measure(text, layout.DrawSize)) + 2 * padX, MathF.Ceiling(layout.DrawSize) + 2 * padY);
    }

    /// <summary>
    /// Makes the drawing targets that the interface shows before the frame's drawing starts: making one switches
    /// the drawing target, which must not happen in the middle of the frame.
    /// </summary>
    private void PrepareTargets(DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
            if (command.Texture is { IsRenderTarget: true } target) textures.TryGet(target, out _);
    }

    private static void DrawRect(in DrawCommand command)
    {
        var r = command.Rect;
        if (command.Rotation == 0)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new RlRectangle(r.X, r.Y, r.Width, r.Height), command.Color.ToRaylib());
            return;
        }
        var centre = new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        Raylib_cs.Raylib.DrawRectanglePro(centre, new Vector2(r.Width / 2, r.Height / 2), command.Rotation, command.Color.ToRaylib());
    }

    private void DrawTexture(in DrawCommand command)
    {
        if (command.Texture == null || !textures.TryGet(command.Texture, out var gpu)) return;
        var s = command.Source;
        var source = new RlRectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, s.Height * gpu.Height);
        var r = command.Rect;
        var dest = new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        Raylib_cs.Raylib.DrawTexturePro(gpu, source, dest, new Vector2(r.Width / 2, r.Height / 2), command.Rotation, command.Color.ToRaylib());
    }

    private void DrawTriangle(in DrawCommand command)
    {
        if (command.Color.A <= 0) return;
        Vector2 a = command.A, b = command.B, c = command.C;
        // Raylib culls triangles not wound counter-clockwise on the screen, which with y down is a negative cross product.
        var ab = b - a;
        var ac = c - a;
        if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
        if (command.Texture == null)
        {
            Raylib_cs.Raylib.DrawTriangle(a, b, c, command.Color.ToRaylib());
            return;
        }
        if (!textures.TryGet(command.Texture, out var gpu)) return;
        var tint = command.Color.ToRaylib();
        // A change of draw mode starts a batch on the default texture, so the texture is set after the mode.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        TexturedVertex(command, a);
        TexturedVertex(command, b);
        TexturedVertex(command, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A corner with the texture point it covers when the texture's source part is stretched over the command's rectangle.</summary>
    private static void TexturedVertex(in DrawCommand command, Vector2 point)
    {
        var r = command.Rect;
        var s = command.Source;
        var u = r.Width > 0 ? (point.X - r.X) / r.Width : 0;
        var v = r.Height > 0 ? (point.Y - r.Y) / r.Height : 0;
        Rlgl.TexCoord2f(s.X + u * s.Width, s.Y + v * s.Height);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private unsafe void DrawText(DrawList list, in DrawCommand command, TextCache.Line? line)
    {
        var text = list.TextOf(command);
        if (text.IsEmpty || command.Color.A <= 0) return;
        var tint = command.Color.ToRaylib();
        if (line != null)
        {
            var at = new Vector2(MathF.Round(command.Rect.X) - line.PadX, MathF.Round(command.Rect.Y) - line.PadY);
            Raylib_cs.Raylib.DrawTextureRec(textCache.PageTexture(line.Page), line.Source, at, tint);
            return;
        }
        if (fonts.Layout(command.Font, command.FontSize) is not { } layout) return;
        var position = new Vector2(MathF.Round(command.Rect.X), MathF.Round(command.Rect.Y));
        if (command.Text != null)
        {
            Raylib_cs.Raylib.DrawTextEx(layout.Font.Font, command.Text, position, layout.DrawSize, 0, tint);
            return;
        }
        // The same call from characters: UTF-8 on the stack, ended by a zero, as the library reads it.
        var bytes = text.Length <= 512 ? stackalloc byte[text.Length * 3 + 1] : new byte[text.Length * 3 + 1];
        var length = System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        fixed (byte* utf8 = bytes) Raylib_cs.Raylib.DrawTextEx(layout.Font.Font, (sbyte*)utf8, position, layout.DrawSize, 0, tint);
    }

    /// <summary>Cuts drawing to <paramref name="rect"/> (within <paramref name="place"/> when given); an empty rectangle ends the cut.</summary>
    private bool Clip(System.Drawing.RectangleF rect, System.Drawing.RectangleF? place)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            if (place is { } whole) return Clip(whole, null);
            Raylib_cs.Raylib.EndScissorMode();
            return false;
        }
        if (place is { } within) rect = System.Drawing.RectangleF.Intersect(rect, within);
        var left = (int)MathF.Floor(Math.Max(0, rect.Left));
        var top = (int)MathF.Floor(Math.Max(0, rect.Top));
        var right = (int)MathF.Ceiling(Math.Min(frame.Texture.Width, rect.Right));
        var bottom = (int)MathF.Ceiling(Math.Min(frame.Texture.Height, rect.Bottom));
        Raylib_cs.Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        return true;
    }
}
