using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A mail was opened for the first time.</summary>
public class EventReadEmail : Event
{
    [JsonProperty("EmailId")] public string? EmailId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(EmailId, ((EventReadEmail)other).EmailId);
}
