/*
 * Holds the chapter ids that TriggerActions hands to UnlockChapters; ActionConverter fills them
 * after the constructor sets the kind.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Unlocks chapters.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionUnlockChapters : Action
{
    public ActionUnlockChapters() : base(ActionType.UnlockChapters)
    {
    }

    [JsonProperty("ChapterIds")]
    public string[] ChapterIds { get; set => field = value ?? []; } = [];
}
