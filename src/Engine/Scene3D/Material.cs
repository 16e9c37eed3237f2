using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>How a mesh's surface looks: a colour, multiplied with a texture when there is one.</summary>
public sealed class Material
{
    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
}
