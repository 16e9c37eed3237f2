using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Presents a stage, or removes the current one when that stage is solved already.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionStartStage : Action
{
    public ActionStartStage() : base(ActionType.StartStage)
    {
    }

    [JsonProperty("StageId")]
    public string StageId { get; set => field = value ?? string.Empty; } = string.Empty;
}
