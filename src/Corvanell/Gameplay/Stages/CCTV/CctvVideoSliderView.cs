using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>The progress bar of the video under the picture.</summary>
public sealed class CctvVideoSliderView : Component
{
    public const float FillSeconds = 0.2f;

    public Image? barImage;

    /// <summary>The video's length in seconds; the bar stays empty until it is known.</summary>
    public float maxValue;

    private float lastGoal = float.NaN;

    public float SetMaxValue
    {
        set
        {
            if (value != maxValue) maxValue = value;
        }
    }

    /// <summary>Moves the bar to this many seconds of the video.</summary>
    public float SetFillAmount
    {
        set
        {
            if (barImage is not { IsAlive: true } bar || maxValue <= 0) return;
            var goal = value / maxValue;
            // A playing video sets a new goal each frame; the newest tween writes last, so the bar follows it.
            // A still picture sets the same goal again, which needs no tween.
            if (goal == lastGoal) return;
            lastGoal = goal;
            World.Tweens.Fill(() => bar.FillAmount, v => bar.FillAmount = v, goal, FillSeconds).SetTarget(bar);
        }
    }
}
