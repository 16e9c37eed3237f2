using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;

namespace Corvanell.Gameplay.Stages.Rec;

public sealed partial class RecStageController
{
    public const string AssistEvent = "Assist_Used_REC";
    public const string AssistObjectPrefix = "Assist";

    /// <summary>The range scale of every view with the range assist: twice the default.</summary>
    public const float DoubledRange = 0.5f;

    /// <summary>One button per assist of the record, named "Assist0", "Assist1"... in order, side by side.</summary>
    private void CreateAssistButtons()
    {
        if (_recStageData is not { } data || assistButtonsContainer == null) return;
        recStageStats = playerUpdate?.GetStageStats(data.StageId);
        for (var i = 0; i < data.Assists.Count; i++)
        {
            var record = data.Assists[i];
            var o = World.Templates.Instantiate(assistButtonTemplate, assistButtonsContainer, rect: true);
            o.Name = AssistObjectPrefix + i;
            if (o.RectTransform is { } place) place.AnchoredPosition = new Vector2(StageParts.AssistX(i, data.Assists.Count, assistSpacing), 0);
            var view = o.GetComponent<RecAssistView>()!;
            view.stageAssist = record;
            view.recStageController = this;
            view.avaibleCost = playerView?.CyberSource ?? 0;
            if (recStageStats != null) view.isUsed = recStageStats.Assists.Contains(record.AssistType.ToString());
        }
    }

    /// <summary>Every camera shows its full circle instead of its cone.</summary>
    public void OnRadius360Assist(int cyberValue)
    {
        foreach (var cam in recPuzzleView?.recCams ?? [])
        {
            cam.FullCircle = true;
            cam.ShowViews();
        }
        Charge(cyberValue);
        OnAssistUsed(RecAssist.Radius360);
    }

    /// <summary>Every camera sees twice as far.</summary>
    public void OnRangeAssist(int cyberValue)
    {
        foreach (var cam in recPuzzleView?.recCams ?? []) cam.Range = DoubledRange;
        Charge(cyberValue);
        OnAssistUsed(RecAssist.Range2X);
    }

    /// <summary>The whole route shows as a line through its markers.</summary>
    public void OnOpenAllAssist(int cyberValue)
    {
        if (line != null && recPuzzleView != null)
        {
            line.SetPositions(recPuzzleView.recPoints.Select(p => p.LocalPosition with { Z = 0 }));
            line.Enabled = true;
        }
        Charge(cyberValue);
        OnAssistUsed(RecAssist.OpenAll);
    }

    /// <summary>Reports the assist to the player's progress and to the backend.</summary>
    public void OnAssistUsed(RecAssist assist)
    {
        InvokeAssistUsed(new PlayResult { StageId = StageId, Assists = [assist.ToString()] });
        CorvanellApp.Instance?.Backend?.SetCustomEvent(AssistEvent, assist.ToString());
    }

    // A re-applied assist is charged 0: the charge still goes through, as a change of nothing.
    private void Charge(int price) => playerUpdate?.RequestCyberSourceChange(-price);
}
