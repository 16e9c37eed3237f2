using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>A story video played inside the stage area.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CutsceneStageData : StageData
{
    /// <summary>The video's file name, found through the content folders.</summary>
    [JsonProperty]
    public string VideoPath { get; set => field = value ?? string.Empty; } = string.Empty;
}
