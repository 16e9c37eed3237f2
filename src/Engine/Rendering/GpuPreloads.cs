using Engine.Packages;
using Engine.Scene3D;

namespace Engine.Rendering;

/// <summary>
/// Meshes and surface textures the game will draw soon (a package that has just loaded), for the backend to put
/// on the graphics card ahead of their first frame, a little each frame, so the frame that first shows them
/// does not stall. Uploading ahead changes nothing on screen: whatever is drawn before its turn came is uploaded
/// when it is drawn, as it always was, so a scripted run shows the same pictures however fast the uploads go.
/// </summary>
public sealed class GpuPreloads
{
    private readonly Queue<Mesh> meshes = new();
    private readonly Queue<Texture> surfaces = new();

    /// <summary>Meshes and surface textures still waiting for their upload.</summary>
    public int Count => meshes.Count + surfaces.Count;

    /// <summary>Every mesh of <paramref name="package"/> and the textures of its materials.</summary>
    public void Add(AssetPackage package)
    {
        foreach (var mesh in package.Meshes.Values) meshes.Enqueue(mesh);
        foreach (var material in package.Materials.Values)
            if (material.Texture is { } texture && !surfaces.Contains(texture)) surfaces.Enqueue(texture);
    }

    public void Add(Mesh mesh) => meshes.Enqueue(mesh);

    /// <summary>A texture a 3D material samples.</summary>
    public void AddSurface(Texture texture) => surfaces.Enqueue(texture);

    public bool TryTakeMesh(out Mesh mesh) => meshes.TryDequeue(out mesh!);

    public bool TryTakeSurface(out Texture texture) => surfaces.TryDequeue(out texture!);

    /// <summary>Forgets what waits (a backend that uploads nothing).</summary>
    public void Clear()
    {
        meshes.Clear();
        surfaces.Clear();
    }
}
