using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// A light shining along the object's forward direction (directional and spot) or from its position (point and
/// spot). <see cref="Range"/> is in metres, <see cref="SpotAngle"/> the full cone angle in degrees.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
}
