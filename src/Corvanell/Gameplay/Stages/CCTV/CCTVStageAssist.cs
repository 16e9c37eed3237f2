/*
 * Adds the CCTV assist kind to a stage assist, serialized by opt-in.
 */
using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

[JsonObject(MemberSerialization.OptIn)]
public class CCTVStageAssist : StageAssist
{
    [JsonProperty]
    public CCTVAssist AssistType { get; set; }
}
