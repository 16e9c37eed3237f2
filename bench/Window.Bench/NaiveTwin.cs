/*
 * Draws a captured FrameLoad through direct Raylib calls, to be set against the engine's own
 * drawing of the same screen. Draw first uploads the changing textures, then renders each camera
 * pass into an off-screen target, and only then opens the window's frame, where Mix puts the
 * passes down and DrawCommand lays the interface over them. The targets are kept by size and
 * reused in later frames, and this is also how Mix finds what DrawPass rendered. Shader values
 * stay set between calls, so DrawPass can prepare values that Mix uses later.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Raylib.Scene3D;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Window.Bench;

/// <summary>
/// The bare twin of a screen: a plain Raylib frame that draws the screen's load the naive way, everything every
/// frame: each camera's whole scene (no culling) into a picture, lit as the game lights it, its blur and mix, each
/// rectangle and picture, each text line with the library's own text drawing, and every changing picture uploaded
/// again. It draws the picture the game shows (see <c>--pictures</c>). It shares the game's shaders and uploaded
/// meshes, pictures and fonts, as any program would upload them once.
/// </summary>
internal sealed unsafe class NaiveTwin : IDisposable
{
    private readonly RaylibBackend window;
    private readonly Shader lit;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int blurredLoc;
    /// <summary>
    /// One material serves all meshes: DrawInstance rewrites its texture and colour before each
    /// draw, and its shader stays the lit one.
    /// </summary>
    private readonly Material material;
    private readonly float[] taps = ShaderSources.DiscTaps();
    private readonly Dictionary<(int, int), RenderTexture2D> targets = new();

    /// <summary>
    /// The window must be open already, since loading shaders needs its graphics context. A null
    /// vertex shader selects Raylib's default one, which is enough for the two full-picture
    /// effects.
    /// </summary>
    public NaiveTwin(RaylibBackend window)
    {
        this.window = window;
        lit = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(false), ShaderSources.LitFragment(false));
        blur = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftBlurFragment(false));
        composite = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftCompositeFragment(false));
        blurredLoc = Raylib_cs.Raylib.GetShaderLocation(composite, "texture1");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = lit;
        // The sample offsets do not change, so they are uploaded once; the array must hold two
        // floats for each of the BlurTaps samples.
        fixed (float* t = taps) Raylib_cs.Raylib.SetShaderValueV(blur, Raylib_cs.Raylib.GetShaderLocation(blur, "taps"), t, ShaderUniformDataType.Vec2, ShaderSources.BlurTaps);
    }

    /// <param name="picture">Where to write the picture drawn, as the window shows it; null for none.</param>
    public void Draw(FrameLoad load, string? picture = null)
    {
        // UpdateTexture takes the size from the GPU texture and reads that much from the pointer,
        // so a texture whose size differs from its uploaded one is skipped, as is one without
        // pixels or not uploaded yet.
        foreach (var texture in load.Changing)
            if (texture.Pixels is { } pixels && window.TryGetGpuTexture(texture, out var gpu) && gpu.Width == texture.Width && gpu.Height == texture.Height)
                fixed (byte* data = pixels) Raylib_cs.Raylib.UpdateTexture(gpu, data);
        // The passes come before BeginDrawing, as each switches to a render target of its own.
        foreach (var pass in load.Passes) DrawPass(load, pass);

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        // A pass with a Target of its own is rendered above but not put on the screen.
        foreach (var pass in load.Passes)
            if (pass.Target == null) Mix(pass);
        foreach (var command in load.Commands) DrawCommand(command);
        // The last clip command may have left a scissor on, which would cut the next frame. Ending
        // it also sends the batched shapes to the GPU, so the picture saved next has them.
        Raylib_cs.Raylib.EndScissorMode();
        // Read before EndDrawing, which swaps the buffers.
        if (picture != null) Save(picture);
        Raylib_cs.Raylib.EndDrawing();
    }

    private static void Save(string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            // Four bytes a pixel, copied into managed memory so the native image can be freed in
            // the finally block.
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            // Bytes 3, 7, 11 and so on are alpha; they are set to opaque because the window shows
            // no transparency.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            PngWriter.Write(path, pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Sets the lit shader's values for one pass. The lights are the same for each pass of the
    /// load, but the view position is the camera's, so this runs again for each pass.
    /// </summary>
    private void SetLights(FrameLoad load, in Engine.Scene3D.CameraPass3D pass)
    {
        void Set(string name, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, name), value, ShaderUniformDataType.Vec3);
        Set("ambient", new Vector3(load.Ambient.R, load.Ambient.G, load.Ambient.B));
        Set("viewPos", pass.Position);
        var fog = load.Fog;
        // The third component tells the shader whether there is fog: 1 with it, and 0 in the zero
        // vector sent without it.
        Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, "fog"), fog is { } f ? new Vector4(f.Start, f.End, 1, 0) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Set("fogColor", fog is { } g ? new Vector3(g.Color.R, g.Color.G, g.Color.B) : Vector3.Zero);
        // The shader's light arrays have a fixed length, so lights past MaxLights, in the list's
        // order, are left out.
        var count = Math.Min(load.Lights.Length, ShaderSources.MaxLights);
        Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, "lightCount"), (float)count, ShaderUniformDataType.Float);
        for (var i = 0; i < count; i++)
        {
            var light = load.Lights[i];
            var kind = light.Type switch { Engine.Scene3D.LightType.Point => 1f, Engine.Scene3D.LightType.Spot => 2f, _ => 0f };
            // Normalising a zero vector would give NaN, so a light without a direction points
            // straight down.
            var direction = light.Direction.LengthSquared() > 0 ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
            Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, $"lightPosition[{i}]"), new Vector4(light.Position, kind), ShaderUniformDataType.Vec4);
            Set($"lightDirection[{i}]", direction);
            Set($"lightColor[{i}]", new Vector3(light.Color.R, light.Color.G, light.Color.B));
            // SpotAngle is the full cone in degrees, and PI / 360 halves it and turns it into
            // radians in one step: 60 degrees becomes 30, with a cosine of about 0.866.
            Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, $"lightRange[{i}]"),
                new Vector2(light.Range, MathF.Cos(light.SpotAngle * MathF.PI / 360)), ShaderUniformDataType.Vec2);
        }
    }

    private void DrawInstance(in Engine.Scene3D.MeshInstance3D instance)
    {
        var surface = instance.Material;
        // The library's default texture is a single white pixel, so a mesh without a texture of
        // its own, or with one not uploaded, shows its plain colour.
        var texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (surface?.Texture is { } own && window.Scene.TryGetSurface(own, out var gpu)) texture = gpu;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = (surface?.Color ?? Engine.Rendering.Color.White).ToRaylib();
        Raylib_cs.Raylib.SetShaderValue(lit, Raylib_cs.Raylib.GetShaderLocation(lit, "unlit"), surface is { Unlit: true } ? 1f : 0f, ShaderUniformDataType.Float);
        // System.Numerics keeps the translation in the last row and Raylib expects it in the last
        // column, hence the transpose here and for the camera's matrices.
        var transform = Matrix4x4.Transpose(instance.LocalToWorld);
        var parts = window.Scene.MeshParts(instance.Mesh);
        // A mesh may be uploaded in several parts; they share the transform and the material.
        for (var i = 0; i < parts.Count; i++) Raylib_cs.Raylib.DrawMesh(parts[i].Mesh, material, transform);
    }

    private void DrawPass(FrameLoad load, in Engine.Scene3D.CameraPass3D pass)
    {
        var picture = Target(pass.Width, pass.Height);
        // BeginTextureMode sets up flat 2D matrices for the target, so the camera's own must be
        // set after it. The batch is flushed in between, so that nothing waiting is drawn with the
        // new matrices.
        Raylib_cs.Raylib.BeginTextureMode(picture);
        Raylib_cs.Raylib.ClearBackground(pass.Background.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        // The game's meshes wind their front faces clockwise.
        Rlgl.SetCullFace(0);
        SetLights(load, pass);
        // The opaque meshes, then the see-through ones over them (in the list's order, unsorted).
        foreach (var instance in load.Instances)
            if (instance.Material is not { IsTransparent: true }) DrawInstance(instance);
        Rlgl.DrawRenderBatchActive();
        // See-through meshes are still hidden by opaque ones in front of them, but they write no
        // depth and so do not hide each other.
        Rlgl.DisableDepthMask();
        foreach (var instance in load.Instances)
            if (instance.Material is { IsTransparent: true }) DrawInstance(instance);
        Rlgl.DrawRenderBatchActive();
        // The depth mask must be on again before the next pass, because clearing the depth buffer
        // has no effect while it is off. Culling and depth testing go back to what 2D drawing
        // expects.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndTextureMode();
        if (pass.TiltShift is not { } settings) return;
        // The blur radius is a share of the picture's height and is turned into pixels here: 0.01
        // of 960 is 9.6. The focus height is halved to measure from the middle of the band. Mix
        // relies on the composite shader's copy set below.
        var band = new Vector4(settings.FocusPosition, settings.FocusHeight / 2, settings.Falloff, settings.BlurRadius * pass.Height);
        Raylib_cs.Raylib.SetShaderValue(blur, Raylib_cs.Raylib.GetShaderLocation(blur, "band"), band, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(blur, Raylib_cs.Raylib.GetShaderLocation(blur, "texel"), new Vector2(1f / pass.Width, 1f / pass.Height), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(composite, Raylib_cs.Raylib.GetShaderLocation(composite, "band"), band, ShaderUniformDataType.Vec4);
        // The blur is made at half size, 270 x 480 for a 540 x 960 pass, and at least one pixel
        // each way. Mix must work out the same size to find this target again.
        var half = Target(Math.Max(1, pass.Width / 2), Math.Max(1, pass.Height / 2));
        Raylib_cs.Raylib.BeginTextureMode(half);
        Raylib_cs.Raylib.BeginShaderMode(blur);
        // Render targets are stored bottom row first, so the negative source height turns the
        // picture upright.
        Raylib_cs.Raylib.DrawTexturePro(picture.Texture, new RlRectangle(0, 0, pass.Width, -pass.Height),
            new RlRectangle(0, 0, half.Texture.Width, half.Texture.Height), Vector2.Zero, 0, RlColor.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>The camera's picture mixed with its blur on the screen.</summary>
    private void Mix(in Engine.Scene3D.CameraPass3D pass)
    {
        var picture = Target(pass.Width, pass.Height);
        var source = new RlRectangle(0, 0, pass.Width, -pass.Height);
        var dest = new RlRectangle(0, 0, pass.Width, pass.Height);
        if (pass.TiltShift == null)
        {
            Raylib_cs.Raylib.DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
            return;
        }
        Raylib_cs.Raylib.BeginShaderMode(composite);
        // The second texture is bound after BeginShaderMode, because switching shaders flushes the
        // batch, and a flush drops the extra textures bound before it.
        Raylib_cs.Raylib.SetShaderValueTexture(composite, blurredLoc, Target(Math.Max(1, pass.Width / 2), Math.Max(1, pass.Height / 2)).Texture);
        Raylib_cs.Raylib.DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws one interface command. A picture that is not on the GPU, an empty text or a text
    /// without a layout matches no case and draws nothing.
    /// </summary>
    private void DrawCommand(in Engine.Rendering.DrawCommand command)
    {
        var r = command.Rect;
        switch (command.Kind)
        {
            case DrawKind.Rect:
                // Raylib turns a rectangle about its origin point, so the centre is given both as
                // position and as origin: X 10 and width 100 give position 60 and origin 50, and
                // the left edge stays at 10.
                Raylib_cs.Raylib.DrawRectanglePro(new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height),
                    new Vector2(r.Width / 2, r.Height / 2), command.Rotation, command.Color.ToRaylib());
                break;
            case DrawKind.Texture when command.Texture != null && window.TryGetGpuTexture(command.Texture, out var gpu):
                // The source is given in shares of the texture and scaled to its pixels: 0.5 of a
                // width of 256 starts at 128.
                var s = command.Source;
                Raylib_cs.Raylib.DrawTexturePro(gpu, new RlRectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, s.Height * gpu.Height),
                    new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2),
                    command.Rotation, command.Color.ToRaylib());
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(command.Text) && window.Fonts.Layout(command.Font, command.FontSize, command.Text) is { } layout:
                // The layout serves only for the font and the size to draw at; the glyphs are
                // placed by the library, with no extra spacing.
                Raylib_cs.Raylib.DrawTextEx(layout.Font.Font, command.Text, new Vector2(r.X, r.Y), layout.DrawSize, 0, command.Color.ToRaylib());
                break;
            case DrawKind.Clip:
                // A clip without area ends the clipping; any other replaces the one before, as
                // scissors do not nest.
                if (r.Width <= 0 || r.Height <= 0) Raylib_cs.Raylib.EndScissorMode();
                else Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                break;
            case DrawKind.Triangle:
                // DrawTriangle wants its corners counter-clockwise and culls the others, so B and
                // C are swapped to reverse the command's order.
                Raylib_cs.Raylib.DrawTriangle(command.A, command.C, command.B, command.Color.ToRaylib());
                break;
        }
    }

    /// <summary>
    /// Gives the target of this size, loading it on first use. It stays until Dispose, so a
    /// repeated frame creates no new ones.
    /// </summary>
    private RenderTexture2D Target(int width, int height)
    {
        if (targets.TryGetValue((width, height), out var target)) return target;
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        targets[(width, height)] = target;
        return target;
    }

    /// <summary>
    /// Must run while the window is still open. The textures, meshes and fonts came from the window
    /// and are left to it.
    /// </summary>
    public void Dispose()
    {
        foreach (var target in targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(target);
        Raylib_cs.Raylib.UnloadShader(lit);
        Raylib_cs.Raylib.UnloadShader(blur);
        Raylib_cs.Raylib.UnloadShader(composite);
    }
}
