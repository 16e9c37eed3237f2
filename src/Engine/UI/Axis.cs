namespace Engine.UI;

/// <summary>One direction of a rectangle, for size setters.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}
