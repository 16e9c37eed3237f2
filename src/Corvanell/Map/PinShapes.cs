using System.Numerics;
using Engine.Scene3D;

namespace Corvanell.Map;

/// <summary>
/// The flat shapes a pin is made of, lying in the pin's own x-z plane and facing its +y (which the pin turns
/// towards the camera). The pin's tip is at its origin and its round head towards -z, up the screen.
/// </summary>
public static class PinShapes
{
    public const float HeadRadius = 70f;
    public const float HeadOffset = 120f;
    public const int Segments = 40;

    public static Vector3 HeadCentre => new(0, 0, -HeadOffset);

    /// <summary>A round head with a point below it.</summary>
    public static Mesh Pin()
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        AddDisc(positions, indices, HeadCentre, HeadRadius);
        // The point joins the tip to the two places where lines from it touch the head.
        var touch = MathF.Acos(HeadRadius / HeadOffset);
        var left = HeadCentre + new Vector3(-MathF.Sin(touch), 0, MathF.Cos(touch)) * HeadRadius;
        var right = HeadCentre + new Vector3(MathF.Sin(touch), 0, MathF.Cos(touch)) * HeadRadius;
        AddTriangle(positions, indices, Vector3.Zero, left, right);
        return Finish(positions, indices, "Pin");
    }

    public static Mesh Disc(float radius) => Finish(Disc(HeadCentre, radius), "Disc");

    /// <summary>A ring between the two radii around <paramref name="centre"/>.</summary>
    public static Mesh Ring(float inner, float outer, Vector3 centre)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < Segments; i++)
        {
            var a = centre + Offset(i, inner);
            var b = centre + Offset(i, outer);
            var c = centre + Offset(i + 1, outer);
            var d = centre + Offset(i + 1, inner);
            AddTriangle(positions, indices, a, b, c);
            AddTriangle(positions, indices, a, c, d);
        }
        return Finish(positions, indices, "Ring");
    }

    private static (List<Vector3>, List<int>) Disc(Vector3 centre, float radius)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        AddDisc(positions, indices, centre, radius);
        return (positions, indices);
    }

    private static void AddDisc(List<Vector3> positions, List<int> indices, Vector3 centre, float radius)
    {
        for (var i = 0; i < Segments; i++)
            AddTriangle(positions, indices, centre, centre + Offset(i, radius), centre + Offset(i + 1, radius));
    }

    private static Vector3 Offset(int step, float radius)
    {
        var angle = step * 2 * MathF.PI / Segments;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
    }

    // The engine's front faces turn their right-handed cross product towards the viewer: here +y.
    private static void AddTriangle(List<Vector3> positions, List<int> indices, Vector3 a, Vector3 b, Vector3 c)
    {
        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        var up = Vector3.Cross(b - a, c - a).Y >= 0;
        indices.AddRange(up ? [first, first + 1, first + 2] : [first, first + 2, first + 1]);
    }

    private static Mesh Finish((List<Vector3> Positions, List<int> Indices) shape, string name) => Finish(shape.Positions, shape.Indices, name);

    private static Mesh Finish(List<Vector3> positions, List<int> indices, string name)
    {
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh(positions.ToArray(), indices.ToArray(), normals) { Name = name };
    }
}
