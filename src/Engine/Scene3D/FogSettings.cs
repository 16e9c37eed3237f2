using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>Surfaces fade linearly to <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/> metres from the camera.</summary>
public readonly record struct FogSettings(Color Color, float Start, float End);
