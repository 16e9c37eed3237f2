/*
 * Draws a polyline as flat triangles in screen pixels. Draw projects each point through Screen,
 * builds a two-triangle band from the previous point, and lets Dot cover the gap where two bands
 * meet at an angle. Widths are interpolated by point index, not by distance along the line.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// A line through <see cref="Positions"/> (in its object's own space), its width going from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last, in world units. Each
/// segment is a band; a round dot on every inner point closes the joints.
/// </summary>
public sealed class LineRenderer : Renderer2D
{
    private const int JointSides = 8;

    private readonly List<Vector3> positions = new();

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    public IReadOnlyList<Vector3> Positions => positions;

    public int PositionCount => positions.Count;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    public void Clear() => positions.Clear();

    protected internal override void Draw(DrawList list, SpriteCamera camera)
    {
        // At least two points also keeps the divisor below, Count - 1, above zero.
        if (positions.Count < 2 || Color.A <= 0) return;
        var toRoot = camera.ToRoot(Transform);
        // Only the camera scales the width; the object's own transform moves the points but does
        // not thicken the line.
        var scale = camera.PixelsPerUnit;
        var previous = Screen(camera, toRoot, positions[0]);
        for (var i = 1; i < positions.Count; i++)
        {
            var point = Screen(camera, toRoot, positions[i]);
            var t0 = (i - 1) / (float)(positions.Count - 1);
            var t1 = i / (float)(positions.Count - 1);
            // Half widths in pixels: with three points, widths 0.1 to 0.3 and 100 pixels per unit,
            // the first band goes from 5 to 10.
            var w0 = (StartWidth + (EndWidth - StartWidth) * t0) * scale / 2;
            var w1 = (StartWidth + (EndWidth - StartWidth) * t1) * scale / 2;
            var along = point - previous;
            // Normalizing a zero vector would give NaN corners, so points that coincide on screen
            // get no band.
            if (along.LengthSquared() > 1e-6f)
            {
                var side = Vector2.Normalize(new Vector2(-along.Y, along.X));
                var a = previous + side * w0;
                var b = previous - side * w0;
                var c = point - side * w1;
                var d = point + side * w1;
                list.AddTriangle(a, b, c, Color);
                list.AddTriangle(a, c, d, Color);
            }
            // Inner points only, so the line's two ends stay flat; the radius matches the half
            // width of both bands there.
            if (i < positions.Count - 1) Dot(list, point, w1);
            previous = point;
        }
    }

    /// <summary>
    /// A fan of eight 45-degree triangles around the centre.
    /// </summary>
    private void Dot(DrawList list, Vector2 centre, float radius)
    {
        for (var s = 0; s < JointSides; s++)
        {
            var a0 = s * MathF.Tau / JointSides;
            var a1 = (s + 1) * MathF.Tau / JointSides;
            list.AddTriangle(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius,
                centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, Color);
        }
    }

    private static Vector2 Screen(SpriteCamera camera, System.Numerics.Matrix4x4 toRoot, Vector3 local)
    {
        var p = Vector3.Transform(local, toRoot);
        return camera.WorldToScreenPoint(new Vector2(p.X, p.Y));
    }
}
