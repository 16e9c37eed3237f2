using System.Numerics;

namespace Engine.UI;

/// <summary>What a pointer handler is told. One instance per event system, reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in window pixels from the top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public int Button { get; internal set; }

    /// <summary>Whether the current press has moved far enough to be a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The topmost element under the pointer, if any.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The element the current press went down on, if any.</summary>
    public GameObject? PressTarget { get; internal set; }
}
