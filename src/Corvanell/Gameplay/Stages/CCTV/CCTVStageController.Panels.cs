/*
 * Builds the result panel that ends a CCTV hunt, one template for a win and another for a loss.
 * Both methods run after EndGameplay, since the win panel reads the rank points and stars it
 * stored. Each fills its view with texts and a reference back to this controller, and does nothing
 * if no view could be made.
 */
using System.Globalization;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.UI;
using Engine;

namespace Corvanell.Gameplay.Stages.CCTV;

public sealed partial class CCTVStageController
{
    public const string BbcCutsceneId = "cutscene-bbc";

    public string winPanelTemplate = PuzzlePanelsSetup.WinPanelTemplate;
    public string lostPanelTemplate = PuzzlePanelsSetup.LostPanelTemplate;

    /// <summary>Creates the win panel under the stage and fills it; a replay of a solved stage grants and shows no score.</summary>
    private void ShowWinPanel(float reaction)
    {
        if (Panel<WinResultView>(winPanelTemplate) is not { } view) return;
        view.HeaderText = AppServices.GetText("CCTV_SUSPECT_FOUND");
        view.visionInfoTextShare = AppServices.GetText("POINTNAME_CCTV");
        view.VisionInfoText = view.visionInfoTextShare;
        view.stageType = (int)StageType.CCTV;
        view.stageId = StageId;
        view.cctvStageController = this;
        view.solvedBefore = solvedBefore;
        view.SenseSpentInfoTextEnabled = false;
        // A missing profile counts as the bulletin not yet seen, so the back button is hidden then
        // too.
        var sawBulletin = playerUpdate?.LoadLocalProfile()?.StageStats.Exists(s => s.StageId == BbcCutsceneId) ?? false;
        if (!sawBulletin) view.backButton?.SetActive(false);
        // A replay stops here, so whatever the panel needs in both cases must be set above this
        // line.
        if (solvedBefore || _cctvStageData is not { } data) return;

        // Read again because the stats held since the assist buttons were created predate the
        // scoring of this attempt.
        cctvStageStats = playerUpdate?.GetStageStats(StageId);
        var awards = data.Awards;
        view.senseSpentValueTextShare = Decimal(cctvStageStats?.SenseSpentToSolve ?? 0);
        (view.sense, view.xp, view.coin, view.cyber) = (awards.Sense, awards.Xp, awards.Coin, awards.Cyber);
        view.point = rank;
        view.CoinValueText = Decimal(awards.Coin);
        view.CyberValueText = Decimal(awards.Cyber);
        view.XpValueText = Decimal(awards.Xp);
        view.SenseValueText = Decimal(awards.Sense);
        view.SetStar = stars;
        view.LeaderOneValueText = AppServices.GetText("Point") + " " + Decimal(rank);
        view.SetAnimation(awards.Cyber, awards.Coin, awards.Sense, awards.Xp);
        // Uses the time passed in from the frozen frame, so panel and banner agree.
        view.visionValueTextShare = FormatTime(reaction);
        view.VisionValueText = view.visionValueTextShare;
    }

    private void ShowLostPanel()
    {
        if (Panel<LostResultView>(lostPanelTemplate) is not { } view) return;
        view.cctvStageController = this;
        view.stageType = (int)StageType.CCTV;
        view.HeaderText = AppServices.GetText("CCTV_SUSPECT_MISSED");
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
