using System.Numerics;

namespace ContentBuilder.Map;

/// <summary>
/// What the flat map draws for one shape: its outline seen from above (world X and Z), the part whose map colour
/// fills it, its top height (higher shapes are drawn over lower ones), a brightness factor, and how tall a
/// shadow it casts (0: none). A mound is drawn as rings that lighten towards its top.
/// </summary>
public sealed record Footprint(Vector2[] Outline, string Part, float Top, float Shade = 1f, float ShadowHeight = 0f)
{
    public (Vector2 Center, float Radius, float Height)? Mound { get; init; }
}
