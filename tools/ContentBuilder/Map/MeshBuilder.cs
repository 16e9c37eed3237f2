using System.Numerics;
using Engine.Scene3D;

namespace ContentBuilder.Map;

/// <summary>
/// Collects the triangles of one city part into one mesh. Faces are given with the way they face, and wound
/// here so that the face turns its front that way (corners clockwise seen from in front, as the engine's own
/// primitives are). Texture coordinates come from world units divided by the part's tile size.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public MeshBuilder(string name, Vector2 tile)
    {
        Name = name;
        Tile = new Vector2(MathF.Max(tile.X, 1e-3f), MathF.Max(tile.Y, 1e-3f));
    }

    public string Name { get; }

    /// <summary>World units that one repeat of the texture covers, across and down.</summary>
    public Vector2 Tile { get; }

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// A flat quad a-b-c-d (in order round its edge) facing <paramref name="facing"/>, with texture coordinates
    /// given in world units per corner.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        var normal = Vector3.Normalize(facing);
        var first = Add(a, normal, ta);
        Add(b, normal, tb);
        Add(c, normal, tc);
        Add(d, normal, td);
        Triangle(first, first + 1, first + 2, normal);
        Triangle(first, first + 2, first + 3, normal);
    }

    /// <summary>A triangle facing <paramref name="facing"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Vector2 ta, Vector2 tb, Vector2 tc)
    {
        var normal = Vector3.Normalize(facing);
        var first = Add(a, normal, ta);
        Add(b, normal, tb);
        Add(c, normal, tc);
        Triangle(first, first + 1, first + 2, normal);
    }

    /// <summary>A horizontal quad facing up, its texture laid in world X and Z.</summary>
    public void Ground(float minX, float minZ, float maxX, float maxZ, float y)
    {
        Vector3 a = new(minX, y, maxZ), b = new(maxX, y, maxZ), c = new(maxX, y, minZ), d = new(minX, y, minZ);
        Quad(a, b, c, d, Vector3.UnitY, TopUv(a), TopUv(b), TopUv(c), TopUv(d));
    }

    /// <summary>An upward-facing polygon point (world X and Z texture), for fans and strips built by the caller.</summary>
    public Vector2 TopUv(Vector3 p) => new(p.X, -p.Z);

    /// <summary>A grid of vertices with their own normals, joined into quads (rows of <paramref name="columns"/>).</summary>
    public void Grid(Vector3[] points, Vector3[] pointNormals, Vector2[] worldUvs, int columns, Vector3 facing)
    {
        var first = positions.Count;
        for (var i = 0; i < points.Length; i++) Add(points[i], pointNormals[i], worldUvs[i]);
        var rows = points.Length / columns;
        for (var r = 0; r + 1 < rows; r++)
            for (var col = 0; col + 1 < columns; col++)
            {
                var a = first + r * columns + col;
                var b = a + 1;
                var c = a + columns + 1;
                var d = a + columns;
                Triangle(a, b, c, facing);
                Triangle(a, c, d, facing);
            }
    }

    public Mesh ToMesh() => new(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray()) { Name = Name };

    private int Add(Vector3 position, Vector3 normal, Vector2 world)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(new Vector2(world.X / Tile.X, world.Y / Tile.Y));
        return positions.Count - 1;
    }

    // The engine's front faces have their right-handed cross product pointing out of the face.
    private void Triangle(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, facing) >= 0) indices.AddRange([a, b, c]);
        else indices.AddRange([a, c, b]);
    }
}
