namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A stage's play ended (or the stage was solved without play); keyed on the base stage id.</summary>
public class EventFinishedGame : Event
{
    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(StageId, other.StageId);
}
