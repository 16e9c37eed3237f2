/*
 * Selects how a light shines; Directional is zero, hence the enum's default.
 */
namespace Engine.Scene3D;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
