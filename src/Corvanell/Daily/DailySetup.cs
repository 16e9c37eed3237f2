/*
 * Builds both daily panels and their tiles in code, as builders registered by name with the
 * world's templates. RegisterTemplates has to run before a panel is instantiated, and it registers
 * the tiles too, because each panel's controller instantiates them by name in Start and leaves its
 * grid empty if the template is missing. Each builder creates the objects, adds the view or
 * controller and hands it the parts to fill; kinds, amounts and most texts come later from those
 * components.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Daily;

/// <summary>
/// The daily bonuses' templates: the daily pin's panel of six cards with its card, and the login-streak panel
/// with its day. Each panel lies on a dimmed backdrop that takes every tap. Sizes are canvas units of the
/// 1080 x 1920 layout, from the parent's centre.
/// </summary>
public static class DailySetup
{
    public const string CardPanelTemplate = "DailyPanel";
    public const string CardTemplate = "DailyCard";
    public const string EntryTemplate = "DailyEntry";
    public const string DayTemplate = "DailyEntryButton";
    public const string ClaimButtonName = "DailyClaimButton";
    public const string ClaimFiveButtonName = "DailyClaimFiveButton";

    /// <summary>
    /// A tile is smaller than its grid's pitch, which makes the gaps: a card of 270 x 380 on a
    /// pitch of 290 x 400 leaves 20 both ways, and a day of 120 x 240 on 130 x 256 leaves 10 across
    /// and 16 down.
    /// </summary>
    public static readonly Vector2 CardSize = new(270, 380);
    public static readonly Vector2 DaySize = new(120, 240);
    /// <summary>
    /// Seven columns put the 28 days in four rows. DailyEntryController.SecondHalfFrom is two of
    /// these rows, 2 x 7 = 14, so the two must change together.
    /// </summary>
    public const int Columns = 7;
    public const float DayPitchX = 130, DayPitchY = 256;

    public static readonly Color CoinColor = HudSetup.CoinColor;
    public static readonly Color CyberColor = HudSetup.CyberColor;
    public static readonly Color SenseColor = HudSetup.SenseColor;
    public static readonly Color LockedColor = new(0.16f, 0.19f, 0.25f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color Ink = new(0.92f, 0.94f, 0.97f);

    public static Color TypeColor(string type) => type switch
    {
        DailyObject.Coin => CoinColor,
        DailyObject.Cyber => CyberColor,
        DailyObject.Sense => SenseColor,
        _ => LockedColor,
    };

    /// <summary>
    /// A new kind needs its own case here and in TypeColor, or it shows the sense icon on the
    /// locked colour.
    /// </summary>
    public static string IconOf(string type) => type switch
    {
        DailyObject.Coin => InterfaceArt.Coin,
        DailyObject.Cyber => InterfaceArt.Cyber,
        _ => InterfaceArt.Sense,
    };

    public static void RegisterTemplates(World world)
    {
        Register(world, CardPanelTemplate, BuildCardPanel);
        Register(world, CardTemplate, BuildCard);
        Register(world, EntryTemplate, BuildEntry);
        Register(world, DayTemplate, BuildDay);
    }

    private static void Register(World world, string name, Action<GameObject> build)
    {
        // The pin registers the templates on each tap that opens the panel, so a name already
        // present is left alone and the first builder under it stays.
        if (!world.Templates.Contains(name)) world.Templates.Register(name, build);
    }

    private static void BuildCardPanel(GameObject o)
    {
        // The panel ends a margin below the cards' second row.
        var panel = Backdrop(o, new Vector2(960, 1080));
        panel.RectTransform!.AnchoredPosition = new Vector2(0, 50);
        // The controller sits on the root, not on the panel: it closes by destroying its own
        // object, which has to take the backdrop along.
        var controller = o.AddComponent<DailyBonusController>();
        controller.titleText = Title(panel, 450);
        var star = PanelParts.Picture(panel, "TitleStar", new Vector2(0, 355), new Vector2(90, 90), Color.White);
        InterfaceArt.ShowIcon(star, InterfaceArt.Star);
        // Three columns of 290 and two rows of 400 fill the 870 x 800 box with the controller's
        // six cards. Its lower edge is at -100 - 400 = -500, which is 40 above the panel's at
        // -540.
        var grid = PanelParts.Box(panel, "DailyGrid", new Vector2(0, -100), new Vector2(870, 800));
        controller.gridTransform = grid.Transform;
        var layout = grid.AddComponent<CardGrid>();
        layout.columns = 3;
        layout.pitch = new Vector2(290, 400);
        layout.rightToLeft = RightToLeftRow.InUse;
        CloseButton(panel, new Vector2(410, 470), controller.Close);
        // The close button stands in the corner a right-to-left reader ends on.
        panel.AddComponent<RightToLeftRow>();
    }

    private static void BuildCard(GameObject o)
    {
        o.RectTransform!.SizeDelta = CardSize;
        var view = o.AddComponent<DailyButtonView>();
        var face = o.AddComponent<Image>();
        face.Color = new Color(0.13f, 0.16f, 0.22f);
        InterfaceArt.Panel(face, InterfaceArt.RoundShape);
        // One button serves both taps; ClickButton tells the reveal from the cash-in by its own
        // touch count.
        o.AddComponent<Button>().Clicked += view.ClickButton;
        var glow = PanelParts.Picture(o, "Glow", new Vector2(0, 50), new Vector2(190, 190), Color.White.WithAlpha(0.25f));
        glow.Texture = HudShapes.Disc();
        view.backImage = glow;
        view.bonusImage = PanelParts.Picture(o, "BonusImage", new Vector2(0, 50), new Vector2(150, 150), Color.White);
        view.bonusText = NumberLabel.Create(o, "BonusText", new Vector2(0, -110), new Vector2(250, 90), 60, Ink);

        // The back hides the reward, so it is added after the parts it has to cover. Its
        // CanvasGroup lets the reveal fade the back, its frame and its star as one.
        var cover = PanelParts.Fill(o, "CardBack");
        view.buttonNoise = cover.AddComponent<CanvasGroup>();
        var back = cover.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.32f, 0.62f);
        back.RaycastTarget = false;
        InterfaceArt.Panel(back, InterfaceArt.RoundShape);
        var inner = PanelParts.Picture(cover, "CardBackFrame", Vector2.Zero, CardSize - new Vector2(36, 36), new Color(0.5f, 0.7f, 1f).WithAlpha(0.5f));
        InterfaceArt.Panel(inner, InterfaceArt.FrameShape);
        var mark = PanelParts.Picture(cover, "CardBackStar", Vector2.Zero, new Vector2(130, 130), Color.White);
        InterfaceArt.ShowIcon(mark, InterfaceArt.Star);
    }

    private static void BuildEntry(GameObject o)
    {
        // The panel ends a margin below its buttons.
        var panel = Backdrop(o, new Vector2(1000, 950), out var backdrop);
        panel.RectTransform!.AnchoredPosition = new Vector2(0, 55);
        var controller = o.AddComponent<DailyEntryController>();
        // The controller switches the backdrop on in Awake, so it needs the reference as well as
        // the panel's parts.
        controller.androidBackground = backdrop;
        controller.titleText = Title(panel, 385);

        // A window of two rows, 910 x 512, over a grid of four rows, 910 x 1024; the mask hides
        // the rows outside it.
        var viewport = PanelParts.Box(panel, "DailyEntryViewport", new Vector2(0, 45), new Vector2(Columns * DayPitchX, 2 * DayPitchY));
        viewport.AddComponent<RectMask>();
        var grid = viewport.CreateChild("DailyEntryGrid", rect: true);
        var rect = grid.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // With the anchors at the viewport's lower left and the pivot at the grid's top, a y of
        // 512 puts the grid's top edge on the viewport's top and shows days 1 to 14. From the 15th
        // day the controller sets the pivot to the bottom and y to 0, which shows the last two
        // rows, so these values and that step depend on each other.
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(Columns * DayPitchX, 4 * DayPitchY);
        rect.AnchoredPosition = new Vector2(0, 2 * DayPitchY);
        var layout = grid.AddComponent<CardGrid>();
        layout.columns = Columns;
        layout.pitch = new Vector2(DayPitchX, DayPitchY);
        layout.rightToLeft = RightToLeftRow.InUse;
        controller.dailyEntryGrid = rect;

        var left = PanelParts.Button(panel, ClaimButtonName, new Vector2(-230, -355), new Vector2(400, 130), () => controller.GetButton(1), out var leftText, 44, new Color(0.2f, 0.7f, 0.5f));
        InterfaceArt.Panel(left.GameObject.GetComponent<Image>()!, InterfaceArt.ButtonShape);
        controller.leftButtonText = leftText;
        // The tap only asks for the advert; the payment comes later through OnRewardCompleted. On
        // the first day that is 5 x 50 = 250 coins.
        var right = PanelParts.Button(panel, ClaimFiveButtonName, new Vector2(230, -355), new Vector2(400, 130), controller.ShowRewardedAd, out var rightText, 44, new Color(0.95f, 0.62f, 0.2f));
        InterfaceArt.Panel(right.GameObject.GetComponent<Image>()!, InterfaceArt.ButtonShape);
        // The label keeps a margin from the button's edge and from the advert's mark; a long one shrinks.
        rightText.RectTransform.AnchoredPosition = new Vector2(28, 0);
        // The label spans -114 to 170 in a button that runs from -200 to 200. That leaves 30 at
        // the edge and 9 beside the mark, whose right side is at -123.
        rightText.RectTransform.SizeDelta = new Vector2(284, 110);
        var ad = PanelParts.Picture(right.GameObject, "AdIcon", new Vector2(-155, 0), new Vector2(64, 64), Color.White);
        ad.Texture = RewardArt.Advert();
        controller.rightButtonText = rightText;
        foreach (var label in new[] { leftText, rightText }) label.Color = Color.White;
        // A right-to-left reader meets the plain claim first, on the right, and the advert's mark on the right of its own button.
        right.GameObject.AddComponent<RightToLeftRow>();
        panel.AddComponent<RightToLeftRow>();
    }

    private static void BuildDay(GameObject o)
    {
        o.RectTransform!.SizeDelta = DaySize;
        var view = o.AddComponent<DailyEntryButtonView>();
        var background = o.AddComponent<Image>();
        background.Color = LockedColor;
        InterfaceArt.Panel(background, InterfaceArt.RoundShape);
        view.background = background;
        view.dayText = NumberLabel.Create(o, "DayText", new Vector2(0, 90), new Vector2(110, 50), 30, Ink.WithAlpha(0.7f));
        view.bonusImage = PanelParts.Picture(o, "BonusImage", new Vector2(0, 10), new Vector2(84, 84), Color.White);
        view.bonusText = NumberLabel.Create(o, "BonusText", new Vector2(0, -72), new Vector2(118, 50), 32, Ink);

        var get = PanelParts.Fill(o, "ButtonGet");
        var frame = get.AddComponent<Image>();
        frame.Color = Gold;
        InterfaceArt.Panel(frame, InterfaceArt.FrameShape);
        get.AddComponent<Button>().Clicked += view.BonusButton;
        get.AddComponent<PulsingAnimation>();
        // The view still writes the claim text here, but the label is switched off, so the pulsing
        // gold frame alone marks today's tile.
        view.buttonText = PanelParts.Label(get, "ButtonText", new Vector2(0, -150), new Vector2(10, 10), 1);
        view.buttonText.GameObject.SetActive(false);
        view.buttonGet = get;
        // The frame, the shade and the tick start hidden, and the controller's choice of look
        // switches on what the day needs.
        get.SetActive(false);

        var block = PanelParts.Fill(o, "BlockImage");
        var shade = block.AddComponent<Image>();
        shade.Color = Color.Black.WithAlpha(0.45f);
        shade.RaycastTarget = false;
        InterfaceArt.Panel(shade, InterfaceArt.RoundShape);
        view.blockImage = block;
        block.SetActive(false);

        // A badge on the reward's corner, clear of the day's number above it and the amount below.
        var check = PanelParts.Picture(o, "BonusCheck", new Vector2(36, -12), new Vector2(52, 52), Color.White);
        InterfaceArt.ShowIcon(check, InterfaceArt.Check);
        view.bonusCheck = check.GameObject;
        check.GameObject.SetActive(false);
    }

    private static GameObject Backdrop(GameObject o, Vector2 size) => Backdrop(o, size, out _);

    private static GameObject Backdrop(GameObject o, Vector2 size, out GameObject backdrop)
    {
        // The root is stretched over its parent, so the template has to be instantiated with a
        // RectTransform.
        o.RectTransform!.StretchToParent();
        backdrop = PanelParts.Fill(o, "AndroidBackground");
        var shade = backdrop.AddComponent<Image>();
        shade.Color = new Color(0.01f, 0.02f, 0.04f, 0.86f);
        shade.RaycastTarget = true;
        var panel = PanelParts.Box(o, "Panel", Vector2.Zero, size);
        var image = panel.AddComponent<Image>();
        image.Color = Color.White;
        InterfaceArt.Panel(image, InterfaceArt.PanelShape);
        return panel;
    }

    private static Text Title(GameObject panel, float y)
    {
        var title = PanelParts.Label(panel, "TitleText", new Vector2(0, y), new Vector2(760, 110), 64);
        title.Color = Gold;
        return title;
    }

    private static void CloseButton(GameObject panel, Vector2 position, Action close)
    {
        var button = PanelParts.Button(panel, "CloseButton", position, new Vector2(100, 100), close, out var label);
        // The button shows an icon on its own image, so the text label it comes with is switched
        // off.
        label.GameObject.SetActive(false);
        InterfaceArt.ShowIcon(button.GameObject.GetComponent<Image>()!, InterfaceArt.Close);
    }
}
