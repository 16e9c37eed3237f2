using System.Numerics;
using Engine.Rendering;
using Engine.Scene2D;
using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Raylib;

/// <summary>
/// Draws each sprite camera's pass into its target texture, before the frame's own drawing. The target is
/// drawn with its rows from the top (the projection is turned over), as every other texture the interface
/// shows keeps them; culling is off, since turning the projection over turns every winding round too.
/// </summary>
internal static class SpritePassRenderer
{
    public static void Draw(SpriteFrame frame, TextureUploader textures)
    {
        if (frame.IsEmpty) return;
        foreach (var pass in frame.Passes)
        {
            if (!textures.TryGetTarget(pass.Target, out var target)) continue;
            // Pictures are uploaded before the target is bound: an upload must not fall inside its drawing.
            foreach (ref readonly var command in pass.Commands.Commands)
                if (command.Texture is { IsRenderTarget: false } texture) textures.TryGet(texture, out _);
            Raylib_cs.Raylib.BeginTextureMode(target);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, target.Texture.Width, 0, target.Texture.Height, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableBackfaceCulling();
            Raylib_cs.Raylib.ClearBackground(pass.Background.ToRaylib());
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (ref readonly var command in pass.Commands.Commands)
            {
                switch (command.Kind)
                {
                    case DrawKind.Rect:
                        Rect(command);
                        break;
                    case DrawKind.Texture:
                        Picture(command, textures);
                        break;
                    case DrawKind.Triangle:
                        Triangle(command, textures);
                        break;
                }
            }
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib_cs.Raylib.EndTextureMode();
        }
    }

    private static void Rect(in DrawCommand command) => Quad(command, Rlgl.GetTextureIdDefault(), new RlRectangle(0, 0, 1, 1));

    private static void Picture(in DrawCommand command, TextureUploader textures)
    {
        if (command.Texture == null || !textures.TryGet(command.Texture, out var gpu)) return;
        var s = command.Source;
        Quad(command, gpu.Id, new RlRectangle(s.X, s.Y, s.Width, s.Height));
    }

    // Everything goes as the library's quads (a triangle repeats its last corner), as its own shapes do: its
    // triangle batches, mixed with quads, draw stray corners of earlier geometry.
    private static void Quad(in DrawCommand command, uint texture, RlRectangle source)
    {
        if (command.Color.A <= 0) return;
        var r = command.Rect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var angle = command.Rotation * MathF.PI / 180f;
        var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
        Vector2 Corner(float x, float y) => centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var (w, h) = (r.Width / 2, r.Height / 2);
        Vector2 a = Corner(-w, -h), b = Corner(w, -h), c = Corner(w, h), d = Corner(-w, h);
        var tint = command.Color.ToRaylib();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner2(a, source.X, source.Y);
        Corner2(d, source.X, source.Y + source.Height);
        Corner2(c, source.X + source.Width, source.Y + source.Height);
        Corner2(b, source.X + source.Width, source.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner2(Vector2 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static void Triangle(in DrawCommand command, TextureUploader textures)
    {
        if (command.Color.A <= 0) return;
        var tint = command.Color.ToRaylib();
        var id = Rlgl.GetTextureIdDefault();
        if (command.Texture != null && textures.TryGet(command.Texture, out var gpu)) id = gpu.Id;
        Rlgl.Begin((int)DrawMode.Quads);
        // A change of draw mode starts a batch on the default texture, so the texture is set after the mode.
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(command, command.A);
        Vertex(command, command.B);
        Vertex(command, command.C);
        Vertex(command, command.C);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in DrawCommand command, Vector2 point)
    {
        var r = command.Rect;
        var s = command.Source;
        var u = r.Width > 0 ? (point.X - r.X) / r.Width : 0;
        var v = r.Height > 0 ? (point.Y - r.Y) / r.Height : 0;
        Rlgl.TexCoord2f(s.X + u * s.Width, s.Y + v * s.Height);
        Rlgl.Vertex2f(point.X, point.Y);
    }
}
