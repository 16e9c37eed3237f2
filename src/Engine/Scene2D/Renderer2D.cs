using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// Something a <see cref="SpriteCamera"/> draws: renderers draw back to front in ascending
/// <see cref="SortingOrder"/>, while enabled and active.
/// </summary>
public abstract class Renderer2D : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Multiplied into what the renderer draws.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Adds the renderer's picture to <paramref name="list"/>, in target pixels of <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(DrawList list, SpriteCamera camera);

    protected internal override void OnEnable() => World.Space2D.Add(this);

    protected internal override void OnDisable() => World.Space2D.Remove(this);
}
