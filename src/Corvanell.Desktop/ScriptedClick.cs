using System.Numerics;

namespace Corvanell.Desktop;

/// <summary>A click given on the command line: a press at a point in window pixels on a frame (from 1), released on the next.</summary>
public readonly record struct ScriptedClick(Vector2 Position, long Frame);
