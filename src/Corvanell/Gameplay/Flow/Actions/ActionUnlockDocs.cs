/*
 * Lists the document ids to unlock; ActionConverter picks this record only for the exact,
 * case-sensitive "Type" text "UnlockDocs".
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Unlocks document folders of the files tab.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionUnlockDocs : Action
{
    public ActionUnlockDocs() : base(ActionType.UnlockDocs)
    {
    }

    [JsonProperty("DocIds")]
    public string[] DocIds { get; set => field = value ?? []; } = [];
}
