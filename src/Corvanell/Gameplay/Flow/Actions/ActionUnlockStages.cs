/*
 * Unlocks stages at its place in the trigger's list, so a StartStage listed after it runs once
 * they are unlocked.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Unlocks stages on the map.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionUnlockStages : Action
{
    public ActionUnlockStages() : base(ActionType.UnlockStages)
    {
    }

    [JsonProperty("StageIds")]
    public string[] StageIds { get; set => field = value ?? []; } = [];
}
