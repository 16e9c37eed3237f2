using System.Collections;
using System.Globalization;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Routines;

namespace Corvanell.Gameplay.Stages.Fly;

public sealed partial class FlyStageController
{
    public const string BrannochCutsceneId = "cutscene-fly-branoch";
    public const float WinPanelDelaySeconds = 0.5f;
    public const float LostPanelDelaySeconds = 1.5f;

    public string winPanelTemplate = PuzzlePanelsSetup.WinPanelTemplate;
    public string lostPanelTemplate = PuzzlePanelsSetup.LostPanelTemplate;

    /// <summary>The win: called by the crosshairs of both ways; runs once.</summary>
    public void OnWinPanel()
    {
        if (!gameIsPlaying) return;
        EndPlay();
        StartCoroutine(WinEnding());
    }

    /// <summary>The loss at the drone's time limit; runs once.</summary>
    public void OnLostPanel()
    {
        if (!gameIsPlaying) return;
        EndPlay();
        StartCoroutine(LostEnding());
    }

    // The kind keeps no play timer; the win panel's time row shows how long the search took from the choice
    // of a way to its end, so that the row does not stand half empty.
    private double wayStartedAt = -1;
    private float searchSeconds;

    private void EndPlay()
    {
        if (wayStartedAt >= 0) searchSeconds = (float)(World.Time.Time - wayStartedAt);
        leftJoystick?.GameObject.SetActive(false);
        rightJoystick?.GameObject.SetActive(false);
        gameIsPlaying = false;
    }

    private IEnumerator WinEnding()
    {
        EndGameplay(true);
        yield return new WaitForSeconds(WinPanelDelaySeconds);
        RestoreCanvas();
        ResultWinPanelView();
    }

    private IEnumerator LostEnding()
    {
        EndGameplay(false);
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_PUZZLE_LOST);
        yield return new WaitForSeconds(LostPanelDelaySeconds);
        if (IsAlive) ResultLostPanelView();
    }

    /// <summary>Scores and reports the attempt: no time term, 50 points off per assist.</summary>
    public void EndGameplay(bool successful)
    {
        flyStageStats = playerUpdate?.GetStageStats(StageId);
        var score = ScoreGameplay(successful, solvedBefore, static (assists, sense) => 50f * assists + 50f * sense);
        rank = score.RankPoints;
        stars = score.Stars;
    }

    public void ResultWinPanelView()
    {
        if (SoundController.Instance is { } sound)
        {
            sound.CloseSound(sound.FLY);
            sound.CreateFxSound(sound.FX_PUZZLE_WIN);
        }
        if (Panel<WinResultView>(winPanelTemplate) is not { } view) return;
        view.stageType = (int)StageType.Fly;
        view.stageId = StageId;
        view.HeaderText = AppServices.GetText("WIN_FLY");
        view.visionInfoTextShare = AppServices.GetText("POINTNAME_FLY");
        view.VisionInfoText = view.visionInfoTextShare;
        view.flyStageController = this;
        view.solvedBefore = solvedBefore;
        var sawCutscene = playerUpdate?.LoadLocalProfile()?.StageStats.Exists(s => s.StageId == BrannochCutsceneId) ?? false;
        if (!sawCutscene) view.backButton?.SetActive(false);
        if (solvedBefore || flyStageData is not { } data) return;

        flyStageStats = playerUpdate?.GetStageStats(StageId);
        view.ShowScore(data.Awards, flyStageStats?.SenseSpentToSolve ?? 0, rank, stars);
        view.visionValueTextShare = searchSeconds.ToString("0.00", CultureInfo.InvariantCulture);
        view.VisionValueText = view.visionValueTextShare;
    }

    public void ResultLostPanelView()
    {
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.FLY);
        if (Panel<LostResultView>(lostPanelTemplate) is not { } view) return;
        view.flyStageController = this;
        view.stageType = (int)StageType.Fly;
        view.HeaderText = AppServices.GetText("LOST_FLY");
    }

    /// <summary>The AR way's close: the stage goes and its music fades out.</summary>
    public void RemoveFlyStage()
    {
        PlayClick();
        Corvanell.App.CorvanellApp.Instance?.StagePresentationOutput?.RemoveStage();
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.FLY);
    }
}
