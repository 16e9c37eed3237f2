using System.Globalization;
using Corvanell.Gameplay.Data;
using Corvanell.UI;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>
/// What every stage kind writes on its win panel for a first solve: the sense spent on the stage, the awards
/// and their flight into the counters, the rank points, the stars and the leaderboard line.
/// </summary>
public static class WinPanelScore
{
    public static void Show(WinResultView view, StageAwards awards, int senseSpentToSolve, int rank, int stars)
    {
        var spent = Decimal(senseSpentToSolve);
        view.senseSpentValueTextShare = spent;
        view.SenseSpentValueText = spent;
        (view.sense, view.xp, view.coin, view.cyber) = (awards.Sense, awards.Xp, awards.Coin, awards.Cyber);
        view.point = rank;
        view.CoinValueText = Decimal(awards.Coin);
        view.CyberValueText = Decimal(awards.Cyber);
        view.XpValueText = Decimal(awards.Xp);
        view.SenseValueText = Decimal(awards.Sense);
        view.SetStar = stars;
        view.LeaderOneValueText = AppServices.GetText("Point") + " " + Decimal(rank);
        view.SetAnimation(awards.Cyber, awards.Coin, awards.Sense, awards.Xp);
    }

    /// <summary>The panel's value field and its copy on the share card.</summary>
    public static void ShowValue(WinResultView view, string value)
    {
        view.visionValueTextShare = value;
        view.VisionValueText = value;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
