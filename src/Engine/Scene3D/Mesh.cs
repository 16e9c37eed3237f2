using System.Numerics;

namespace Engine.Scene3D;

/// <summary>
/// Triangle geometry: positions with optional per-vertex normals and texture coordinates (each empty or as long
/// as <see cref="Positions"/>), and three indices per triangle. Texture coordinates put (0, 0) at the top-left
/// of the image, as glTF does and as <see cref="Rendering.Texture"/> stores its rows.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        normals ??= [];
        uvs ??= [];
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count is not a multiple of three.", nameof(indices));
        if (normals.Length != 0 && normals.Length != positions.Length)
            throw new ArgumentException("There must be one normal per position, or none.", nameof(normals));
        if (uvs.Length != 0 && uvs.Length != positions.Length)
            throw new ArgumentException("There must be one texture coordinate per position, or none.", nameof(uvs));
        foreach (var index in indices)
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentException($"Index {index} is outside the {positions.Length} positions.", nameof(indices));
        Positions = positions;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        (BoundsMin, BoundsMax) = Bounds(positions);
    }

    public string Name { get; set; } = "";
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The backend's own object for this mesh (uploaded copy); not for game code.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>A box centred on the origin, with its own normals and a whole texture on each face.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var h = size / 2;
        // Each face: outward normal, then the face's right and up directions seen from outside.
        (Vector3 Normal, Vector3 Right, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (normal, right, up) in faces)
        {
            var first = positions.Count;
            foreach (var (u, v) in new[] { (0f, 1f), (1f, 1f), (1f, 0f), (0f, 0f) })
            {
                var corner = normal + right * (u * 2 - 1) + up * (1 - v * 2);
                positions.Add(corner * h);
                normals.Add(normal);
                uvs.Add(new Vector2(u, v));
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray()) { Name = "Box" };
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing up (+Y), centred on the origin. Seen from above with +Z up the
    /// screen, its texture stands upright: the image's top-left corner lies at (-x, +z).
    /// </summary>
    public static Mesh CreatePlane(float width, float depth)
    {
        var x = width / 2;
        var z = depth / 2;
        Vector3[] positions = [new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z)];
        Vector2[] uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        return new Mesh(positions, [0, 1, 2, 0, 2, 3], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], uvs) { Name = "Plane" };
    }

    private static (Vector3, Vector3) Bounds(Vector3[] positions)
    {
        if (positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
