using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame, in window pixels from the top left.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);
