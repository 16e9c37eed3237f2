using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>The tutorial's "next" indicator: a ring that fills once each time a step asks the player to tap on.</summary>
public sealed class NextButtonView : Component
{
    public const float FillSeconds = 1f;

    /// <summary>The indicator's fill image.</summary>
    public Image? circleImage;

    /// <summary>Empties the ring at once and fills it over a second.</summary>
    public void SetImage()
    {
        if (circleImage is not { } image) return;
        World.Tweens.Kill(image);
        image.FillAmount = 0;
        World.Tweens.Fill(() => image.FillAmount, v => image.FillAmount = v, 1, FillSeconds).SetEase(Ease.Linear).SetTarget(image);
    }
}
