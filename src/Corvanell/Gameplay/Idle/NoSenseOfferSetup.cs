using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The out-of-sense pop-up's template: a dimmed backdrop that takes every tap (so nothing under it answers),
/// a panel with the title, the empty sense gauge and the countdown to the refill, and below it the advert offer
/// with its button. Sizes are canvas units of the 1080 x 1920 layout, from the panel's centre.
/// </summary>
public static class NoSenseOfferSetup
{
    public const string TemplateName = "NoSenseOffer";
    public const string AdButtonName = "NoSenseAdButton";
    public const string InfoButtonName = "NoSenseInfoButton";

    public static readonly Vector2 PanelSize = new(900, 1180);
    public static readonly Color SenseColor = HudSetup.SenseColor;
    public static readonly Color Ink = new(0.92f, 0.94f, 0.97f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.75f);

    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    private static void Build(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        // The pop-up's own image is switched off when it wakes; the backdrop below is what dims and blocks.
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0);
        var view = o.AddComponent<NoSenseOfferView>();

        var backdrop = PanelParts.Fill(o, "AndroidBackground");
        var shade = backdrop.AddComponent<Image>();
        shade.Color = new Color(0.01f, 0.02f, 0.04f, 0.86f);
        shade.RaycastTarget = true;
        view.androidBackground = backdrop;

        var panel = PanelParts.Box(o, "NoSensePanel", new Vector2(0, 0), PanelSize);
        view.panelCanvas = panel.AddComponent<CanvasGroup>();
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Color.White;
        InterfaceArt.Panel(panelImage, InterfaceArt.PanelShape);
        var rim = PanelParts.Picture(panel, "Rim", new Vector2(0, PanelSize.Y / 2 - 30), new Vector2(PanelSize.X - 200, 8), SenseColor);
        InterfaceArt.Panel(rim, InterfaceArt.PillShape);

        view.TitleText = PanelParts.Label(panel, "TitleText", new Vector2(0, 470), new Vector2(600, 120), 66);
        view.TitleText.Color = SenseColor;

        var gauge = PanelParts.Picture(panel, "SenseGauge", new Vector2(0, 270), new Vector2(230, 230), SenseColor.WithAlpha(0.25f));
        gauge.Texture = HudShapes.Ring(0.12f);
        var icon = PanelParts.Picture(panel, "SenseIcon", new Vector2(0, 270), new Vector2(150, 150), Color.White.WithAlpha(0.6f));
        InterfaceArt.ShowIcon(icon, InterfaceArt.Sense);
        NumberLabel.Create(panel, "SenseZero", new Vector2(0, 130), new Vector2(300, 70), 48, Dim, "0");

        view.RemainingValueText = NumberLabel.Create(panel, "RemainingValueText", new Vector2(0, 20), new Vector2(700, 130), 104, Ink);

        PanelParts.Picture(panel, "Divider", new Vector2(0, -90), new Vector2(740, 3), Dim.WithAlpha(0.35f));
        view.AdTitleText = PanelParts.Label(panel, "AdTitleText", new Vector2(0, -160), new Vector2(760, 90), 50);
        view.AdTitleText.Color = Ink;
        view.AdDescText = PanelParts.Label(panel, "AdDescText", new Vector2(0, -270), new Vector2(760, 130), 38);
        view.AdDescText.Color = Dim;
        view.AdDescText.Wrapping = true;

        var buttonSize = new Vector2(640, 140);
        var button = PanelParts.Button(panel, AdButtonName, new Vector2(0, -430), buttonSize, view.ShowRewardedAd, out var buttonText, 40, SenseColor);
        InterfaceArt.Panel(button.GameObject.GetComponent<Image>()!, InterfaceArt.ButtonShape);
        var adIcon = PanelParts.Picture(button.GameObject, "AdIcon", new Vector2(-250, 0), new Vector2(80, 80), Color.White);
        adIcon.Texture = RewardArt.Advert();
        buttonText.RectTransform.SizeDelta = new Vector2(380, 120);
        buttonText.RectTransform.AnchoredPosition = new Vector2(-5, 0);
        view.AdButtonText = buttonText;
        NumberLabel.Create(button.GameObject, "AdReward", new Vector2(250, 0), new Vector2(110, 80), 40, Color.White, "+" + NoSenseOfferView.AdvertSense);

        var info = PanelParts.Button(panel, InfoButtonName, new Vector2(350, 490), new Vector2(90, 90), view.ClickInfoButton, out var infoText, 54);
        infoText.GameObject.SetActive(false);
        InterfaceArt.ShowIcon(info.GameObject.GetComponent<Image>()!, InterfaceArt.Info);
        // In a right-to-left language the advert's mark leads its button from the right, the reward ends it on
        // the left, and the info button stands in the other corner.
        button.GameObject.AddComponent<RightToLeftRow>();
        panel.AddComponent<RightToLeftRow>();
    }
}
