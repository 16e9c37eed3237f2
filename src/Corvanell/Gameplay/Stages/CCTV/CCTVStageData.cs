using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

[JsonObject(MemberSerialization.OptIn)]
public class CCTVStageData : StageData
{
    /// <summary>The video's file name, found through the content folders.</summary>
    [JsonProperty]
    public string VideoPath { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The assists offered, one button each, in this order.</summary>
    [JsonProperty]
    public CCTVStageAssist[] Assists { get; set => field = value ?? []; } = [];

    [JsonProperty]
    public Target[] Targets { get; set => field = value ?? []; } = [];

    /// <summary>The <see cref="Target.Id"/> of the suspect.</summary>
    [JsonProperty]
    public int SuspectTargetId { get; set; }

    /// <summary>Alpha (1 to 255) of the glitch overlay; 0 means 10.</summary>
    [JsonProperty]
    public int Glitch { get; set; }
}
