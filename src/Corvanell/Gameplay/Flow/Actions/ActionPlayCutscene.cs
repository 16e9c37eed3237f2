using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Plays a cutscene (a stage of the Cutscene kind) inside the stage area, if it is unwatched and its video is present.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionPlayCutscene : Action
{
    public ActionPlayCutscene() : base(ActionType.PlayCutscene)
    {
    }

    [JsonProperty("CutsceneId")]
    public string CutsceneId { get; set => field = value ?? string.Empty; } = string.Empty;
}
