using Corvanell.App;
using Corvanell.Gameplay.Data;
using Engine;

namespace Corvanell.Gameplay.Stages.Fly;

public sealed partial class FlyStageController
{
    public const string AssistEvent = "Assist_Used_FLY";

    private readonly List<FlyAssistView> assistViews = new();

    /// <summary>The assist buttons of the drone way, in the record's order.</summary>
    public IReadOnlyList<FlyAssistView> AssistViews() => assistViews;

    // The container is hidden until the drone way is chosen, so the buttons come to life only then.
    private void CreateAssistButtons()
    {
        if (flyStageData is not { } data || assistButtonsContainer == null) return;
        flyStageStats = playerUpdate?.GetStageStats(data.StageId);
        var cyber = playerView?.CyberSource ?? 0;
        for (var i = 0; i < data.Assists.Length; i++)
        {
            var record = data.Assists[i];
            var view = World.Templates.Instantiate(assistButtonTemplate, assistButtonsContainer, rect: true).GetComponent<FlyAssistView>()!;
            view.Setup(record, cyber, flyStageStats?.Assists.Contains(record.AssistType.ToString()) ?? false);
            view.flyStageController = this;
            if (view.GameObject.RectTransform is { } place)
                place.AnchoredPosition = new System.Numerics.Vector2(StageParts.AssistX(i, data.Assists.Length, assistSpacing), 0);
            assistViews.Add(view);
        }
    }

    public void ClearGlitch(int CyberValue)
    {
        droneController?.ClearGlitchAssist();
        Charge(CyberValue, FlyAssist.ClearGlitch);
    }

    /// <summary>Charged and reported; it shows nothing of its own.</summary>
    public void TargetRange(int CyberValue) => Charge(CyberValue, FlyAssist.TargetRange);

    public void TargetShow(int CyberValue)
    {
        droneController?.TargetShowAssist();
        Charge(CyberValue, FlyAssist.TargetShow);
    }

    private void Charge(int price, FlyAssist kind)
    {
        if (price != 0) playerUpdate?.RequestCyberSourceChange(-price);
        OnAssistUsed(kind);
    }

    /// <summary>Reports an assist of either way through the stage's events and to the backend.</summary>
    public void OnAssistUsed(FlyAssist assist)
    {
        InvokeAssistUsed(new PlayResult { StageId = StageId, Assists = [assist.ToString()] });
        CorvanellApp.Instance?.Backend?.SetCustomEvent(AssistEvent, assist.ToString());
    }
}
