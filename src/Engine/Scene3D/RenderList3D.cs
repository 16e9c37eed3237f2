using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// The 3D part of a frame, drawn before the interface: the camera passes in drawing order, and the meshes and
/// lights that every pass draws. Built anew each frame by the world; the backend draws it, the headless one
/// keeps it for tests. Storage is kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderList3D
{
    private readonly List<CameraPass3D> passes = new();
    private readonly List<MeshInstance3D> instances = new();
    private readonly List<LightInstance3D> lights = new();

    public ReadOnlySpan<CameraPass3D> Passes => CollectionsMarshal.AsSpan(passes);
    public ReadOnlySpan<MeshInstance3D> Instances => CollectionsMarshal.AsSpan(instances);
    public ReadOnlySpan<LightInstance3D> Lights => CollectionsMarshal.AsSpan(lights);

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color Ambient { get; set; }

    /// <summary>Distance fog over every pass, or none.</summary>
    public FogSettings? Fog { get; set; }

    public bool IsEmpty => passes.Count == 0;

    public void Clear()
    {
        passes.Clear();
        instances.Clear();
        lights.Clear();
    }

    public void Add(in CameraPass3D pass) => passes.Add(pass);

    internal void RemovePassAt(int index) => passes.RemoveAt(index);

    public void Add(in MeshInstance3D instance) => instances.Add(instance);

    public void Add(in LightInstance3D light) => lights.Add(light);
}
