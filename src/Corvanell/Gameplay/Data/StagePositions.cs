using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>Local position of a stage's pin under the city map object.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class StagePositions
{
    [JsonProperty]
    public float X { get; set; }

    [JsonProperty]
    public float Y { get; set; }

    [JsonProperty]
    public float Z { get; set; }
}
