using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// One sprite camera's drawing in a frame: the flat commands, in window-like pixels of its target (from the
/// top left), that the backend draws into <see cref="Target"/> over <see cref="Background"/> before the
/// interface that shows the target is drawn. Text and clipping are not drawn in a pass.
/// </summary>
public sealed class SpritePass
{
    internal SpritePass(SpriteCamera camera) => Camera = camera;

    public SpriteCamera Camera { get; }
    public Texture Target { get; internal set; } = null!;
    public Color Background { get; internal set; }
    public DrawList Commands { get; } = new();
}
