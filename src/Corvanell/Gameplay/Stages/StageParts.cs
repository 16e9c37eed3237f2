using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// The pieces the puzzle stages' templates are built from, in portrait canvas units: elements placed by an
/// anchor, pictures, labels in the language's font, the close control, the tray of assists and the assist
/// button with its price and caption.
/// </summary>
public static class StageParts
{
    public static readonly Color Tray = new(0.07f, 0.1f, 0.15f);
    public static readonly Color Badge = new(0.07f, 0.1f, 0.15f);

    /// <summary>A child element whose anchors meet at <paramref name="anchor"/>; its pivot is its centre.</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>A picture that lets touches through.</summary>
    public static Image Picture(GameObject o, Texture picture, Color colour)
    {
        var image = o.AddComponent<Image>();
        image.Texture = picture;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line white label that lets touches through, in the language's font (right to left in Arabic).</summary>
    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var text = Place(parent, name, anchor, position, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.Wrapping = false;
        text.RaycastTarget = false;
        text.GameObject.AddComponent<FontView>();
        return text;
    }

    /// <summary>The header's close control: the interface's close icon (<paramref name="fallback"/> without it), answering <paramref name="close"/>.</summary>
    public static void CloseButton(GameObject header, string name, Texture fallback, Action close)
    {
        var image = Picture(Place(header, name, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110)), fallback, Color.White);
        InterfaceArt.ShowIcon(image, InterfaceArt.Close);
        image.RaycastTarget = true;
        image.AddComponent<Button>().Clicked += close;
    }

    /// <summary>
    /// The place along the assist row of assist <paramref name="index"/> of <paramref name="count"/>, centred on the
    /// row; in a right-to-left language the first assist stands on the right.
    /// </summary>
    public static float AssistX(int index, int count, float spacing)
    {
        var x = (index - (count - 1) / 2f) * spacing;
        return RightToLeftRow.InUse ? -x : x;
    }

    /// <summary>In a right-to-left language, swaps the header's sides: the close control on the right, the timer on the left.</summary>
    public static void MirrorHeader(GameObject header)
    {
        if (!RightToLeftRow.InUse) return;
        foreach (var child in header.Transform.Children)
            if (child is RectTransform rect) RightToLeftRow.Mirror(rect);
    }

    /// <summary>
    /// The row of assists along the bottom, on a tray of the interface's rounded shape. The tray runs on past the
    /// window's foot, so nothing of the play shows under it and its lower corners stay out of sight; the row sits
    /// high enough on it that two-line captions end inside it.
    /// </summary>
    public static RectTransform AssistTray(GameObject root)
    {
        var tray = Place(root, "AssistTray", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1080, 380));
        InterfaceArt.Panel(tray.AddComponent<Image>(), InterfaceArt.RoundShape).Color = Tray;
        return Place(root, "AssistButtons", new Vector2(0.5f, 0), new Vector2(0, 185), new Vector2(1080, 300)).RectTransform!;
    }

    /// <summary>
    /// Fills an assist button's template: its picture and button (a disabled button keeps the picture's own
    /// look), the view, the price on a pill at the corner and the caption under it.
    /// </summary>
    public static TView AssistButton<TView>(GameObject o) where TView : StageAssistView, new()
    {
        var rect = o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");
        rect.SizeDelta = new Vector2(200, 200);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.DisabledColor = Color.White;
        var view = o.AddComponent<TView>();
        view.assistImage = image;
        view.button = button;
        var badge = Place(o, "Cost", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(90, 60));
        var plate = InterfaceArt.Panel(badge.AddComponent<Image>(), InterfaceArt.PillShape);
        plate.Color = Badge;
        plate.RaycastTarget = false;
        view.costValue = Label(badge, "CostValue", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 60), 36, TextAnchor.MiddleCenter);
        view.assist1Info = Label(o, "Caption", new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(320, 70), 30, TextAnchor.UpperCenter);
        view.assist1Info.Wrapping = true;
        return view;
    }
}
