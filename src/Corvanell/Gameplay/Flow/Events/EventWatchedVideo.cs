using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A video (by its file name) was watched to its end in the media viewer.</summary>
public class EventWatchedVideo : Event
{
    [JsonProperty("ItemId")] public string? ItemId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(ItemId, ((EventWatchedVideo)other).ItemId);
}
