using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Engine.Scene2D;

namespace Corvanell.Gameplay.Stages.Noise;

public sealed partial class NoiseStageController
{
    public const string AssistEvent = "Assist_Used_NOISE";

    /// <summary>How many parts the dot assist marks, at most.</summary>
    public const int SignalDots = 3;

    /// <summary>One button per assist of the record, in order, side by side; they keep the template's name.</summary>
    private void CreateAssistButtons()
    {
        if (_noiseStageData is not { } data || assistButtonsContainer == null) return;
        noiseStageStats = playerUpdate?.GetStageStats(data.StageId);
        for (var i = 0; i < data.Assists.Length; i++)
        {
            var record = data.Assists[i];
            var o = World.Templates.Instantiate(assistButtonTemplate, assistButtonsContainer, rect: true);
            if (o.RectTransform is { } place) place.AnchoredPosition = new Vector2(StageParts.AssistX(i, data.Assists.Length, assistSpacing), 0);
            var view = o.GetComponent<NoiseAssistView>()!;
            view.stageAssist = record;
            view.noiseStageController = this;
            view.avaibleCost = playerView?.CyberSource ?? 0;
            if (noiseStageStats != null) view.isUsed = noiseStageStats.Assists.Contains(record.AssistType.ToString());
        }
    }

    /// <summary>
    /// Dots on up to three different parts, picked from a shuffle of them all (a shape of fewer parts gets a
    /// dot on each); they stay for the whole play.
    /// </summary>
    public void DotSignalAssist(int CyberValue)
    {
        var camera = noisePuzzleView?.noiseCam;
        var look = noisePuzzleView?.noiseMask;
        foreach (var part in parts.OrderBy(_ => Random.Shared.Next()).Take(SignalDots))
        {
            if (part.outline is not { Corners.Count: > 0 } outline || camera == null || look == null) continue;
            var min = new Vector2(outline.Corners.Min(c => c.X), outline.Corners.Min(c => c.Y));
            var max = new Vector2(outline.Corners.Max(c => c.X), outline.Corners.Max(c => c.Y));
            var centre = (min + max) / 2;
            var dot = World.CreateObject("SignalDot", part.Transform).AddComponent<SpriteRenderer>();
            dot.Sprite = look;
            dot.Size = new Vector2(1f);
            dot.Color = new Engine.Rendering.Color(1f, 0.85f, 0.3f);
            dot.SortingOrder = NoisePuzzleView.DotOrder;
            if (System.Numerics.Matrix4x4.Invert(camera.ToRoot(part.Transform), out var toPart))
                dot.Transform.LocalPosition = Vector3.Transform(new Vector3(centre, 0.02f), toPart);
            dot.Transform.LocalScale = new Vector3(0.3f);
        }
        Charge(CyberValue);
        OnAssistUsed(NoiseAssist.DotSignal);
    }

    public void Range2XAssist(int CyberValue)
    {
        noisePuzzleView?.AssistRange2X();
        Charge(CyberValue);
        OnAssistUsed(NoiseAssist.Range2X);
    }

    public void ShowShapeAssist(int CyberValue)
    {
        noisePuzzleView?.AssistShowShape();
        Charge(CyberValue);
        OnAssistUsed(NoiseAssist.ShowShape);
    }

    /// <summary>Reports the assist to the player's progress and to the backend.</summary>
    public void OnAssistUsed(NoiseAssist assist)
    {
        InvokeAssistUsed(new PlayResult { StageId = StageId, Assists = [assist.ToString()] });
        CorvanellApp.Instance?.Backend?.SetCustomEvent(AssistEvent, assist.ToString());
    }

    private void Charge(int price) => playerUpdate?.RequestCyberSourceChange(-price);
}
