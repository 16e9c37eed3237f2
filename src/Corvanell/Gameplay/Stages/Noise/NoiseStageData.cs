using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Noise;

[JsonObject(MemberSerialization.OptIn)]
public class NoiseStageData : StageData
{
    /// <summary>Name of the shape object inside the asset package.</summary>
    [JsonProperty]
    public string StageObject { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The assists offered, in button order.</summary>
    [JsonProperty]
    public NoiseStageAssist[] Assists { get; set => field = value ?? []; } = [];

    /// <summary>The asset package that holds the shape; also the name by which a missing one is fetched again.</summary>
    [JsonProperty]
    public string Bundle { get; set => field = value ?? string.Empty; } = string.Empty;
}
