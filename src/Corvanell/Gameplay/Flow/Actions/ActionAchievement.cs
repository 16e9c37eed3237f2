using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Reports an achievement to the platform's game service.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionAchievement : Action
{
    public ActionAchievement() : base(ActionType.Achievement)
    {
    }

    /// <summary>The achievement's id on iPhone.</summary>
    [JsonProperty("AchievementId", Order = 1)]
    public string AchievementId { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The achievement's id on Android.</summary>
    [JsonProperty("AchievementIdGoogle", Order = 2)]
    public string AchievementIdGoogle { get; set => field = value ?? string.Empty; } = string.Empty;
}
