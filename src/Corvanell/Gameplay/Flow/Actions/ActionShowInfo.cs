using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Shows an info banner or toast.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionShowInfo : Action
{
    public ActionShowInfo() : base(ActionType.ShowInfo)
    {
    }

    /// <summary>A localisation key for the plain kinds, a finished text for the "-localized" kinds.</summary>
    [JsonProperty("Message", Order = 1)]
    public string Message { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>"info", "info-localized", "notif", "notif-localized" or "email".</summary>
    [JsonProperty("InfoType", Order = 2)]
    public string InfoType { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Seconds before it shows.</summary>
    [JsonProperty("Delay", Order = 3)]
    public int Delay { get; set; }
}
