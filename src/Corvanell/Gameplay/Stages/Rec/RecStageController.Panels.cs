/*
 * Fills the result panels that end a Rec play. WinSequence and LostSequence reach these methods
 * through a delayed coroutine, after EndGameplay has set rank and stars, so the scoring must come
 * first. Each method closes the Rec music, creates its panel from a template and hands it this
 * controller.
 */
using System.Globalization;
using System.Numerics;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;

namespace Corvanell.Gameplay.Stages.Rec;

public sealed partial class RecStageController
{
    /// <summary>The result panels hang this far below the top of the stage.</summary>
    public static readonly Vector2 PanelOffset = new(0, -50);

    public string winPanelTemplate = PuzzlePanelsSetup.WinPanelTemplate;
    public string lostPanelTemplate = PuzzlePanelsSetup.LostPanelTemplate;

    /// <summary>Creates the win panel and fills it; a replay of a solved stage shows no score and grants nothing.</summary>
    public void ResultWinPanelView()
    {
        if (SoundController.Instance is { } sound)
        {
            sound.CloseSound(sound.REC);
            sound.CreateFxSound(sound.FX_PUZZLE_WIN);
        }
        // With no panel view there is nothing to fill, but the music has already stopped and the
        // win sound has been requested.
        if (Panel<WinResultView>(winPanelTemplate, PanelOffset) is not { } view) return;
        view.stageType = (int)StageType.Rec;
        view.stageId = StageId;
        view.HeaderText = AppServices.GetText("WIN_REC");
        view.visionInfoTextShare = AppServices.GetText("POINTNAME_REC");
        view.VisionInfoText = view.visionInfoTextShare;
        view.recStageController = this;
        view.solvedBefore = solvedBefore;
        if (solvedBefore || _recStageData is not { } data) return;

        // EndGameplay fetched the stats before scoring, so they are fetched again here; without
        // stats the spent sense shows as 0.
        recStageStats = playerUpdate?.GetStageStats(StageId);
        view.ShowScore(data.Awards, recStageStats?.SenseSpentToSolve ?? 0, rank, stars);
        view.visionValueTextShare = totalCamUsed.ToString(CultureInfo.InvariantCulture);
        view.VisionValueText = view.visionValueTextShare;
    }

    /// <summary>
    /// Starts no sound of its own, because LostSequence already played the lost effect before its
    /// 1.5 second wait.
    /// </summary>
    public void ResultLostPanelView()
    {
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.REC);
        if (Panel<LostResultView>(lostPanelTemplate, PanelOffset) is not { } view) return;
        view.recStageController = this;
        view.stageType = (int)StageType.Rec;
        view.HeaderText = AppServices.GetText("LOST_REC");
    }
}
