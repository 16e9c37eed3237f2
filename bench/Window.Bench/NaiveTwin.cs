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
/// frame: each camera's whole scene (no culling) into a picture, its blur and mix, each rectangle and picture, each
/// text line with the library's own text drawing, and every changing picture uploaded again. It shares the game's
/// uploaded meshes, pictures and fonts, as any program would upload them once.
/// </summary>
internal sealed unsafe class NaiveTwin : IDisposable
{
    private readonly RaylibBackend window;
    private readonly Shader lit;
    private readonly Shader blur;
    private readonly Shader composite;
    private readonly int blurredLoc;
    private readonly Material material;
    private readonly Dictionary<(int, int), RenderTexture2D> targets = new();

    public NaiveTwin(RaylibBackend window)
    {
        this.window = window;
        lit = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(false), ShaderSources.LitFragment(false));
        blur = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftBlurFragment(false));
        composite = Raylib_cs.Raylib.LoadShaderFromMemory(null!, ShaderSources.TiltShiftCompositeFragment(false));
        blurredLoc = Raylib_cs.Raylib.GetShaderLocation(composite, "texture1");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = lit;
    }

    public void Draw(FrameLoad load)
    {
        foreach (var texture in load.Changing)
            if (texture.Pixels is { } pixels && window.TryGetGpuTexture(texture, out var gpu) && gpu.Width == texture.Width && gpu.Height == texture.Height)
                fixed (byte* data = pixels) Raylib_cs.Raylib.UpdateTexture(gpu, data);
        foreach (var pass in load.Passes) DrawPass(load, pass);

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        foreach (var pass in load.Passes)
            if (pass.Target == null) Mix(pass);
        foreach (var command in load.Commands) DrawCommand(command);
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndDrawing();
    }

    private void DrawPass(FrameLoad load, in Engine.Scene3D.CameraPass3D pass)
    {
        var picture = Target(pass.Width, pass.Height);
        Raylib_cs.Raylib.BeginTextureMode(picture);
        Raylib_cs.Raylib.ClearBackground(pass.Background.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        foreach (var instance in load.Instances)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = (instance.Material?.Color ?? Engine.Rendering.Color.White).ToRaylib();
            var transform = Matrix4x4.Transpose(instance.LocalToWorld);
            var parts = window.Scene.MeshParts(instance.Mesh);
            for (var i = 0; i < parts.Count; i++) Raylib_cs.Raylib.DrawMesh(parts[i].Mesh, material, transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndTextureMode();
        if (pass.TiltShift == null) return;
        var half = Target(Math.Max(1, pass.Width / 2), Math.Max(1, pass.Height / 2));
        Raylib_cs.Raylib.BeginTextureMode(half);
        Raylib_cs.Raylib.BeginShaderMode(blur);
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
        Raylib_cs.Raylib.SetShaderValueTexture(composite, blurredLoc, Target(Math.Max(1, pass.Width / 2), Math.Max(1, pass.Height / 2)).Texture);
        Raylib_cs.Raylib.DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0, RlColor.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    private void DrawCommand(in Engine.Rendering.DrawCommand command)
    {
        var r = command.Rect;
        switch (command.Kind)
        {
            case DrawKind.Rect:
                Raylib_cs.Raylib.DrawRectanglePro(new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height),
                    new Vector2(r.Width / 2, r.Height / 2), command.Rotation, command.Color.ToRaylib());
                break;
            case DrawKind.Texture when command.Texture != null && window.TryGetGpuTexture(command.Texture, out var gpu):
                var s = command.Source;
                Raylib_cs.Raylib.DrawTexturePro(gpu, new RlRectangle(s.X * gpu.Width, s.Y * gpu.Height, s.Width * gpu.Width, s.Height * gpu.Height),
                    new RlRectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height), new Vector2(r.Width / 2, r.Height / 2),
                    command.Rotation, command.Color.ToRaylib());
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(command.Text) && window.Fonts.Layout(command.Font, command.FontSize, command.Text) is { } layout:
                Raylib_cs.Raylib.DrawTextEx(layout.Font.Font, command.Text, new Vector2(r.X, r.Y), layout.DrawSize, 0, command.Color.ToRaylib());
                break;
            case DrawKind.Clip:
                if (r.Width <= 0 || r.Height <= 0) Raylib_cs.Raylib.EndScissorMode();
                else Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                break;
            case DrawKind.Triangle:
                Raylib_cs.Raylib.DrawTriangle(command.A, command.C, command.B, command.Color.ToRaylib());
                break;
        }
    }

    private RenderTexture2D Target(int width, int height)
    {
        if (targets.TryGetValue((width, height), out var target)) return target;
        target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        targets[(width, height)] = target;
        return target;
    }

    public void Dispose()
    {
        foreach (var target in targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(target);
        Raylib_cs.Raylib.UnloadShader(lit);
        Raylib_cs.Raylib.UnloadShader(blur);
        Raylib_cs.Raylib.UnloadShader(composite);
    }
}
