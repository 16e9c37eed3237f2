using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Sound;
using Engine;

namespace Corvanell.Gameplay.Stages.CCTV;

public sealed partial class CCTVStageController
{
    public const string AssistEvent = "Assist_Used_CCTV";
    public const string AssistObjectPrefix = "Assist";

    /// <summary>One button per assist of the record, named "Assist0", "Assist1"... in order.</summary>
    private void CreateAssistButtons()
    {
        if (_cctvStageData is not { } data || assistButtonsContainer == null) return;
        cctvStageStats = playerUpdate?.GetStageStats(data.StageId);
        for (var i = 0; i < data.Assists.Length; i++)
        {
            var record = data.Assists[i];
            var view = World.Templates.Instantiate(assistButtonTemplate, assistButtonsContainer, rect: true).GetComponent<CCTVAssistView>()!;
            view.stageAssist = record;
            view.cctvStageController = this;
            view.avaibleCost = playerView?.CyberSource ?? 0;
            view.GameObject.Name = AssistObjectPrefix + i;
            if (view.GameObject.RectTransform is { } place)
                place.AnchoredPosition = new System.Numerics.Vector2(StageParts.AssistX(i, data.Assists.Length, assistSpacing), 0);
            if (cctvStageStats != null) view.isUsed = cctvStageStats.Assists.Contains(record.AssistType.ToString());
        }
    }

    public void OnCleanVideoAssist(int CyberValue)
    {
        glitchEffect?.SetActive(false);
        Charge(CyberValue);
        OnAssistUsed(CCTVAssist.CleanVideo);
    }

    public void OnTrackTargetAssist(int CyberValue)
    {
        if (targetViewVisible != null) targetViewVisible.TargetImage = true;
        Charge(CyberValue);
        OnAssistUsed(CCTVAssist.TrackTarget);
    }

    public void OnNotifySuspectPresentAssist(int CyberValue)
    {
        suspectAssist = true;
        Charge(CyberValue);
        OnAssistUsed(CCTVAssist.NotifySuspectPresent);
    }

    public void OnCleanVideoRequested()
    {
    }

    public void OnNotifySuspectPresentRequested()
    {
    }

    /// <summary>Shows the suspect's marker in its default colour, not selectable.</summary>
    public void OnTrackTargetRequested() => targetViewVisible?.ShowTarget(false);

    /// <summary>Reports the assist to the player's progress and to the backend.</summary>
    public void OnAssistUsed(CCTVAssist assist)
    {
        InvokeAssistUsed(new PlayResult { StageId = StageId, Assists = [assist.ToString()] });
        CorvanellApp.Instance?.Backend?.SetCustomEvent(AssistEvent, assist.ToString());
    }

    /// <summary>The red dot is on exactly while the suspect is in sight, with the notify assist, until the hunt ends.</summary>
    private void SuspectAssist()
    {
        if (redDotEffect == null) return;
        if (gameEnd)
        {
            redDotEffect.SetActive(false);
            return;
        }
        if (!suspectAssist) return;
        var inSight = SuspectInSight;
        redDotEffect.SetActive(inSight);
        if (inSight) CorvanellApp.Instance?.hapticController?.HapticImpact(HapticType.LightImpact);
    }

    // Inside the first CCTV stage's tour every assist is free; a re-applied assist comes at 0 anyway.
    private void Charge(int price)
    {
        if (tutorial || price == 0) return;
        playerUpdate?.RequestCyberSourceChange(-price);
    }
}
