/*
 * Adds a Noise assist to the shared base; JSON without AssistType leaves DotSignal.
 */
using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Noise;

[JsonObject(MemberSerialization.OptIn)]
public class NoiseStageAssist : StageAssist
{
    [JsonProperty]
    public NoiseAssist AssistType { get; set; }
}
