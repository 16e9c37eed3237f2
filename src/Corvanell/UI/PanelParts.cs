using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The small pieces the panel builders put together: boxes, pictures, labels and buttons, placed from the parent's centre.</summary>
internal static class PanelParts
{
    public static readonly Color PanelColor = new(0.07f, 0.1f, 0.16f);
    public static readonly Color AccentColor = new(0.2f, 0.75f, 0.95f);
    public static readonly Color ButtonColor = new(0.16f, 0.22f, 0.32f);

    public static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        return o;
    }

    public static GameObject Fill(GameObject parent, string name)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.StretchToParent();
        return o;
    }

    public static Image Picture(GameObject parent, string name, Vector2 position, Vector2 size, Color color, bool raycast = false)
    {
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A text in the current language's font.</summary>
    public static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, string content = "")
    {
        var o = Box(parent, name, position, size);
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.Content = content;
        o.AddComponent<FontView>();
        return text;
    }

    /// <summary>A button with a label that fills it; <paramref name="click"/> is bound to it.</summary>
    public static Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Action click, out Text label,
        float fontSize = 40, Color? color = null)
    {
        var image = Picture(parent, name, position, size, color ?? ButtonColor, raycast: true);
        InterfaceArt.Panel(image, InterfaceArt.ButtonShape);
        var button = image.AddComponent<Button>();
        button.Clicked += click;
        label = Label(image.GameObject, name + "Text", Vector2.Zero, size, fontSize);
        return button;
    }

    /// <summary>Lays a rect between two anchors with the given offsets from them.</summary>
    public static void Stretch(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>A text that takes no taps, with rich text and the language's font, on an object of its own.</summary>
    public static Text Label(GameObject o, float size, TextAnchor alignment, Color color)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RichText = true;
        text.RaycastTarget = false;
        o.AddComponent<FontView>();
        return text;
    }
}
