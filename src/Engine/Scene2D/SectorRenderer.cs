using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// A filled circle, or a slice of one <see cref="Angle"/> degrees wide centred on the object's +X, of
/// <see cref="Radius"/> world units before the object's scale. With <see cref="Reveal"/> set it shows that
/// sprite's picture where the slice covers it (a view cut out of the picture) instead of a plain colour.
/// </summary>
public sealed class SectorRenderer : Renderer2D
{
    public float Radius { get; set; } = 1f;

    /// <summary>Degrees; 360 or more is the whole circle.</summary>
    public float Angle { get; set; } = 360f;

    /// <summary>Triangles for a whole circle; a slice takes its share.</summary>
    public int Segments { get; set; } = 48;

    /// <summary>A sprite whose picture the slice shows, tinted by <see cref="Renderer2D.Color"/>.</summary>
    public SpriteRenderer? Reveal { get; set; }

    /// <summary>Whether a point of the root's space lies inside the slice as it is placed now.</summary>
    public bool Contains(SpriteCamera camera, Vector2 point)
    {
        var toRoot = camera.ToRoot(Transform);
        if (!System.Numerics.Matrix4x4.Invert(toRoot, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(point, 0), toLocal);
        return SectorMath.Contains(new Vector2(local.X, local.Y), Radius, Angle);
    }

    protected internal override void Draw(DrawList list, SpriteCamera camera)
    {
        if (Color.A <= 0 || Radius <= 0) return;
        var toRoot = camera.ToRoot(Transform);
        var whole = Angle >= 360f;
        var span = (whole ? 360f : Math.Max(0f, Angle)) * MathHelpers.Deg2Rad;
        var steps = Math.Max(2, (int)MathF.Ceiling(Segments * span / MathF.Tau));
        var centre = Screen(camera, toRoot, Vector2.Zero);
        var texture = Reveal?.Shown;
        var rect = texture != null ? Reveal!.ScreenRect(camera, out _) : default;
        var previous = Screen(camera, toRoot, Edge(-span / 2));
        for (var s = 1; s <= steps; s++)
        {
            var point = Screen(camera, toRoot, Edge(-span / 2 + span * s / steps));
            if (texture != null) list.AddTriangle(centre, previous, point, Color, texture, rect);
            else list.AddTriangle(centre, previous, point, Color);
            previous = point;
        }
    }

    private Vector2 Edge(float angle) => new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius;

    private static Vector2 Screen(SpriteCamera camera, System.Numerics.Matrix4x4 toRoot, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), toRoot);
        return camera.WorldToScreenPoint(new Vector2(p.X, p.Y));
    }
}
