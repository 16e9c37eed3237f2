namespace Corvanell.Gameplay.Flow;

/// <summary>An older short list of flow actions; the chapters file uses the action kinds instead, so nothing reads this.</summary>
public enum GameFlowAction
{
    StartStage = 0,
    UnlockStage = 1,
    NewEmail = 2,
    StartCutscene = 3,
}
