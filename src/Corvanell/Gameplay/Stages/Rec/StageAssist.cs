using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// The Rec kind's own assist base, kept apart from the shared one. Its <see cref="AssistType"/> is hidden by
/// <see cref="RecStageAssist.AssistType"/>, which is the one content fills and code reads.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class StageAssist
{
    [JsonProperty]
    public int AssistType { get; set; }

    /// <summary>Carried to the button; never checked.</summary>
    [JsonProperty]
    public int PlayerLevelRequirement { get; set; }

    /// <summary>Price in cyber.</summary>
    [JsonProperty]
    public int Cost { get; set; }
}
