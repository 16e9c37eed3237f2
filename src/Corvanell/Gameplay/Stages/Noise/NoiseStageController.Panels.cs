/*
 * Shows the result of a play: OnWinPanel and OnLostPanel schedule these methods through
 * AfterSeconds, so EndGameplay has already set rank and stars when they run. Both stop the stage's
 * music, create a panel from its template and fill it.
 */
using System.Globalization;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Storage;

namespace Corvanell.Gameplay.Stages.Noise;

public sealed partial class NoiseStageController
{
    public string winPanelTemplate = PuzzlePanelsSetup.WinPanelTemplate;
    public string lostPanelTemplate = PuzzlePanelsSetup.LostPanelTemplate;

    /// <summary>Creates the win panel and fills it; a replay of a solved stage shows no score and is not counted.</summary>
    public void ResultWinPanelView()
    {
        if (SoundController.Instance is { } sound)
        {
            sound.CloseSound(sound.NOISE);
            sound.CreateFxSound(sound.FX_PUZZLE_WIN);
        }
        // If no panel can be made the method ends here, with the music already stopped and the win
        // not added to the solved count.
        if (Panel<WinResultView>(winPanelTemplate) is not { } view) return;
        view.stageType = (int)StageType.Noise;
        view.stageId = StageId;
        view.HeaderText = AppServices.GetText("WIN_NOISE");
        view.visionInfoTextShare = AppServices.GetText("POINTNAME_NOISE");
        view.VisionInfoText = view.visionInfoTextShare;
        view.noiseStageController = this;
        view.solvedBefore = solvedBefore;
        // solvedBefore was read when the stage data was set, so a first win still reads false here
        // and gets its score.
        if (solvedBefore || _noiseStageData is not { } data) return;

        noiseStageStats = playerUpdate?.GetStageStats(StageId);
        view.ShowScore(data.Awards, noiseStageStats?.SenseSpentToSolve ?? 0, rank, stars);
        // Start hides the hint strip once this count is above 2, that is, after three first-time
        // wins.
        Preferences.SetInt(SolvedPreference, Preferences.GetInt(SolvedPreference, 0) + 1);
        // The invariant culture keeps a point as the decimal sign in any language: 7.5 seconds
        // reads "7.50".
        view.visionValueTextShare = PlayTime.ToString("0.00", CultureInfo.InvariantCulture);
        view.VisionValueText = view.visionValueTextShare;
    }

    public void ResultLostPanelView()
    {
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.NOISE);
        if (Panel<LostResultView>(lostPanelTemplate) is not { } view) return;
        view.noiseStageController = this;
        view.stageType = (int)StageType.Noise;
        view.HeaderText = AppServices.GetText("LOST_NOISE");
    }
}
