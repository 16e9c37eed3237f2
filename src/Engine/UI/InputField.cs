using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// One line of text the player types. A tap on it gives it the keyboard; a press anywhere else, Enter, or the
/// field turning non-interactable takes it away. While it has the keyboard, typed characters go in at the
/// caret (a blinking bar on the clock) and the editing keys move the caret and remove characters. The text is
/// shown through <see cref="TextComponent"/>, exactly as typed (no markup); <see cref="Placeholder"/> shows
/// while it is empty. <see cref="ValueChanged"/> is raised on every change, typed or set by code; lengths and
/// the caret count whole characters (code points), never half of one.
/// </summary>
public class InputField : Component, IPointerClickHandler
{
    public const string CaretName = "Caret";

    private string text = "";
    private int caret;
    private int characterLimit;
    private bool focused;
    private double blinkStart;
    private Text? textComponent;
    private Image? caretImage;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the player presses Enter in the field.</summary>
    public event Action<string>? Submitted;

    /// <summary>The element that shows the text; the field keeps its content and turns its markup off.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            caretImage = null;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty (usually a dimmer hint text).</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit. A longer text is cut to it.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Set(text, notify: true);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Width of the caret in the text's local units.</summary>
    public float CaretWidth { get; set; } = 4;

    public string Text
    {
        get => text;
        set => Set(value, notify: true);
    }

    /// <summary>Has the keyboard.</summary>
    public bool IsFocused => focused;

    /// <summary>Where the caret stands, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition => caret;

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool CaretVisible => caretImage is { IsAlive: true } image && image.GameObject.ActiveSelf;

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <summary>Gives the field the keyboard, with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (!focused) caret = text.Length;
        focused = true;
        RestartBlink();
    }

    public void Unfocus()
    {
        focused = false;
        UpdateCaret();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CanvasGroup.AllowsInteraction(GameObject)) Focus();
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable() => Unfocus();

    protected internal override void Update()
    {
        if (!focused) return;
        if (!Interactable || !CanvasGroup.AllowsInteraction(GameObject) || PressedElsewhere())
        {
            Unfocus();
            return;
        }
        var input = World.Input;
        var edited = false;
        foreach (var codePoint in input.TypedCodePoints) edited |= Insert(codePoint);
        foreach (var key in input.EditKeys)
        {
            if (!focused) break;
            edited |= Edit(key);
        }
        if (edited)
        {
            Refresh();
            ValueChanged?.Invoke(text);
        }
    }

    // After every update, so a text set by code in this frame is drawn with its caret in place.
    protected internal override void LateUpdate() => UpdateCaret();

    private bool PressedElsewhere()
    {
        if (!World.Input.WasButtonPressed(0)) return false;
        var target = World.FindObjectOfType<EventSystem>() is { IsRouting: true } events ? events.PressTarget : null;
        return target == null || !target.Transform.IsChildOf(Transform);
    }

    private bool Insert(int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune) || Rune.IsControl(rune)) return false;
        if (characterLimit > 0 && CountCharacters(text) >= characterLimit) return false;
        var added = rune.ToString();
        text = text.Insert(caret, added);
        caret += added.Length;
        RestartBlink();
        return true;
    }

    private bool Edit(Key key)
    {
        RestartBlink();
        switch (key)
        {
            case Key.Backspace when caret > 0:
                var before = PreviousBoundary(caret);
                text = text.Remove(before, caret - before);
                caret = before;
                return true;
            case Key.Delete when caret < text.Length:
                text = text.Remove(caret, NextBoundary(caret) - caret);
                return true;
            case Key.Left:
                caret = PreviousBoundary(caret);
                return false;
            case Key.Right:
                caret = NextBoundary(caret);
                return false;
            case Key.Home:
                caret = 0;
                return false;
            case Key.End:
                caret = text.Length;
                return false;
            case Key.Enter:
                Unfocus();
                Submitted?.Invoke(text);
                return false;
            default:
                return false;
        }
    }

    private void Set(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && CountCharacters(value) > characterLimit) value = Cut(value, characterLimit);
        if (value == text) return;
        text = value;
        caret = text.Length;
        Refresh();
        if (notify) ValueChanged?.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.RichText = false;
            textComponent.Content = text;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    private void RestartBlink() => blinkStart = World.Time.RealtimeSinceStartup;

    private void UpdateCaret()
    {
        if (textComponent is not { IsAlive: true } shown || shown.GameObject.RectTransform == null) return;
        var show = focused && IsActiveAndEnabled && BlinkOn();
        if (caretImage is not { IsAlive: true })
        {
            if (!show) return;
            caretImage = MakeCaret(shown);
        }
        caretImage.GameObject.SetActive(show);
        if (!show) return;

        // Where the text's own layout puts the characters before the caret, on its one line.
        var measurer = World.TextMeasurer;
        var area = shown.RectTransform.Size;
        var lineHeight = measurer.LineHeight(shown.Font, shown.FontSize);
        var lineWidth = measurer.MeasureWidth(shown.Font, shown.FontSize, text);
        var column = (int)shown.Alignment % 3 * 0.5f;
        var row = (int)shown.Alignment / 3 * 0.5f;
        var left = (area.X - lineWidth) * column + measurer.MeasureWidth(shown.Font, shown.FontSize, text.AsSpan(0, caret));
        var fromTop = (area.Y - lineHeight) * row + lineHeight / 2;
        var rect = caretImage.RectTransform;
        rect.SizeDelta = new Vector2(CaretWidth, lineHeight);
        rect.AnchoredPosition = new Vector2(left - area.X / 2, area.Y / 2 - fromTop);
        caretImage.Color = shown.Color;
    }

    private bool BlinkOn()
    {
        if (CaretBlinkRate <= 0) return true;
        var phase = (World.Time.RealtimeSinceStartup - blinkStart) * CaretBlinkRate;
        return phase - Math.Floor(phase) < 0.5;
    }

    private static Image MakeCaret(Text shown)
    {
        var o = shown.GameObject.CreateChild(CaretName, rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0) return 0;
        return index >= 2 && char.IsSurrogatePair(text[index - 2], text[index - 1]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= text.Length) return text.Length;
        return index + 1 < text.Length && char.IsSurrogatePair(text[index], text[index + 1]) ? index + 2 : index + 1;
    }

    private static int CountCharacters(string s)
    {
        var count = 0;
        foreach (var _ in s.EnumerateRunes()) count++;
        return count;
    }

    private static string Cut(string s, int characters)
    {
        var builder = new StringBuilder();
        foreach (var rune in s.EnumerateRunes())
        {
            if (characters-- == 0) break;
            builder.Append(rune.ToString());
        }
        return builder.ToString();
    }
}
