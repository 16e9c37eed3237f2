namespace Engine.Scene3D;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material, while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material { get; set; }

    protected internal override void OnEnable() => World.Space3D.Add(this);

    protected internal override void OnDisable() => World.Space3D.Remove(this);
}
