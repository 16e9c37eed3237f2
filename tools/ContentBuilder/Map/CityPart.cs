using System.Numerics;
using Engine.Rendering;

namespace ContentBuilder.Map;

/// <summary>One part of the city (one mesh, one material): its texture's tile size in world units, and its colour on the flat map.</summary>
public sealed record CityPart(string Name, Vector2 Tile, Color? MapColor);
