using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// One light of a frame in world space: <see cref="Direction"/> is where it shines (directional and spot),
/// <see cref="Color"/> already multiplied by its intensity.
/// </summary>
public readonly record struct LightInstance3D(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle);
