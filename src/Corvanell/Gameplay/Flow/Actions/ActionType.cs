namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>The kind of an action, read from its "Type" by name.</summary>
public enum ActionType
{
    StartStage = 0,
    UnlockStages = 1,
    UnlockChapters = 2,
    UnlockFolders = 3,
    UnlockDocs = 4,
    PlayCutscene = 5,
    PlayCutsceneFull = 6,
    NewEmails = 7,
    StartDownloads = 8,
    SetTabBadge = 9,
    ShowInfo = 10,
    Achievement = 11,
}
