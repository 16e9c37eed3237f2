using System.Globalization;
using Corvanell.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.CCTV;

public sealed partial class CCTVStageController
{
    public const string BbcCutsceneId = "cutscene-bbc";

    /// <summary>The win panel's contents for this play; replays of a solved stage grant and show no score.</summary>
    private void ShowWinPanel(float reaction)
    {
        var header = AppServices.GetText("CCTV_SUSPECT_FOUND");
        var showBack = playerUpdate?.LoadLocalProfile()?.StageStats.Exists(s => s.StageId == BbcCutsceneId) ?? false;
        if (solvedBefore || _cctvStageData is not { } data)
        {
            Log.Info(LogCategory, "Win panel of " + StageId + ": " + header + "; solved before, nothing granted; back button " + (showBack ? "shown" : "hidden"));
            return;
        }
        cctvStageStats = playerUpdate?.GetStageStats(StageId);
        var awards = data.Awards;
        Log.Info(LogCategory, string.Format(CultureInfo.InvariantCulture,
            "Win panel of {0}: {1}; stars {2}, {3} {4}, vision {5}, sense spent {6}; awards cyber {7}, coin {8}, sense {9}, xp {10}; back button {11}",
            StageId, header, stars, AppServices.GetText("Point"), rank, FormatTime(reaction), cctvStageStats?.SenseSpentToSolve ?? 0,
            awards.Cyber, awards.Coin, awards.Sense, awards.Xp, showBack ? "shown" : "hidden"));
    }

    private void ShowLostPanel() =>
        Log.Info(LogCategory, "Lost panel of " + StageId + ": " + AppServices.GetText("CCTV_SUSPECT_MISSED"));
}
