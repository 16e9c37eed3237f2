using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// A header counter that answers a press with a little bounce and a hint bubble just below it. A tutorial sets
/// <see cref="tutorial"/> while its step must not be interrupted; presses then do nothing.
/// </summary>
public abstract class CounterPopupView : Component, IPointerDownHandler
{
    public const float PressedScale = 0.7f;
    public const float BounceSeconds = 0.2f;
    public const float BubbleDrop = 35;

    public bool tutorial;

    /// <summary>The text key of the hint.</summary>
    protected abstract string HintKey { get; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (tutorial) return;
        Transform.LocalScale = new Vector3(PressedScale);
        Transform.ScaleTo(1f, BounceSeconds).SetEase(Ease.InOutBounce);
        if (GameObject.RectTransform is not { } rect || InfoController.Instance is not { } info) return;
        var at = UiSpace.WorldPosition(rect);
        info.SetMidInfoPanel(at.X, at.Y - BubbleDrop, at.Z, AppServices.GetText(HintKey));
    }
}
