using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Keelstone.UI;

/// <summary>
/// The game's fill bar: an image whose fill runs towards value / maximum, and optionally the value as text
/// ("43" or "43 / 100"). The owner sets <see cref="MaxValue"/> first and then <see cref="Value"/>; while the
/// maximum is 0 or less the bar keeps its fill and its last value, and only the text follows.
/// </summary>
public sealed class BarView : Component
{
    public const string ValueFormat = "{0:F0}{1}";
    public const string MaxValueFormat = " / {0:F0}";

    public Image? barImage;
    public Color barColour = Color.White;
    public Ease barAnimationEasing = Ease.Linear;
    public float barAnimationDuration;
    public bool showValueText;
    public bool showMaxValue;
    public Text? valueText;
    public float maxValue;

    /// <summary>The last value shown on the bar.</summary>
    public float orjValue;

    private Tween? fill;

    public float MaxValue
    {
        get => maxValue;
        set => maxValue = value;
    }

    /// <summary>Writing shows a value; reading gives the number in the value text (0 when it does not read as one).</summary>
    public float Value
    {
        get => valueText != null && float.TryParse(valueText.Content, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown)
            ? shown
            : 0;
        set => Show(value);
    }

    /// <summary>The last value shown on the bar; what the owners read back.</summary>
    public float GetValue => orjValue;

    protected override void Awake()
    {
        valueText?.GameObject.SetActive(showValueText);
        if (barImage == null) return;
        barImage.Color = barColour;
        // A bar image placed without a fill shape fills from the left.
        if (barImage.FillMethod == FillMethod.None) barImage.FillMethod = FillMethod.Horizontal;
    }

    private void Show(float value)
    {
        if (barImage != null && maxValue > 0)
        {
            var image = barImage;
            // The newest value decides where the bar is heading.
            fill?.Kill();
            fill = World.Tweens.Fill(() => image.FillAmount, f => image.FillAmount = f, value / maxValue, barAnimationDuration)
                .SetEase(barAnimationEasing).SetTarget(image);
            orjValue = value;
        }
        if (showValueText && valueText != null)
        {
            var max = showMaxValue ? string.Format(CultureInfo.InvariantCulture, MaxValueFormat, maxValue) : "";
            valueText.Content = string.Format(CultureInfo.InvariantCulture, ValueFormat, value, max);
        }
    }
}
