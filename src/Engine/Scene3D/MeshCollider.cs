namespace Engine.Scene3D;

/// <summary>The triangles of a mesh as a shape; <see cref="Convex"/> asks for its convex hull instead.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
    public bool Convex { get; set; }
}
