using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A media item (by its file name) was marked as suspect.</summary>
public class EventSuspectItem : Event
{
    [JsonProperty("ItemId")] public string? ItemId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(ItemId, ((EventSuspectItem)other).ItemId);
}
