using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>A story video played full screen over the stage background.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CutsceneFullStageData : StageData
{
    /// <summary>The video's file name, found through the content folders.</summary>
    [JsonProperty]
    public string VideoPath { get; set => field = value ?? string.Empty; } = string.Empty;
}
