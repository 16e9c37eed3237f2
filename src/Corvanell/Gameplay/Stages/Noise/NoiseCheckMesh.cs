using Engine;
using Engine.Scene2D;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>One part of the hidden shape: its outline in the puzzle's plane and whether the stroke has found it.</summary>
public sealed class NoiseCheckMesh : Component
{
    /// <summary>The part has been found in the current stroke.</summary>
    public bool isTrigger;

    /// <summary>The part's convex outline, in the stage's plane.</summary>
    public ConvexShape2D? outline;
}
