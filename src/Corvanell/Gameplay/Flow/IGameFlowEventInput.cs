using Corvanell.Gameplay.Flow.Events;
using Keelstone.Input;

namespace Corvanell.Gameplay.Flow;

/// <summary>The story events a running stage raises: one when its play ends, one when the player continues.</summary>
public interface IGameFlowEventInput : IInput
{
    event Action<Event>? GameFlowEventOccurred;
    event Action<Event>? GameFlowEndEventOccurred;
}
