using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// The 3D side of a world: the enabled cameras, mesh renderers, lights and colliders (each registers itself
/// while enabled and active), the ambient light, and the building of each frame's <see cref="RenderList3D"/>.
/// </summary>
public sealed class Space3D
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Camera> ordered = new();

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>
    /// Distance fog: lit and unlit surfaces fade towards <see cref="FogColor"/> from <see cref="FogStart"/> to
    /// <see cref="FogEnd"/> metres from the camera. Off while the end does not lie beyond the start.
    /// </summary>
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.GameObject.Tag == Camera.MainCameraTag) return camera;
            return null;
        }
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(MeshRenderer renderer) => AddOnce(renderers, renderer);
    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
    internal void Add(Light light) => AddOnce(lights, light);
    internal void Remove(Light light) => lights.Remove(light);
    internal void Add(Collider collider) => AddOnce(colliders, collider);
    internal void Remove(Collider collider) => colliders.Remove(collider);
    internal void Add(Rigidbody body) => AddOnce(bodies, body);
    internal void Remove(Rigidbody body) => bodies.Remove(body);

    /// <summary>Moves every enabled rigid body by one fixed step, after the components' fixed updates.</summary>
    internal void StepBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++) bodies[i].Step(dt, colliders);
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Fills <paramref name="list"/> with this frame's passes, meshes and lights.</summary>
    public void BuildFrame(RenderList3D list, int screenWidth, int screenHeight)
    {
        list.Clear();
        list.Ambient = AmbientLight;
        list.Fog = FogEnd > FogStart ? new FogSettings(FogColor, FogStart, FogEnd) : null;
        if (cameras.Count == 0) return;

        ordered.Clear();
        ordered.AddRange(cameras);
        // Insertion sort: stable, so cameras of equal depth draw in the order they were enabled.
        for (var i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            var j = i - 1;
            while (j >= 0 && ordered[j].Depth > item.Depth)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = item;
        }
        foreach (var camera in ordered)
        {
            var target = camera.TargetTexture;
            var width = target?.Width ?? screenWidth;
            var height = target?.Height ?? screenHeight;
            if (width <= 0 || height <= 0) continue;
            var tiltShift = camera.GetComponent<TiltShift>() is { IsActiveAndEnabled: true } blur ? blur.Settings : (TiltShiftSettings?)null;
            list.Add(new CameraPass3D(camera, camera.WorldToCameraMatrix, camera.ProjectionFor((float)width / height), width, height,
                target, camera.ClearFlags, camera.BackgroundColor, tiltShift));
        }
        ordered.Clear();

        foreach (var renderer in renderers)
        {
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { TriangleCount: > 0 } mesh) continue;
            list.Add(new MeshInstance3D(mesh, renderer.Material, renderer.Transform.LocalToWorld, renderer));
        }
        foreach (var light in lights)
        {
            var color = light.Color;
            var scaled = new Color(color.R * light.Intensity, color.G * light.Intensity, color.B * light.Intensity, 1);
            list.Add(new LightInstance3D(light.Type, light.Transform.Position, light.Transform.Forward, scaled, light.Range, light.SpotAngle));
        }
    }
}
