using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Plays a full-screen cutscene (a stage of the CutsceneFull kind) unless it was watched already.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionPlayCutsceneFull : Action
{
    public ActionPlayCutsceneFull() : base(ActionType.PlayCutsceneFull)
    {
    }

    [JsonProperty("CutsceneId")]
    public string CutsceneId { get; set => field = value ?? string.Empty; } = string.Empty;
}
