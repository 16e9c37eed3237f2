/*
 * Builds the puzzle interface in code: each template name is paired with a builder that adds
 * components and children to the object it receives. RegisterTemplates is the entry point and has
 * to run before anything instantiates these names. The card and panel builders also connect the
 * pieces: they store labels, images and buttons in the fields of the view component and attach the
 * view's methods to the buttons. The small helpers make rows that return their parts for those
 * fields. Positions in the win panel pass through Reading, so the reading direction in use when a
 * builder runs decides its layout.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>
/// The templates of the stage info card, the win and lost panels, the four award icons and the share card.
/// The win panel's continue button hands over a success (1), the lost panel's try button a failure (0), which
/// presents the stage again.
/// </summary>
public static class PuzzlePanelsSetup
{
    /// <summary>
    /// These strings are lookup keys as well as names. WinResultView takes the four icon names as
    /// its defaults and checks that a template exists before flying icons, so a name that is not
    /// registered costs the flight and leaves a warning in the log.
    /// </summary>
    public const string InfoCardTemplate = "PuzzleInfoCard";
    public const string WinPanelTemplate = "WinResultPanel";
    public const string LostPanelTemplate = "LostResultPanel";
    public const string CoinIconTemplate = "CoinIcon";
    public const string CyberIconTemplate = "CyberIcon";
    public const string SenseIconTemplate = "SenseIcon";
    public const string XpIconTemplate = "XpIcon";

    /// <summary>
    /// One colour per award, shared by the info card row, the win panel's award spot and the flying
    /// icon, so that an icon keeps its colour from card to flight.
    /// </summary>
    public static readonly Color CoinColor = new(0.98f, 0.78f, 0.2f);
    public static readonly Color CyberColor = new(0.3f, 0.85f, 0.95f);
    public static readonly Color SenseColor = new(0.95f, 0.35f, 0.45f);
    public static readonly Color XpColor = new(0.55f, 0.9f, 0.4f);
    public static readonly Color StarColor = new(1f, 0.85f, 0.25f);

    public static void RegisterTemplates(World world)
    {
        Register(world, InfoCardTemplate, BuildInfoCard);
        Register(world, WinPanelTemplate, BuildWinPanel);
        Register(world, LostPanelTemplate, BuildLostPanel);
        Register(world, CoinIconTemplate, o => BuildIcon(o, InterfaceArt.Coin, CoinColor));
        Register(world, CyberIconTemplate, o => BuildIcon(o, InterfaceArt.Cyber, CyberColor));
        Register(world, SenseIconTemplate, o => BuildIcon(o, InterfaceArt.Sense, SenseColor));
        Register(world, XpIconTemplate, o => BuildIcon(o, InterfaceArt.Xp, XpColor));
        // The share card belongs to the same set because WinResultView.Share looks its template up
        // in this world and gives up with a warning when it is missing.
        ShareSetup.RegisterTemplate(world);
    }

    private static void Register(World world, string name, Action<GameObject> build)
    {
        // A name already present is left alone, so registering twice in one world keeps the first
        // builder.
        if (!world.Templates.Contains(name)) world.Templates.Register(name, build);
    }

    /// <summary>
    /// WinResultView creates one of these for each unit of an award: 30 coins make 30 objects,
    /// spread over a second. Keep the builder light.
    /// </summary>
    private static void BuildIcon(GameObject o, string icon, Color color)
    {
        o.RectTransform!.SizeDelta = new Vector2(64, 64);
        var image = o.AddComponent<Image>();
        image.Color = color;
        // Icons fly across the win panel as its children, so they must not catch taps meant for
        // the buttons beneath them.
        image.RaycastTarget = false;
        InterfaceArt.ShowIcon(image, icon);
    }

    private static void BuildInfoCard(GameObject o)
    {
        var rect = o.RectTransform!;
        // Both anchors sit on one point, the middle of the parent's right edge. With no stretch
        // between them, the SizeDelta below is the card's real size and not a margin.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(480, 1100);
        InterfaceArt.Panel(o.AddComponent<Image>(), InterfaceArt.PanelShape);
        var view = o.AddComponent<PuzzleInfoView>();

        view.puzzleLevelText = PanelParts.Label(o, "PuzzleLevelText", new Vector2(0, 470), new Vector2(440, 90), 52);
        view.chapterLevelText = PanelParts.Label(o, "ChapterLevelText", new Vector2(0, 370), new Vector2(440, 90), 32);
        view.stageDataInfo = PanelParts.Label(o, "StageDataInfo", new Vector2(0, 100), new Vector2(420, 400), 30, TextAnchor.UpperLeft);
        (view.senseImage, view.senseValueText) = AwardRow(o, "Sense", InterfaceArt.Sense, SenseColor, 200);
        (view.cyberImage, view.cyberValueText) = AwardRow(o, "Cyber", InterfaceArt.Cyber, CyberColor, 100);
        (view.coinImage, view.coinValueText) = AwardRow(o, "Coin", InterfaceArt.Coin, CoinColor, 0);
        (view.xpImage, view.xpValueText) = AwardRow(o, "Xp", InterfaceArt.Xp, XpColor, -100);

        // Raycasts are asked for explicitly because this picture becomes tappable through the
        // Button added to it below.
        var info = PanelParts.Picture(o, "InfoButton", new Vector2(170, -300), new Vector2(96, 96), PanelParts.AccentColor, raycast: true);
        InterfaceArt.ShowIcon(info, InterfaceArt.Info);
        info.AddComponent<PulsingAnimation>();
        info.AddComponent<Button>().Clicked += view.ShowInfo;
        view.infoButton = info.GameObject;

        PanelParts.Button(o, "StartButton", new Vector2(0, -450), new Vector2(380, 120), view.StartPuzzle, out var start, 44,
            PanelParts.AccentColor.WithAlpha(0.85f));
        view.buttonText = start;
    }

    /// <summary>
    /// The kind is the prefix of both child names: "Coin" gives "CoinImage" and "CoinValueText".
    /// </summary>
    private static (Image Icon, Text Value) AwardRow(GameObject card, string kind, string art, Color color, float y)
    {
        var icon = InterfaceArt.ShowIcon(PanelParts.Picture(card, kind + "Image", new Vector2(-120, y), new Vector2(72, 72), color), art);
        var value = PanelParts.Label(card, kind + "ValueText", new Vector2(60, y), new Vector2(240, 80), 44, TextAnchor.MiddleLeft);
        return (icon, value);
    }

    /// <summary>
    /// Children are created from back to front, backdrop, panel shape, then contents, since later
    /// siblings are drawn over earlier ones. Moving the "Panel" picture further down would cover
    /// the labels.
    /// </summary>
    private static void BuildWinPanel(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        // The panel's own image is switched off for the backdrop at the first frame.
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0.6f);
        o.AddComponent<HoldsToasts>();
        var view = o.AddComponent<WinResultView>();
        var backdrop = PanelParts.Fill(o, "AndroidBackground");
        backdrop.AddComponent<Image>().Color = PanelParts.PanelColor.WithAlpha(0.94f);
        // Stays off until WinResultView.Start, which turns it on and disables the root's Image
        // together, so the two dark layers do not add up.
        backdrop.SetActive(false);
        view.androidBackground = backdrop;
        InterfaceArt.Panel(PanelParts.Picture(o, "Panel", new Vector2(0, 60), new Vector2(1040, 1640), Color.White), InterfaceArt.PanelShape);

        view.headerText = PanelParts.Label(o, "HeaderText", new Vector2(0, 760), new Vector2(960, 120), 64);
        view.puzzleValueText = PanelParts.Label(o, "PuzzleValueText", new Vector2(0, 640), new Vector2(900, 90), 44);
        // Slots and stars share the index, so both arrays need the same length. The step i - 1
        // centres exactly three: x is -150, 0 and 150, or 150, 0 and -150 from right to left,
        // where the first star then stands on the right.
        for (var i = 0; i < view.stars.Length; i++)
        {
            // The empty slot shows how many stars the case could give; the earned star grows over it.
            view.starSlots[i] = InterfaceArt.ShowIcon(PanelParts.Picture(o, "StarSlot" + (i + 1), new Vector2(Reading((i - 1) * 150), 520), new Vector2(110, 110),
                PanelParts.ButtonColor), InterfaceArt.StarEmpty).GameObject;
            // A star starts transparent, at zero scale and inactive; WinResultView.SetStar undoes
            // all three for the earned ones. With two stars earned, the third stays inactive and
            // only its slot shows.
            var star = PanelParts.Picture(o, "Star" + (i + 1), new Vector2(Reading((i - 1) * 150), 520), new Vector2(110, 110), StarColor.WithAlpha(0));
            InterfaceArt.ShowIcon(star, InterfaceArt.Star);
            star.Transform.LocalScale = Vector3.Zero;
            star.GameObject.SetActive(false);
            view.stars[i] = star.GameObject;
        }
        // Shows the rank points first; on a first solve of a kind other than Fly, the leaderboard
        // line replaces them when the place arrives.
        view.leaderOneValueText = PanelParts.Label(o, "LeaderOneValueText", new Vector2(0, 400), new Vector2(900, 90), 48);
        // A measure's label at the start of the reading line, its value at the end.
        (view.visionInfoText, view.visionValueText) = MeasureRow(o, "Vision", 120);
        (view.senseSpentInfoText, view.senseSpentValueText) = MeasureRow(o, "SenseSpent", 40);

        (view.createdSenseTransform, view.senseValueText) = AwardSpot(o, "Sense", InterfaceArt.Sense, SenseColor, Reading(-330));
        (view.createdXpTransform, view.xpValueText) = AwardSpot(o, "Xp", InterfaceArt.Xp, XpColor, Reading(-110));
        (view.createdCoinTransform, view.coinValueText) = AwardSpot(o, "Coin", InterfaceArt.Coin, CoinColor, Reading(110));
        (view.createdCyberTransform, view.cyberValueText) = AwardSpot(o, "Cyber", InterfaceArt.Cyber, CyberColor, Reading(330));

        // The lambda supplies the 1, which WinResultView.Resume turns into StartFlow(true).
        // Repeated taps are ignored there, so the button needs no guard of its own.
        PanelParts.Button(o, "NextButton", new Vector2(0, -420), new Vector2(560, 130), () => view.ResumeGameButton(1), out var next, 46,
            PanelParts.AccentColor.WithAlpha(0.85f));
        view.nextButtonValueText = Padded(next);
        // The row keeps the buttons the panel shows centred (the back button is not always offered).
        var row = PanelParts.Box(o, "ButtonRow", new Vector2(0, -590), new Vector2(960, 120));
        row.AddComponent<ButtonRow>();
        var ad = PanelParts.Button(row, "AdButton", new Vector2(-150, 0), new Vector2(400, 120), view.ShowRewardedAd, out var adText, 36);
        // Has to sit on the button's own object: DimAdButton looks for it there to stop the pulse
        // after the reward is paid or on a replay.
        ad.AddComponent<PulsingAnimation>();
        view.adButton = ad;
        view.adButtonValueText = Padded(adText);
        // Share gets the wider of the two small buttons: its word is the longer in most languages ("Поделиться").
        var share = PanelParts.Button(row, "ShareButton", new Vector2(170, 0), new Vector2(260, 120), view.Share, out var shareText, 32);
        // Share and Back carry their text key on the label itself, whereas the view writes the
        // continue and advert labels in Start.
        Padded(shareText).Content = "Share";
        shareText.AddComponent<LocalizationUIText>().key = "SHARE";
        view.shareButton = share;
        view.shareImage = share.GetComponent<Image>();
        var back = PanelParts.Button(row, "BackButton", new Vector2(380, 0), new Vector2(200, 120), view.BackButton, out var backText, 32);
        Padded(backText).Content = "Back";
        backText.AddComponent<LocalizationUIText>().key = "BACK";
        view.backButton = back.GameObject;
    }

    /// <summary>Keeps a button's label off the button's rim: a long word shrinks before it reaches the edge.</summary>
    private static Text Padded(Text label)
    {
        // Takes 40 off the width, so a label 260 wide keeps 220. Call it once per label, as each
        // call takes another 40.
        label.RectTransform.SizeDelta -= new Vector2(40, 0);
        return label;
    }

    /// <summary>An x along a row as read in the player's language: mirrored where it reads from right to left.</summary>
    private static float Reading(float x) => RightToLeftRow.InUse ? -x : x;

    /// <summary>
    /// A measure's label and value on one line. The value (a number or a time) keeps the default font and its
    /// own alignment, so in Arabic it stands at the left end of the line, facing the label on the right.
    /// </summary>
    private static (Text Info, Text Value) MeasureRow(GameObject panel, string name, float y)
    {
        // The two 440-wide halves meet in the middle and together cover -440 to 440; from right to
        // left they swap sides.
        var info = PanelParts.Label(panel, name + "InfoText", new Vector2(Reading(-220), y), new Vector2(440, 80), 36, TextAnchor.MiddleLeft);
        var box = PanelParts.Box(panel, name + "ValueText", new Vector2(Reading(220), y), new Vector2(440, 80));
        // Made without PanelParts.Label, so size, colour and raycast are set by hand to match the
        // label beside it.
        var value = box.AddComponent<Text>();
        value.FontSize = 36;
        // Aligned to the outer edge in both directions: right when the box is at 220, left when it
        // is mirrored to -220.
        value.Alignment = RightToLeftRow.InUse ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        value.Color = Color.White;
        value.RaycastTarget = false;
        // Both items are Text, so swapping them would still compile and would put the value where
        // the label belongs.
        return (info, value);
    }

    /// <summary>
    /// The returned rect is where the award's icons take off, and ZoomOntoResult later shrinks it
    /// to nothing along with the value. Callers space the spots 220 apart, which leaves 20 between
    /// the 200-wide values.
    /// </summary>
    private static (RectTransform Start, Text Value) AwardSpot(GameObject panel, string kind, string art, Color color, float x)
    {
        var spot = InterfaceArt.ShowIcon(PanelParts.Picture(panel, "Created" + kind + "Transform", new Vector2(x, -90), new Vector2(96, 96), color), art);
        var value = PanelParts.Label(panel, kind + "ValueText", new Vector2(x, -190), new Vector2(200, 80), 44);
        return (spot.RectTransform, value);
    }

    /// <summary>
    /// Follows the win panel's back-to-front order, but every x is 0, so nothing needs mirroring.
    /// </summary>
    private static void BuildLostPanel(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0.85f);
        o.AddComponent<HoldsToasts>();
        var backdrop = PanelParts.Fill(o, "AndroidBackground");
        backdrop.AddComponent<Image>().Color = PanelParts.PanelColor.WithAlpha(0.94f);
        backdrop.SetActive(false);
        InterfaceArt.Panel(PanelParts.Picture(o, "Panel", new Vector2(0, -40), new Vector2(920, 880), Color.White), InterfaceArt.PanelShape);
        var view = o.AddComponent<LostResultView>();
        view.androidBackground = backdrop;
        view.headerText = PanelParts.Label(o, "HeaderText", new Vector2(0, 290), new Vector2(820, 160), 64);
        PanelParts.Button(o, "TryButton", new Vector2(0, 80), new Vector2(560, 130), () => view.ResumeGameButton(0), out var tryText, 46,
            PanelParts.AccentColor.WithAlpha(0.85f));
        view.tryButtonValueText = Padded(tryText);
        PanelParts.Button(o, "MenuButton", new Vector2(0, -100), new Vector2(560, 130), view.MainMenuButton, out var menuText, 46);
        view.menuButtonValueText = Padded(menuText);
        // Only the tap is connected here; unlike on the info card, the view receives no reference
        // to the button.
        var info = PanelParts.Picture(o, "InfoButton", new Vector2(0, -300), new Vector2(110, 110), PanelParts.AccentColor, raycast: true);
        InterfaceArt.ShowIcon(info, InterfaceArt.Info);
        info.AddComponent<Button>().Clicked += view.ShowInfo;
    }
}
