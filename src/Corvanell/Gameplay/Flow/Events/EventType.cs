namespace Corvanell.Gameplay.Flow.Events;

/// <summary>The event kinds by number. The chapters file names kinds by text, so nothing reads this.</summary>
public enum EventType
{
    StartedGame = 0,
    FinishedGame = 1,
    FinishedStage = 2,
    ReadEmail = 3,
    WatchedCutscene = 4,
    FinishedStageCount = 5,
    SuspectItem = 6,
    DecryptFolder = 7,
    DecryptStage = 8,
    WatchedVideo = 9,
}
