using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>
/// A rounded plate behind the tutorial's info text, as wide and tall as its lines (and the next indicator
/// under them), fading with it: the text reads on its own ground wherever the step places it, over the map,
/// the header or the tab bars. It lies on the same parent as the text, just before it, so it draws beneath.
/// </summary>
public sealed class TextPlate : Component
{
    public const float Padding = 36;

    /// <summary>The room under the text that the next indicator takes while it shows.</summary>
    public const float IndicatorRoom = 140;

    public Text? follow;

    /// <summary>Shown under the text while active; the plate grows to hold it.</summary>
    public GameObject? indicator;

    /// <summary>The plate's own alpha while the text is fully shown.</summary>
    public float strength = 0.88f;

    private Image? plate;

    protected override void Awake() => plate = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (plate == null || follow?.GameObject.RectTransform is not { } text || GameObject.RectTransform is not { } rect) return;
        var alpha = follow.Color.A * strength;
        plate.Color = plate.Color.WithAlpha(alpha);
        if (alpha <= 0 || follow.Content.Length == 0)
        {
            plate.Color = plate.Color.WithAlpha(0);
            return;
        }
        var below = indicator is { ActiveSelf: true } ? IndicatorRoom : 0;
        var width = MathF.Min(follow.PreferredWidth, text.Size.X) + Padding * 2;
        var height = MathF.Min(follow.PreferredHeight, text.Size.Y) + Padding * 2 + below;
        rect.AnchorMin = text.AnchorMin;
        rect.AnchorMax = text.AnchorMax;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(width, height);
        // The text stands on its rectangle's foot (lower-centre alignment, pivot at the foot).
        rect.AnchoredPosition = text.AnchoredPosition + new Vector2(0, -Padding - below);
    }
}
