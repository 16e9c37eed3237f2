using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that shows one of its <see cref="Options"/> and, when tapped, lists them all under itself on its
/// canvas; tapping an option chooses it, tapping anywhere else closes the list. <see cref="ValueChanged"/> is
/// raised only when the chosen option really changes, and never by <see cref="SetValueWithoutNotify"/>.
/// </summary>
public class Dropdown : Component, IPointerClickHandler
{
    public const string ListName = "Dropdown List";

    private readonly List<string> options = new();
    private int value;
    private GameObject? list;

    public event Action<int>? ValueChanged;

    /// <summary>The option labels, in order; an option's index is its value.</summary>
    public IReadOnlyList<string> Options => options;

    /// <summary>The text that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Height of one option of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 80;

    public float ItemFontSize { get; set; } = 36;
    public Font? ItemFont { get; set; }

    /// <summary>Where the items' labels stand in their rows: the side a line begins on in the player's language.</summary>
    public TextAnchor ItemAlignment { get; set; } = TextAnchor.MiddleLeft;
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.18f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Color SelectedItemColor { get; set; } = new(0.2f, 0.45f, 0.6f);

    /// <summary>The list of options is on screen.</summary>
    public bool IsExpanded => list is { IsAlive: true };

    /// <summary>The chosen option, kept within the options (0 while there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void SetOptions(IEnumerable<string> labels)
    {
        options.Clear();
        options.AddRange(labels);
        value = Clamp(value);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Content = value < options.Count ? options[value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list on the outermost canvas, over everything else drawn by it.</summary>
    public void Show()
    {
        if (IsExpanded || GameObject.RectTransform is not { } own || own.Canvas is not { } canvas) return;
        var root = canvas.GameObject;
        list = root.CreateChild(ListName, rect: true);
        list.RectTransform!.StretchToParent();

        // Catches every tap that misses the options, so a tap beside the list closes it.
        var blocker = list.AddComponent<Image>();
        blocker.Color = Color.Clear;
        list.AddComponent<Button>().Clicked += Hide;

        var area = own.CanvasRect;
        var height = ItemHeight * options.Count;
        var panel = list.CreateChild("Items", rect: true);
        var panelRect = panel.RectTransform!;
        panelRect.AnchorMin = panelRect.AnchorMax = Vector2.Zero;
        panelRect.Pivot = new Vector2(0, 1);
        panelRect.SizeDelta = new Vector2(area.Width, height);
        // Below the control when it fits on the canvas, above it otherwise.
        var top = area.Y - height >= 0 ? area.Y : area.Y + area.Height + height;
        panelRect.AnchoredPosition = new Vector2(area.X, top);
        panel.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var item = panel.CreateChild("Item " + i + ": " + options[i], rect: true);
            var itemRect = item.RectTransform!;
            itemRect.AnchorMin = new Vector2(0, 1);
            itemRect.AnchorMax = new Vector2(1, 1);
            itemRect.Pivot = new Vector2(0.5f, 1);
            itemRect.SizeDelta = new Vector2(0, ItemHeight);
            itemRect.AnchoredPosition = new Vector2(0, -ItemHeight * i);
            item.AddComponent<Image>().Color = i == value ? SelectedItemColor : ListColor;
            item.AddComponent<Button>().Clicked += () => Choose(index);

            var label = item.CreateChild("Item Label", rect: true);
            label.RectTransform!.StretchToParent();
            label.RectTransform.OffsetMin = new Vector2(24, 0);
            label.RectTransform.OffsetMax = new Vector2(-24, 0);
            var text = label.AddComponent<Text>();
            text.Content = options[i];
            text.Font = ItemFont;
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = ItemAlignment;
            text.Wrapping = false;
            text.RaycastTarget = false;
        }
    }

    public void Hide()
    {
        if (list is { IsAlive: true }) World.Destroy(list);
        list = null;
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int newValue, bool notify)
    {
        newValue = Clamp(newValue);
        if (newValue == value) return;
        value = newValue;
        RefreshShownValue();
        if (notify) ValueChanged?.Invoke(value);
    }

    private int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
}
