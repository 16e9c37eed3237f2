using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>
/// Something that happened in the story (a stage finished, a mail read...). A trigger of the chapters file
/// fires when an event of its kind with the same key member happens; each kind names its key.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class Event
{
    [JsonProperty("StageId")] public string? StageId;
    [JsonProperty("StageType")] public string? StageType;
    [JsonProperty("Total")] public int Total;

    /// <summary>Set by the code that raises the event; never read from the chapters file.</summary>
    public bool Successfull;

    public virtual bool HasSameConditionsAs(Event other) => other.GetType().IsAssignableTo(GetType());
}
