using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The blink of a tab badge: while enabled, its image fades to half alpha over a second and back over a
/// second, without end. The badge views switch it on and off; switching it off stops the blink where it is,
/// and the badge view puts the colour back.
/// </summary>
public sealed class RedDotEffectView : Component
{
    public const float LowAlpha = 0.5f;
    public const float HalfSeconds = 1f;

    /// <summary>The image on this object.</summary>
    public Image? myImage;

    private Tween? blink;

    public bool IsBlinking => blink is { IsActive: true };

    protected override void Awake() => myImage ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (myImage == null) return;
        blink?.Kill();
        myImage.Color = myImage.Color.WithAlpha(1);
        blink = myImage.FadeTo(LowAlpha, HalfSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        blink?.Kill();
        blink = null;
    }
}
