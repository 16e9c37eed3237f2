using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="Clicked"/> when tapped: pressed and released on it (or on its children).
/// It tints its <see cref="TargetGraphic"/> while pressed and while not interactable.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool interactable = true;
    private bool pressed;
    private Graphic? targetGraphic;
    private Color normalColor = Color.White;
    private Color pressedColor = new(0.784f, 0.784f, 0.784f);
    private Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    public event Action? Clicked;

    /// <summary>
    /// Raised when a button that is not interactable is tapped, so it can still answer (a refusal sound, a
    /// word on why); nothing is raised while a canvas group above holds interaction off.
    /// </summary>
    public event Action? ClickedWhileDisabled;

    /// <summary>A button that is not interactable still catches the pointer, but does not press or click.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic != null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(); } }
    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(); } }
    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(); } }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => pressed;

    public void AddListener(Action listener) => Clicked += listener;

    public void RemoveListener(Action listener) => Clicked -= listener;

    public void RemoveAllListeners() => Clicked = null;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        if (targetGraphic != null) targetGraphic.Tint = normalColor;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable || !CanvasGroup.AllowsInteraction(GameObject)) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!CanvasGroup.AllowsInteraction(GameObject)) return;
        if (interactable) Clicked?.Invoke();
        else ClickedWhileDisabled?.Invoke();
    }

    private void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.Tint = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
    }
}
