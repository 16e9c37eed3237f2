namespace Engine.Scene3D;

/// <summary>The geometry of an object; a <see cref="MeshRenderer"/> beside it says how it looks.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Shared with every other object made from the same package or primitive.</summary>
    public Mesh? Mesh { get; set; }
}
