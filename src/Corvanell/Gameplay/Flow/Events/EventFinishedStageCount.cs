using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>
/// The event of a count rule: so many stages whose id begins with <see cref="StageType"/> are solved. Its own
/// two members take the place of the base ones.
/// </summary>
public class EventFinishedStageCount : Event
{
    /// <summary>A stage id prefix such as "cctv".</summary>
    [JsonProperty("StageType")] public new string? StageType;

    [JsonProperty("Total")] public new int Total;

    public override bool HasSameConditionsAs(Event other)
    {
        if (!base.HasSameConditionsAs(other)) return false;
        var count = (EventFinishedStageCount)other;
        return SameKey(StageType, count.StageType) && Total == count.Total;
    }
}
