namespace Engine.Packages;

/// <summary>The component kinds a package may describe. Anything else is skipped when the package is read.</summary>
public static class ComponentKinds
{
    /// <summary>"mesh" (a package mesh) with an optional "material": a mesh filter and a mesh renderer.</summary>
    public const string Mesh = "mesh";
    /// <summary>"center", "size", "isTrigger".</summary>
    public const string BoxCollider = "boxCollider";
    /// <summary>"center", "radius", "isTrigger".</summary>
    public const string SphereCollider = "sphereCollider";
    /// <summary>"mesh" (default: the object's own mesh), "convex", "isTrigger".</summary>
    public const string MeshCollider = "meshCollider";
    /// <summary>"type" (directional, point, spot), "color", "intensity", "range", "spotAngle".</summary>
    public const string Light = "light";
    /// <summary>"projection" (perspective, orthographic), "fieldOfView", "orthographicSize", "near", "far", "background".</summary>
    public const string Camera = "camera";

    public static IReadOnlyList<string> All { get; } = [Mesh, BoxCollider, SphereCollider, MeshCollider, Light, Camera];
}
