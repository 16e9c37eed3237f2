/*
 * Matches decryption events by folder id, compared ordinally: "f1" and "F1" differ, while two
 * missing ids are equal.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A folder's decryption completed.</summary>
public class EventDecryptFolder : Event
{
    [JsonProperty("FolderId")] public string? FolderId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(FolderId, ((EventDecryptFolder)other).FolderId);
}
