/*
 * Names the folders to unlock; a missing or null "FolderIds" reads as an empty array, so callers
 * get no null array.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Unlocks folders of the files tab.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionUnlockFolders : Action
{
    public ActionUnlockFolders() : base(ActionType.UnlockFolders)
    {
    }

    [JsonProperty("FolderIds")]
    public string[] FolderIds { get; set => field = value ?? []; } = [];
}
