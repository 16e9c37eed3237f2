using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Gameplay.UI.Puzzle;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The share card's template: a full-screen layer holding the card background (the captured rectangle) with
/// its ten lines, the four share targets, the back button and the place where the saved picture is shown.
/// </summary>
public static class ShareSetup
{
    public const string Template = "SharePanel";
    public static readonly Vector2 CardSize = new(900, 1100);

    /// <summary>
    /// The Contains check makes repeated calls harmless: a name already registered keeps its
    /// builder.
    /// </summary>
    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(Template)) world.Templates.Register(Template, Build);
    }

    private static void Build(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        // Dark enough that the panel the card was asked from does not show between its buttons.
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0.95f);
        var view = o.AddComponent<SharePanelView>();

        var card = PanelParts.Picture(o, "ShareBackground", new Vector2(0, 200), CardSize, PanelParts.PanelColor);
        view.shareBackground = card.RectTransform;
        var c = card.GameObject;
        PanelParts.Picture(c, "Frame", new Vector2(0, 520), new Vector2(900, 12), PanelParts.AccentColor);
        view.stageText = PanelParts.Label(c, "StageText", new Vector2(0, 420), new Vector2(820, 110), 64);
        view.pointText = PanelParts.Label(c, "PointText", new Vector2(0, 300), new Vector2(820, 90), 44);
        view.vissionText = PanelParts.Label(c, "VissionText", new Vector2(-200, 150), new Vector2(400, 80), 36, TextAnchor.MiddleLeft);
        view.vissionValue = Value(c, "VissionValue", 150);
        view.senseSpentText = PanelParts.Label(c, "SenseSpentText", new Vector2(-200, 50), new Vector2(400, 80), 36, TextAnchor.MiddleLeft);
        view.senseSpentValue = Value(c, "SenseSpentValue", 50);
        view.senseValue = Award(c, "Sense", InterfaceArt.Sense, PuzzlePanelsSetup.SenseColor, -300);
        view.xpValue = Award(c, "Xp", InterfaceArt.Xp, PuzzlePanelsSetup.XpColor, -100);
        view.coinValue = Award(c, "Coin", InterfaceArt.Coin, PuzzlePanelsSetup.CoinColor, 100);
        view.cyberValue = Award(c, "Cyber", InterfaceArt.Cyber, PuzzlePanelsSetup.CyberColor, 300);
        // In Arabic the card reads from the right: labels on the right, values facing them, awards from the right.
        RightToLeftLayout.MirrorChildrenIfActive(c);

        PanelParts.Button(o, "FacebookButton", new Vector2(-330, -500), new Vector2(200, 110), view.FacebookShare, out var facebook, 32);
        facebook.Content = "Facebook";
        PanelParts.Button(o, "TwitterButton", new Vector2(-110, -500), new Vector2(200, 110), view.TwitterShare, out var twitter, 32);
        twitter.Content = "Twitter";
        PanelParts.Button(o, "WhatsappButton", new Vector2(110, -500), new Vector2(200, 110), view.WhatsappShare, out var whatsapp, 32);
        whatsapp.Content = "WhatsApp";
        PanelParts.Button(o, "OtherButton", new Vector2(330, -500), new Vector2(200, 110), view.OtherShare, out var other, 32);
        other.Content = "...";
        PanelParts.Button(o, "BackButton", new Vector2(0, -680), new Vector2(400, 110), view.BackButton, out var back, 40);
        back.Content = "Back";
        back.AddComponent<LocalizationUIText>().key = "BACK";

        var saved = PanelParts.Fill(o, "SavedPanel");
        saved.AddComponent<Image>().Color = Color.Black.WithAlpha(0.92f);
        // A tap anywhere on the shown picture puts the card back.
        saved.AddComponent<Button>().Clicked += () => saved.SetActive(false);
        var picture = PanelParts.Box(saved, "SavedImage", new Vector2(0, 150), CardSize * 0.8f).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        view.savedImage = picture;
        view.savedFolderText = PanelParts.Label(saved, "SavedFolderText", new Vector2(0, -420), new Vector2(960, 200), 34);
        view.savedPanel = saved;
    }

    // A number or a time keeps the default font and its own alignment: in Arabic, mirrored, it stands at the
    // line's left end facing its label, as on the win panel.
    private static Text Value(GameObject card, string name, float y)
    {
        var value = PanelParts.Box(card, name, new Vector2(200, y), new Vector2(400, 80)).AddComponent<Text>();
        value.FontSize = 36;
        value.Alignment = TextAnchor.MiddleRight;
        value.Color = Color.White;
        value.RaycastTarget = false;
        return value;
    }

    // Each award under its drawn icon, as on the win panel.
    private static Text Award(GameObject card, string kind, string icon, Color colour, float x)
    {
        InterfaceArt.ShowIcon(PanelParts.Picture(card, kind + "Icon", new Vector2(x, -240), new Vector2(80, 80), colour), icon);
        return PanelParts.Label(card, kind + "Value", new Vector2(x, -330), new Vector2(190, 90), 52);
    }
}
