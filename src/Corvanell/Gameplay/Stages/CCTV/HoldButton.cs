using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// Reports the press and the release of a control that acts while it is held (rewind, fast forward). It sits
/// on the control's object before its <see cref="Button"/>, takes the press and release itself and hands them
/// on to the button, so the button still shows its pressed state and a disabled control reports nothing.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool held;

    public event Action? Pressed;

    public event Action? Released;

    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is { Interactable: false }) return;
        button?.OnPointerDown(eventData);
        held = true;
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        button?.OnPointerUp(eventData);
        if (!held) return;
        held = false;
        Released?.Invoke();
    }
}
