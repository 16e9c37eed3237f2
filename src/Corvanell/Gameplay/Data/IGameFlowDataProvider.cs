using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Gameplay.Data;

/// <summary>The story's triggers and count rules, for the game flow.</summary>
public interface IGameFlowDataProvider
{
    /// <summary>The actions of the first trigger whose event matches <paramref name="gameFlowEvent"/>; null when none does.</summary>
    FlowAction?[]? GetTriggeredActions(Event gameFlowEvent);

    /// <summary>The count rules; null when there are none.</summary>
    GameFlowTrigger?[]? GetRules();
}
