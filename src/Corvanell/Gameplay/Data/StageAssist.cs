using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// The part of an assist that every kind shares; the kinds derive from it to add which assist it is.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class StageAssist
{
    /// <summary>The player level from which the assist may be used.</summary>
    [JsonProperty]
    public int PlayerLevelRequirement { get; set; }

    /// <summary>Price in cyber, shown on the button and charged on use.</summary>
    [JsonProperty]
    public int Cost { get; set; }
}
