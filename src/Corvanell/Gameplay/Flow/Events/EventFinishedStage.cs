namespace Corvanell.Gameplay.Flow.Events;

/// <summary>The player continued after a stage's result; keyed on the base stage id.</summary>
public class EventFinishedStage : Event
{
    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(StageId, other.StageId);
}
