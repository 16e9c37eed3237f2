using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Scene3D;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Engine.Scene3D.Mesh;

namespace Engine.Packages;

/// <summary>
/// Package meshes in glTF 2.0: reading one mesh's triangles (all its primitives merged) and writing a mesh as a
/// self-contained binary glTF. Materials, nodes and animations of the glTF file are not used: the manifest
/// says where a mesh goes and how it looks.
/// </summary>
public static class GltfMeshes
{
    /// <summary>
    /// Reads the mesh named <paramref name="meshName"/> (or the first) of the glTF file <paramref name="fileName"/>.
    /// <paramref name="readFile"/> gives the bytes of that file and of any file it refers to, by the name used in
    /// the glTF, so the caller decides where such names may point.
    /// </summary>
    public static Mesh Read(string fileName, Func<string, byte[]> readFile, string? meshName = null)
    {
        var context = ReadContext.Create(asset => new ArraySegment<byte>(readFile(asset)));
        context.Validation = ValidationMode.Strict;
        var model = context.ReadSchema2(fileName);
        GltfMesh source;
        if (meshName == null)
            source = model.LogicalMeshes.Count > 0 ? model.LogicalMeshes[0] : throw new InvalidDataException("The file has no mesh.");
        else
            source = model.LogicalMeshes.FirstOrDefault(m => m.Name == meshName)
                ?? throw new InvalidDataException("The file has no mesh named \"" + meshName + "\".");
        return Merge(source, meshName ?? source.Name ?? "");
    }

    public static byte[] WriteGlb(Mesh mesh)
    {
        var model = ModelRoot.CreateModel();
        var target = model.CreateMesh(mesh.Name);
        var primitive = target.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", VertexAccessor(model, mesh.Positions, DimensionType.VEC3));
        if (mesh.Normals.Length > 0) primitive.SetVertexAccessor("NORMAL", VertexAccessor(model, mesh.Normals, DimensionType.VEC3));
        if (mesh.Uvs.Length > 0) primitive.SetVertexAccessor("TEXCOORD_0", VertexAccessor(model, mesh.Uvs, DimensionType.VEC2));
        var indexBytes = MemoryMarshal.AsBytes(mesh.Indices.AsSpan()).ToArray();
        var indices = model.CreateAccessor();
        indices.SetIndexData(model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, mesh.Indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indices);
        model.UseScene("Scene").CreateNode(mesh.Name).Mesh = target;
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    private static Accessor VertexAccessor<T>(ModelRoot model, T[] values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        accessor.UpdateBounds();
        return accessor;
    }

    private static Mesh Merge(GltfMesh source, string name)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var allNormals = true;
        var allUvs = true;
        foreach (var primitive in source.Primitives)
        {
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
                throw new InvalidDataException("Only triangle meshes are supported; found " + primitive.DrawPrimitiveType + ".");
            var position = primitive.GetVertexAccessor("POSITION") ?? throw new InvalidDataException("A primitive has no positions.");
            var first = positions.Count;
            var count = position.Count;
            positions.AddRange(position.AsVector3Array());
            if (primitive.GetVertexAccessor("NORMAL") is { } normal && normal.Count == count) normals.AddRange(normal.AsVector3Array());
            else allNormals = false;
            if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uv && uv.Count == count) uvs.AddRange(uv.AsVector2Array());
            else allUvs = false;
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                if ((uint)a >= count || (uint)b >= count || (uint)c >= count)
                    throw new InvalidDataException($"A triangle refers to a vertex beyond the {count} of its primitive.");
                indices.Add(first + a);
                indices.Add(first + b);
                indices.Add(first + c);
            }
        }
        return new Mesh(positions.ToArray(), indices.ToArray(), allNormals ? normals.ToArray() : null, allUvs ? uvs.ToArray() : null)
        {
            Name = name,
        };
    }
}
