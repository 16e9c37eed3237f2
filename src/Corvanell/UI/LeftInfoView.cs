using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The large info panel. It fades in with its text and fades out and goes when the player taps the panel's
/// own backdrop; taps on its parts (the scroll bar) leave it open. While it is open the map does not pan,
/// unless the out-of-sense offer, which holds the map itself, is open.
/// </summary>
public sealed class LeftInfoView : Component, IPointerDownHandler
{
    public const string NoSenseOfferName = "NoSenseOffer(Clone)";
    public const float FadeSeconds = 1f;
    public const float TextFadeInSeconds = 0.9f;
    public const float BackdropAlpha = 0.5f;

    public Text leftInfoPanelText = null!;
    public Text infoText = null!;
    public Image panelBackground = null!;
    public Image footerImage = null!;
    public Image headerImage = null!;
    public Image scrollBar = null!;
    public Image handle = null!;

    private Image? rootImage;
    private bool closing;

    protected override void Awake()
    {
        rootImage = GetComponent<Image>();
        if (!NoSenseOfferOpen) AppServices.SetMapInput(false);
    }

    protected override void OnDestroy()
    {
        if (!NoSenseOfferOpen) AppServices.SetMapInput(true);
    }

    public void SetInfoPanelText(string text)
    {
        leftInfoPanelText.Content = text;
        rootImage?.FadeTo(BackdropAlpha, FadeSeconds);
        leftInfoPanelText.FadeTo(1, TextFadeInSeconds);
        foreach (var part in Parts) part.FadeTo(1, FadeSeconds);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (closing || (eventData.PressTarget ?? eventData.Hovered)?.Name != InfoController.LeftPanelName) return;
        closing = true;
        rootImage?.FadeTo(0, FadeSeconds);
        leftInfoPanelText.FadeTo(0, FadeSeconds);
        foreach (var part in Parts)
        {
            var fade = part.FadeTo(0, FadeSeconds);
            if (part == panelBackground) fade.OnComplete(() => World.Destroy(GameObject));
        }
    }

    private Graphic[] Parts => new Graphic[] { panelBackground, footerImage, headerImage, infoText, handle, scrollBar };

    private bool NoSenseOfferOpen => World.Find(NoSenseOfferName) != null;
}
