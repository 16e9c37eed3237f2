using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Engine.Scene3D;
using Keelstone.Logging;

namespace Keelstone.Extensions;

/// <summary>
/// Meshes read from a small subset of OBJ text, or from its packed binary form, into arrays the caller owns.
/// A mesh is immutable here, so "giving the arrays to the mesh" places a new mesh on the filter; a file that
/// does not read leaves the filter's mesh as it was.
/// </summary>
public static class MeshExtensions
{
    public const string LogCategory = "MeshExtensions";

    /// <summary>Most positions one OBJ text may hold.</summary>
    public const int MaxPositions = 65534;

    private const int HeaderBytes = 12;

    /// <summary>
    /// Reads "v x y z", "vt u v" and "f p/t p/t p/t" lines (indices from 1). Each face corner copies its position
    /// into <paramref name="vertices"/> at its texture index, so the mesh has one vertex per texture coordinate;
    /// the arrays' unused tails are zeroed. False, with the reason logged, when a line does not read.
    /// </summary>
    public static bool FromObj(this MeshFilter filter, string obj, Vector3[] vertices, Vector2[] uvs, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(obj);
        var positions = new List<Vector3>();
        var uvCount = 0;
        var indexCount = 0;
        foreach (var raw in obj.Split('\n'))
        {
            var parts = raw.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            switch (parts[0])
            {
                case "v":
                    if (!TryRead(() =>
                        {
                            if (positions.Count >= MaxPositions) throw new FormatException("More than " + MaxPositions + " positions.");
                            positions.Add(new Vector3(Number(parts[1]), Number(parts[2]), Number(parts[3])));
                        }, "Could not parse vertex {0}", positions.Count)) return false;
                    break;
                case "vt":
                    if (!TryRead(() =>
                        {
                            uvs[uvCount] = new Vector2(Number(parts[1]), Number(parts[2]));
                            uvCount++;
                        }, "Could not parse uv {0}", uvCount)) return false;
                    break;
                case "f":
                    if (!TryRead(() =>
                        {
                            for (var corner = 1; corner <= 3; corner++)
                            {
                                var (position, texture) = Corner(parts[corner], positions.Count, uvCount);
                                vertices[texture] = positions[position];
                                triangles[indexCount] = texture;
                                indexCount++;
                            }
                        }, "Could not parse triangle {0}", indexCount)) return false;
                    break;
            }
        }
        ClearFrom(vertices, uvCount);
        ClearFrom(uvs, uvCount);
        ClearFrom(triangles, indexCount);
        return Give(filter, vertices, uvs, triangles);
    }

    /// <summary>
    /// Reads three little-endian counts (vertices, texture coordinates, indices) and then the three blocks (three
    /// floats, two floats, one 32-bit integer each). A block is copied only into an array long enough for it, whose
    /// rest is then zeroed. False, with the reason logged, when the counts do not match the bytes.
    /// </summary>
    public static bool FromBinaryObj(this MeshFilter filter, byte[] bytes, Vector3[] vertices, Vector2[]? uvs, int[]? triangles)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(vertices);
        if (bytes.Length < HeaderBytes)
        {
            Log.Error(LogCategory, "The binary mesh has " + bytes.Length + " bytes, fewer than its " + HeaderBytes + "-byte header");
            return false;
        }
        var data = bytes.AsSpan();
        var vertexCount = BinaryPrimitives.ReadInt32LittleEndian(data);
        var uvCount = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        var indexCount = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        var needed = HeaderBytes + 12L * vertexCount + 8L * uvCount + 4L * indexCount;
        if (vertexCount < 0 || uvCount < 0 || indexCount < 0 || needed > bytes.Length)
        {
            Log.Error(LogCategory, string.Format(CultureInfo.InvariantCulture,
                "The binary mesh claims {0} vertices, {1} uvs and {2} indices but holds {3} bytes", vertexCount, uvCount, indexCount,
                bytes.Length));
            return false;
        }

        var at = HeaderBytes;
        if (vertices.Length >= vertexCount)
        {
            for (var i = 0; i < vertexCount; i++, at += 12)
                vertices[i] = new Vector3(Single(data, at), Single(data, at + 4), Single(data, at + 8));
            ClearFrom(vertices, vertexCount);
        }
        else at += 12 * vertexCount;

        if (uvs != null && uvs.Length >= uvCount)
        {
            for (var i = 0; i < uvCount; i++, at += 8) uvs[i] = new Vector2(Single(data, at), Single(data, at + 4));
            ClearFrom(uvs, uvCount);
        }
        else at += 8 * uvCount;

        if (triangles != null && triangles.Length >= indexCount)
        {
            for (var i = 0; i < indexCount; i++, at += 4) triangles[i] = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            ClearFrom(triangles, indexCount);
        }
        return Give(filter, vertices, uvs, triangles ?? []);
    }

    private static bool TryRead(Action read, string failure, int countSoFar)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Error(LogCategory, string.Format(CultureInfo.InvariantCulture, failure, countSoFar));
            Log.Error(LogCategory, e.Message);
            return false;
        }
    }

    /// <summary>A face corner "p/t" as 0-based indices, each of an element already read.</summary>
    private static (int Position, int Texture) Corner(string corner, int positionCount, int uvCount)
    {
        var slash = corner.IndexOf('/');
        if (slash < 0) throw new FormatException("The face corner \"" + corner + "\" has no texture index.");
        var rest = corner.AsSpan(slash + 1);
        var second = rest.IndexOf('/');
        if (second >= 0) rest = rest[..second];
        var position = int.Parse(corner.AsSpan(0, slash), NumberStyles.Integer, CultureInfo.InvariantCulture) - 1;
        var texture = int.Parse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1;
        if (position < 0 || position >= positionCount)
            throw new IndexOutOfRangeException("The face corner \"" + corner + "\" names a position that was not read.");
        if (texture < 0 || texture >= uvCount)
            throw new IndexOutOfRangeException("The face corner \"" + corner + "\" names a texture coordinate that was not read.");
        return (position, texture);
    }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float Single(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadSingleLittleEndian(data[at..]);

    private static void ClearFrom<T>(T[] array, int start)
    {
        if (start < array.Length) Array.Clear(array, start, array.Length - start);
    }

    private static bool Give(MeshFilter filter, Vector3[] vertices, Vector2[]? uvs, int[] triangles)
    {
        try
        {
            filter.Mesh = new Mesh(vertices, triangles, uvs: uvs) { Name = filter.Mesh?.Name ?? "" };
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error(LogCategory, "Could not build the mesh: " + e.Message);
            return false;
        }
    }
}
