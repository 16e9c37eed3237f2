using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// A small toast on the right: it slides in, stays <see cref="ShowMilliseconds"/>, fades and goes. A tap takes it
/// away at once, and the later fade then leaves it alone.
/// </summary>
public sealed class RightInfoView : Component, IPointerDownHandler
{
    public const float SlideSeconds = 1f;
    public const int ShowMilliseconds = 6000;
    public const float FadeSeconds = 1f;

    public Text rightInfoPanelText = null!;
    public Image lineImage = null!;
    public Image infoImage = null!;
    public bool onActive;

    /// <summary>Whether its time is over and it is fading away.</summary>
    public bool Fading { get; private set; }

    private Image? rootImage;

    protected override void Awake() => rootImage = GetComponent<Image>();

    protected override void Start() => onActive = true;

    public async Task SetInfoPanelText(string text)
    {
        rightInfoPanelText.Content = text;
        var rect = GameObject.RectTransform!;
        // A toast that came in from the left (Arabic) stops as far left of the middle; beside an open card, clear of it.
        var fromRight = rect.AnchoredPosition.X >= 0;
        float targetX = InfoController.Instance is { IsAlive: true } info ? info.ToastX(fromRight) : fromRight ? World.ScreenWidth / 4 : -(World.ScreenWidth / 4);
        World.Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), targetX,
            SlideSeconds).SetTarget(rect);
        await World.Delay(ShowMilliseconds);
        if (!IsAlive || !onActive) return;
        Fading = true;
        rootImage?.FadeTo(0, FadeSeconds);
        lineImage.FadeTo(0, FadeSeconds);
        infoImage.FadeTo(0, FadeSeconds);
        rightInfoPanelText.FadeTo(0, FadeSeconds).OnComplete(() => World.Destroy(GameObject));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onActive = false;
        World.Destroy(GameObject);
    }
}
