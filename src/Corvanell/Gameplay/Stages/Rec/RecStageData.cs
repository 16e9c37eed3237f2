using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>A Rec stage. Only the first target and the first cam are played.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class RecStageData : StageData
{
    /// <summary>Path of the map image below the packaged-data folder.</summary>
    [JsonProperty]
    public string ImagePath { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The assists offered, one button each, in list order.</summary>
    public List<RecStageAssist> Assists { get; set => field = value ?? []; } = [];

    public List<Target> Targets { get; set => field = value ?? []; } = [];

    public List<Cam> Cams { get; set => field = value ?? []; } = [];

    [JsonProperty(nameof(Assists))]
    private RecStageAssist[]? AssistsArray
    {
        get => [.. Assists];
        set => Assists = value is null ? [] : [.. value];
    }

    [JsonProperty(nameof(Targets))]
    private Target[]? TargetsArray
    {
        get => [.. Targets];
        set => Targets = value is null ? [] : [.. value];
    }

    [JsonProperty(nameof(Cams))]
    private Cam[]? CamsArray
    {
        get => [.. Cams];
        set => Cams = value is null ? [] : [.. value];
    }
}
