namespace Engine.Scene3D;

/// <summary>A shape that other shapes and rays hit; a trigger only reports overlaps and stops nothing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
