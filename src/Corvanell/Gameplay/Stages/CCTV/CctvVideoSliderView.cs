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

    /// <summary>
    /// Moves the bar to this many seconds of the video, easing there over <see cref="FillSeconds"/> from where it
    /// stands; a new goal starts the easing again from there (a playing video sets one each frame).
    /// </summary>
    public float SetFillAmount
    {
        set
        {
            if (barImage is not { IsAlive: true } bar || maxValue <= 0) return;
            var goal = value / maxValue;
            // A still picture sets the same goal again, which leaves the easing as it goes.
            if (goal == lastGoal) return;
            lastGoal = goal;
            from = bar.FillAmount;
            easing = 0;
        }
    }

    private float from;
    private float easing = float.NaN;

    // Eased here rather than by a tween a frame: the same motion, without a new tween each frame of the video.
    protected override void LateUpdate()
    {
        if (float.IsNaN(easing) || barImage is not { IsAlive: true } bar) return;
        easing = MathF.Min(FillSeconds, easing + World.Time.DeltaTime);
        bar.FillAmount = from + (lastGoal - from) * Easing.Evaluate(World.Tweens.DefaultEase, easing / FillSeconds);
        if (easing >= FillSeconds) easing = float.NaN;
    }
}
