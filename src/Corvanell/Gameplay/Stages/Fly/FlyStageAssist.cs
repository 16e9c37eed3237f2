/*
 * Adds a Fly assist to the shared base; JSON without AssistType leaves ClearGlitch.
 */
using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Fly;

[JsonObject(MemberSerialization.OptIn)]
public class FlyStageAssist : StageAssist
{
    [JsonProperty]
    public FlyAssist AssistType { get; set; }
}
