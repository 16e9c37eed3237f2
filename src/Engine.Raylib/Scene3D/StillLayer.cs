using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using Raylib_cs;
using Color = Engine.Rendering.Color;

namespace Engine.Raylib.Scene3D;

/// <summary>
/// What one blurred camera keeps between frames: its picture (whose depth holds the standing meshes) and the
/// still picture of those meshes, blurred and mixed, with what it was made from.
/// </summary>
internal sealed class StillLayer
{
    /// <summary>Everything the still picture depends on besides the standing meshes' own state.</summary>
    public readonly record struct Key(Matrix4x4 View, Matrix4x4 Projection, TiltShiftSettings TiltShift, Color Background,
        Color Ambient, FogSettings? Fog, int Lights, long StillVersion);

    public StillLayer(int width, int height)
    {
        Width = width;
        Height = height;
        Picture = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Mixed = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        foreach (var texture in new[] { Picture.Texture, Mixed.Texture })
        {
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Picture { get; }
    public RenderTexture2D Mixed { get; }

    /// <summary>What the last frame drew from; the still picture is right when <see cref="Built"/> for it.</summary>
    public Key Shown { get; set; }

    public bool Built { get; set; }
    public long LastUsed { get; set; }

    public void Unload()
    {
        Raylib_cs.Raylib.UnloadRenderTexture(Picture);
        Raylib_cs.Raylib.UnloadRenderTexture(Mixed);
    }
}
