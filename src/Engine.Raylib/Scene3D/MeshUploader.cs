using Engine.Diagnostics;
using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Engine.Scene3D.Mesh;

namespace Engine.Raylib.Scene3D;

/// <summary>
/// Uploads each game mesh once, on first use, and releases the uploaded copy once the game no longer holds
/// the mesh. A large mesh (a city merged into one mesh per material) is cut into a grid of regions across its
/// ground plan, each with its own bounds, so a camera draws only the regions it sees. The library indexes
/// vertices with 16 bits, so a region with more vertices is uploaded as several parts. A mesh without normals
/// gets smooth ones from its triangles.
/// </summary>
internal sealed unsafe class MeshUploader : IDisposable
{
    private const int SweepEveryFrames = 120;
    private const int MaxPartVertices = 65535;
    private const int RegionMinTriangles = 2000;
    private const int RegionGrid = 4;

    private readonly List<Entry> uploaded = new();
    // Meshes expected soon, cut into parts on a worker thread; the graphics calls stay on this one.
    private readonly List<(EngineMesh Mesh, Task<List<Part>> Parts)> splitting = new();

    public int Count => uploaded.Count;

    /// <summary>Meshes still being cut or waiting for their upload ahead.</summary>
    public int Preparing => splitting.Count;

    public IReadOnlyList<GpuPart> Get(EngineMesh mesh) =>
        mesh.BackendHandle is Entry entry && entry.Owner == this ? entry.Parts : Upload(mesh);

    // Apart from the look-up above, which runs for every mesh drawn: the closure below would be made on every call.
    private IReadOnlyList<GpuPart> Upload(EngineMesh mesh)
    {
        using var measuring = FrameSpans.Measure("mesh upload");
        var index = splitting.FindIndex(s => ReferenceEquals(s.Mesh, mesh));
        List<Part> parts;
        if (index < 0) parts = Split(mesh);
        else
        {
            // Drawn before its turn: the cutting already under way is quicker to wait for than to do again.
            parts = splitting[index].Parts.GetAwaiter().GetResult();
            splitting.RemoveAt(index);
        }
        return Add(mesh, parts).Parts;
    }

    /// <summary>Starts cutting <paramref name="mesh"/> into parts on a worker thread, for an upload ahead of its first frame.</summary>
    public void Prepare(EngineMesh mesh)
    {
        if (mesh.BackendHandle is Entry entry && entry.Owner == this) return;
        if (splitting.Exists(s => ReferenceEquals(s.Mesh, mesh))) return;
        splitting.Add((mesh, Task.Run(() => Split(mesh))));
    }

    /// <summary>Uploads one mesh whose parts are cut; false when none is ready.</summary>
    public bool UploadOnePrepared()
    {
        var index = splitting.FindIndex(s => s.Parts.IsCompleted);
        if (index < 0) return false;
        var (mesh, task) = splitting[index];
        splitting.RemoveAt(index);
        if (mesh.BackendHandle is Entry entry && entry.Owner == this) return true;
        if (!task.IsCompletedSuccessfully) return true;
        using var measuring = FrameSpans.Measure("mesh upload ahead");
        Add(mesh, task.Result);
        return true;
    }

    private Entry Add(EngineMesh mesh, List<Part> parts)
    {
        var entry = new Entry(this, mesh);
        foreach (var part in parts) entry.Parts.Add(new GpuPart(Upload(part), part.Min, part.Max));
        mesh.BackendHandle = entry;
        uploaded.Add(entry);
        return entry;
    }

    public void Sweep(long frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        // Runs backwards because RemoveAt shifts the later entries down. An entry goes only after
        // the garbage collector has reclaimed its mesh.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            Release(uploaded[i]);
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        splitting.Clear();
        foreach (var entry in uploaded)
        {
            Release(entry);
            if (entry.Source.TryGetTarget(out var mesh) && mesh.BackendHandle == entry) mesh.BackendHandle = null;
        }
        uploaded.Clear();
    }

    private static void Release(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib_cs.Raylib.UnloadMesh(part.Mesh);
        entry.Parts.Clear();
    }

    /// <summary>
    /// The first three arrays run in parallel, one element per vertex, and Indices counts within
    /// this part, not within the mesh.
    /// </summary>
    internal readonly record struct Part(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices, Vector3 Min, Vector3 Max);

    /// <summary>The mesh as parts of at most 65535 vertices, by region, with normals and texture coordinates filled in.</summary>
    internal static List<Part> Split(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : SmoothNormals(positions, mesh.Indices);
        var uvs = mesh.Uvs.Length == positions.Length ? mesh.Uvs : new Vector2[positions.Length];
        var indices = mesh.Indices;

        var grid = mesh.TriangleCount >= RegionMinTriangles ? RegionGrid : 1;
        var regions = new List<int>[grid * grid];
        for (var r = 0; r < regions.Length; r++) regions[r] = new List<int>();
        var min = mesh.BoundsMin;
        // The floor keeps a flat mesh from dividing by zero: a wall with one X throughout lands
        // wholly in column 0.
        var size = Vector3.Max(mesh.BoundsMax - min, new Vector3(1e-6f));
        for (var tri = 0; tri < indices.Length; tri += 3)
        {
            var centre = (positions[indices[tri]] + positions[indices[tri + 1]] + positions[indices[tri + 2]]) / 3;
            // With X from 0 to 100 and a grid of 4, a centre at 30 gives 1.2, so column 1; one at
            // 100 gives 4, clamped to 3.
            var gx = Math.Clamp((int)((centre.X - min.X) / size.X * grid), 0, grid - 1);
            var gz = Math.Clamp((int)((centre.Z - min.Z) / size.Z * grid), 0, grid - 1);
            regions[gz * grid + gx].Add(tri);
        }

        var parts = new List<Part>();
        var remap = new Dictionary<int, ushort>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var ix = new List<ushort>();
        // Closes the current part and empties the shared buffers; a region without triangles
        // yields no part. Bounds come from the vertices themselves, since a triangle is placed by
        // its centre and may reach beyond its cell.
        void Flush()
        {
            if (ix.Count > 0)
            {
                var low = p[0];
                var high = p[0];
                foreach (var v in p)
                {
                    low = Vector3.Min(low, v);
                    high = Vector3.Max(high, v);
                }
                parts.Add(new Part(p.ToArray(), n.ToArray(), t.ToArray(), ix.ToArray(), low, high));
            }
            remap.Clear(); p.Clear(); n.Clear(); t.Clear(); ix.Clear();
        }
        foreach (var region in regions)
        {
            foreach (var tri in region)
            {
                // Tested before each triangle, which adds at most three vertices: 65532 may still
                // grow to 65535, whose last index, 65534, fits in a ushort.
                if (p.Count > MaxPartVertices - 3) Flush();
                for (var corner = 0; corner < 3; corner++)
                {
                    var source = indices[tri + corner];
                    if (!remap.TryGetValue(source, out var local))
                    {
                        local = (ushort)p.Count;
                        remap[source] = local;
                        p.Add(positions[source]);
                        n.Add(normals[source]);
                        t.Add(uvs[source]);
                    }
                    ix.Add(local);
                }
            }
            // Flushing here keeps regions apart; a vertex used by two of them is copied into both.
            Flush();
        }
        return parts;
    }

    private static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            // The cross product is left unnormalised, so its length, twice the triangle's area,
            // gives larger faces more weight.
            var face = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            normals[indices[i]] += face;
            normals[indices[i + 1]] += face;
            normals[indices[i + 2]] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static RlMesh Upload(Part part)
    {
        // The library frees these buffers with its own allocator when the mesh is unloaded.
        var mesh = new RlMesh
        {
            VertexCount = part.Positions.Length,
            TriangleCount = part.Indices.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(part.Positions.Length * sizeof(Vector3))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(part.Normals.Length * sizeof(Vector3))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(part.Uvs.Length * sizeof(Vector2))),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(part.Indices.Length * sizeof(ushort))),
        };
        part.Positions.AsSpan().CopyTo(new Span<Vector3>(mesh.Vertices, part.Positions.Length));
        part.Normals.AsSpan().CopyTo(new Span<Vector3>(mesh.Normals, part.Normals.Length));
        part.Uvs.AsSpan().CopyTo(new Span<Vector2>(mesh.TexCoords, part.Uvs.Length));
        part.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, part.Indices.Length));
        // Fills in the buffer ids on the struct, so the mesh is returned only after this call;
        // UnloadMesh needs those ids.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed class Entry
    {
        public Entry(MeshUploader owner, EngineMesh source)
        {
            Owner = owner;
            // Held weakly because the uploaded list keeps the entry alive; a strong reference
            // would stop the mesh from ever being collected and swept.
            Source = new WeakReference<EngineMesh>(source);
        }

        public MeshUploader Owner { get; }
        public WeakReference<EngineMesh> Source { get; }
        public List<GpuPart> Parts { get; } = new();
    }
}

/// <summary>One uploaded piece of a mesh and its bounds in the mesh's own space.</summary>
internal readonly record struct GpuPart(RlMesh Mesh, Vector3 Min, Vector3 Max);
