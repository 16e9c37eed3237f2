using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>The walker the player must keep in view.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Target
{
    [JsonProperty]
    public int Id { get; set; }

    /// <summary>Map units per second.</summary>
    [JsonProperty]
    public float Speed { get; set; }

    /// <summary>The route: the first point is the start, the last the goal.</summary>
    public List<TargetWaypoint> TargetWaypoints { get; set => field = value ?? []; } = [];

    [JsonProperty(nameof(TargetWaypoints))]
    private TargetWaypoint[]? TargetWaypointsArray
    {
        get => [.. TargetWaypoints];
        set => TargetWaypoints = value is null ? [] : [.. value];
    }
}
