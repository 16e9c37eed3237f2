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
        if (Panel<WinResultView>(winPanelTemplate) is not { } view) return;
        view.stageType = (int)StageType.Rec;
        view.stageId = StageId;
        view.HeaderText = AppServices.GetText("WIN_REC");
        view.visionInfoTextShare = AppServices.GetText("POINTNAME_REC");
        view.VisionInfoText = view.visionInfoTextShare;
        view.recStageController = this;
        view.solvedBefore = solvedBefore;
        if (solvedBefore || _recStageData is not { } data) return;

        recStageStats = playerUpdate?.GetStageStats(StageId);
        var spent = Decimal(recStageStats?.SenseSpentToSolve ?? 0);
        view.senseSpentValueTextShare = spent;
        view.SenseSpentValueText = spent;
        var awards = data.Awards;
        (view.sense, view.xp, view.coin, view.cyber) = (awards.Sense, awards.Xp, awards.Coin, awards.Cyber);
        view.CoinValueText = Decimal(awards.Coin);
        view.CyberValueText = Decimal(awards.Cyber);
        view.XpValueText = Decimal(awards.Xp);
        view.SenseValueText = Decimal(awards.Sense);
        view.point = rank;
        view.SetStar = stars;
        view.LeaderOneValueText = AppServices.GetText("Point") + " " + Decimal(rank);
        view.SetAnimation(awards.Cyber, awards.Coin, awards.Sense, awards.Xp);
        view.visionValueTextShare = Decimal(totalCamUsed);
        view.VisionValueText = view.visionValueTextShare;
    }

    public void ResultLostPanelView()
    {
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.REC);
        if (Panel<LostResultView>(lostPanelTemplate) is not { } view) return;
        view.recStageController = this;
        view.stageType = (int)StageType.Rec;
        view.HeaderText = AppServices.GetText("LOST_REC");
    }

    private T? Panel<T>(string template) where T : Component
    {
        if (!World.Templates.Contains(template)) PuzzlePanelsSetup.RegisterTemplates(World);
        var panel = World.Templates.Instantiate(template, Transform, rect: GameObject.RectTransform != null);
        if (panel.RectTransform is { } rect) rect.AnchoredPosition += PanelOffset;
        return panel.GetComponent<T>();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
