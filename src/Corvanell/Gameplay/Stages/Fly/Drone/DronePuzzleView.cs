using Engine;

namespace Corvanell.Gameplay.Stages.Fly.Drone;

/// <summary>Marks the root of the drone puzzle; it has no behaviour of its own.</summary>
public sealed class DronePuzzleView : Component
{
}
