using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>What the first solve of a stage grants.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class StageAwards
{
    [JsonProperty]
    public int Sense { get; set; }

    [JsonProperty]
    public int Xp { get; set; }

    [JsonProperty]
    public int Coin { get; set; }

    [JsonProperty]
    public int Cyber { get; set; }
}
