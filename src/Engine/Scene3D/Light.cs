using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// A light shining along the object's forward direction (directional and spot) or from its position (point and
/// spot). <see cref="Range"/> is in metres, <see cref="SpotAngle"/> the full cone angle in degrees. Lit
/// materials take the sum of the world's ambient light and every enabled light (diffuse only).
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;

    protected internal override void OnEnable() => World.Space3D.Add(this);

    protected internal override void OnDisable() => World.Space3D.Remove(this);
}
