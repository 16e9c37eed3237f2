using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The large info panel. It fades in with its text and fades out and goes when the player taps the panel's
/// own backdrop or its labelled footer; taps on the panel itself leave it open. It is as tall as its text. While it is open the map does not pan,
/// unless the out-of-sense offer, which holds the map itself, is open.
/// </summary>
public sealed class LeftInfoView : Component, IPointerDownHandler
{
    public const string NoSenseOfferName = "NoSenseOffer(Clone)";
    public const float FadeSeconds = 1f;
    public const float TextFadeInSeconds = 0.9f;
    public const float BackdropAlpha = 0.5f;
    /// <summary>The labelled footer button, which closes the panel as its backdrop does.</summary>
    public const string FooterName = "FooterImage";
    public const float PanelWidth = 920;
    public const float HeaderHeight = 120;
    public const float FooterHeight = 110;
    public const float TextInset = 60;
    /// <summary>From the panel's top to its text: the header and a gap.</summary>
    public const float TextTop = 190;
    public const float MinPanelHeight = 480;
    /// <summary>The tallest the panel grows; a longer text shrinks to fit (Text.ShrinkToFit) rather than run out of it.</summary>
    public const float MaxPanelHeight = 1500;

    public Text leftInfoPanelText = null!;
    public Text infoText = null!;
    public Image panelBackground = null!;
    public Image footerImage = null!;
    public Image headerImage = null!;
    public Image scrollBar = null!;
    public Image handle = null!;
    public Text? footerText;

    /// <summary>The info icon on the header; it fades with the panel.</summary>
    public Image? infoIcon;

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
        FitToText();
        rootImage?.FadeTo(BackdropAlpha, FadeSeconds);
        leftInfoPanelText.FadeTo(1, TextFadeInSeconds);
        foreach (var part in Parts) part.FadeTo(1, FadeSeconds);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var target = (eventData.PressTarget ?? eventData.Hovered)?.Name;
        if (closing || (target != InfoController.LeftPanelName && target != FooterName)) return;
        closing = true;
        // A note on its way out lets the next tap through to what lies under it, a chip or a card.
        if (rootImage != null) rootImage.RaycastTarget = false;
        foreach (var part in Parts) part.RaycastTarget = false;
        rootImage?.FadeTo(0, FadeSeconds);
        leftInfoPanelText.FadeTo(0, FadeSeconds);
        foreach (var part in Parts)
        {
            var fade = part.FadeTo(0, FadeSeconds);
            if (part == panelBackground) fade.OnComplete(() => World.Destroy(GameObject));
        }
    }

    /// <summary>Sizes the panel to its text: header, the text's lines, the footer, between the least and the most height.</summary>
    public void FitToText()
    {
        if (panelBackground.GameObject.RectTransform is not { } frame) return;
        var below = FooterHeight + 36 + 40;
        // Measured at full size; only a text taller than the tallest panel is then shrunk into it.
        leftInfoPanelText.ShrinkToFit = false;
        var height = Math.Clamp(TextTop + leftInfoPanelText.PreferredHeight + below, MinPanelHeight, MaxPanelHeight);
        leftInfoPanelText.ShrinkToFit = true;
        frame.SizeDelta = new System.Numerics.Vector2(PanelWidth, height);
        var text = leftInfoPanelText.RectTransform;
        text.OffsetMin = new System.Numerics.Vector2(TextInset, -height + below);
        text.OffsetMax = new System.Numerics.Vector2(-TextInset, -TextTop);
    }

    private Graphic[] Parts => new Graphic?[] { panelBackground, footerImage, headerImage, infoText, handle, scrollBar, footerText, infoIcon }
        .OfType<Graphic>().ToArray();

    private bool NoSenseOfferOpen => World.Find(NoSenseOfferName) != null;
}
