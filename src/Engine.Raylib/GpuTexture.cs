using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The uploaded copy of one game texture.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(object owner, Engine.Rendering.Texture source)
    {
        Owner = owner;
        Source = new WeakReference<Engine.Rendering.Texture>(source);
    }

    public object Owner { get; }
    public WeakReference<Engine.Rendering.Texture> Source { get; }
    public Texture2D Texture;

    /// <summary>For a camera's target texture: the picture the camera draws into (its colour is <see cref="Texture"/>).</summary>
    public RenderTexture2D Target;
    public int Version = -1;

    /// <summary>A file that could not be loaded is not tried again every frame.</summary>
    public bool Failed;
}
