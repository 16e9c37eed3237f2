using Corvanell.Gameplay.Data;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Fly;

[JsonObject(MemberSerialization.OptIn)]
public class FlyStageData : StageData
{
    /// <summary>Name of the scene object in the asset package.</summary>
    [JsonProperty]
    public string Obje { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The asset package; also the name by which a missing one is fetched again.</summary>
    [JsonProperty]
    public string Bundle { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty]
    public int CyberPiece { get; set; }

    /// <summary>The drone's start position, local to the drone puzzle.</summary>
    [JsonProperty]
    public float DroneX { get; set; }

    [JsonProperty]
    public float DroneY { get; set; }

    [JsonProperty]
    public float DroneZ { get; set; }

    /// <summary>The drone's start heading in degrees.</summary>
    [JsonProperty]
    public float Rotation { get; set; }

    /// <summary>The assists offered, in button order.</summary>
    [JsonProperty]
    public FlyStageAssist[] Assists { get; set => field = value ?? []; } = [];
}
