using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// How a mesh's surface looks: a colour, multiplied with a texture when there is one, lit by the scene's lights
/// unless <see cref="Unlit"/>. A colour with alpha below 1 blends over what lies behind it.
/// </summary>
public sealed class Material
{
    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Shows the colour and texture as they are, whatever the lights.</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 1f;
}
