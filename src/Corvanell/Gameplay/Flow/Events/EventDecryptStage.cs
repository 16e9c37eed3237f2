using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A stage's decryption completed. Its own stage id takes the place of the base one.</summary>
public class EventDecryptStage : Event
{
    [JsonProperty("StageId")] public new string? StageId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(StageId, ((EventDecryptStage)other).StageId);
}
