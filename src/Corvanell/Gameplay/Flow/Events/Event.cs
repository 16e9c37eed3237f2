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

    /// <summary>
    /// Whether <paramref name="other"/> is of this event's kind (or a kind derived from it); the kinds add the
    /// comparison of their key member.
    /// </summary>
    public virtual bool HasSameConditionsAs(Event other) => other != null && other.GetType().IsAssignableTo(GetType());

    /// <summary>Ordinal text equality in which two missing texts are equal.</summary>
    protected static bool SameKey(string? mine, string? theirs) => string.Equals(mine, theirs, StringComparison.Ordinal);
}
