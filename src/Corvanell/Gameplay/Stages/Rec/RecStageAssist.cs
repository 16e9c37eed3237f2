/*
 * Extends this namespace's StageAssist; JSON leaves the hidden int at 0.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

[JsonObject(MemberSerialization.OptIn)]
public class RecStageAssist : StageAssist
{
    [JsonProperty]
    public new RecAssist AssistType { get; set; }
}
