using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>Where a target is at a video time, in pixels of a 1920 x 1080 frame from its lower-left corner.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TargetPosition
{
    [JsonProperty]
    public float Time { get; set; }

    [JsonProperty]
    public float X { get; set; }

    [JsonProperty]
    public float Y { get; set; }
}
