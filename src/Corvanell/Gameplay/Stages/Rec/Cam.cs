using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>The camera switched on and selected when the stage starts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Cam
{
    /// <summary>Index (0-59) of the grid camera.</summary>
    [JsonProperty]
    public int Id { get; set; }

    [JsonProperty]
    public int Range { get; set; }

    [JsonProperty]
    public int Angle { get; set; }

    /// <summary>Start direction of the camera's view, in degrees about the view axis.</summary>
    [JsonProperty]
    public float RotationZ { get; set; }

    [JsonProperty]
    public float X { get; set; }

    [JsonProperty]
    public float Y { get; set; }

    [JsonProperty]
    public bool Active { get; set; }

    [JsonProperty]
    public bool Selected { get; set; }
}
