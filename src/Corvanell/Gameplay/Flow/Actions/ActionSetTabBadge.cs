using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Shows or hides the badge of a dock tab.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionSetTabBadge : Action
{
    public ActionSetTabBadge() : base(ActionType.SetTabBadge)
    {
    }

    /// <summary>"map", "rd" or "folder".</summary>
    [JsonProperty("Tab", Order = 1)]
    public string Tab { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("Status", Order = 2)]
    public bool Status { get; set; }
}
