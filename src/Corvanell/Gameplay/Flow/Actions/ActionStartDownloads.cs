using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Queues and starts the archives and asset packages of a chapter of the content configuration.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionStartDownloads : Action
{
    public ActionStartDownloads() : base(ActionType.StartDownloads)
    {
    }

    [JsonProperty("ChapterId")]
    public string ChapterId { get; set => field = value ?? string.Empty; } = string.Empty;
}
