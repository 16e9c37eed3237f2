using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// A header counter that answers a press with a little bounce and a hint bubble just below it. A tutorial sets
/// <see cref="tutorial"/> while its step must not be interrupted; presses then do nothing.
/// </summary>
public abstract class CounterPopupView : Component, IPointerDownHandler
{
    public const float PressedScale = 0.7f;

    public bool tutorial;

    /// <summary>The text key of the hint.</summary>
    protected abstract string HintKey { get; }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The same bounce and bubble as the header's other elements: under its middle, kept on screen.
        if (!tutorial) HudHint.Show(this, PressedScale, HintKey);
    }
}
