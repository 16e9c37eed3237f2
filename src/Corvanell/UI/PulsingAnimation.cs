using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Makes the element's graphic breathe (its alpha swings between <see cref="lowAlpha"/> and opaque) while the
/// component is enabled, to draw the eye to a hint the player has not opened yet. Disabling it stops the
/// swing where it is; whoever disables it sets the colour it wants.
/// </summary>
public sealed class PulsingAnimation : Component
{
    public float lowAlpha = 0.35f;

    /// <summary>Seconds from opaque to <see cref="lowAlpha"/> (and as long back).</summary>
    public float halfPeriod = 0.7f;

    private Graphic? graphic;
    private Tween? pulse;

    public bool IsPulsing => pulse is { IsActive: true };

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (graphic == null) return;
        graphic.Color = graphic.Color.WithAlpha(1);
        pulse = graphic.FadeTo(lowAlpha, halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        pulse?.Kill();
        pulse = null;
    }
}
