using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>A window of the video in which a target can be seen; both ends are inclusive seconds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TargetVisible
{
    [JsonProperty]
    public float In { get; set; }

    [JsonProperty]
    public float Out { get; set; }
}
