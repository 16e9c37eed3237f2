using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// A text that is not words (a count, a countdown, "+20"): in the default font and in its own alignment in
/// every language, since digits read left to right in Arabic too.
/// </summary>
internal static class NumberLabel
{
    public static Text Create(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, string content = "")
    {
        var o = PanelParts.Box(parent, name, position, size);
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }
}
