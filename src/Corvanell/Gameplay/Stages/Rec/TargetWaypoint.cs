using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>A point of the target's route, in map units.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TargetWaypoint
{
    [JsonProperty]
    public float X { get; set; }

    [JsonProperty]
    public float Y { get; set; }
}
