using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Builds the toast system as the game's editor set it up: a canvas above the game's screens holding the
/// <see cref="InfoController"/>, its right-toast column and its bubble container, and the three panel
/// templates. Call it while a scene or template is being built, so the fields are in place before the
/// controller wakes.
/// </summary>
public static class InfoSetup
{
    public const string ObjectName = "InfoController";
    public const string LeftPanelTemplate = "LeftInfoPanel";
    public const string RightToastTemplate = "RightInfoPanel";
    public const string MidBubbleTemplate = "MidInfoPanel";
    public const int SortOrder = UiLayer.Toasts;

    /// <summary>
    /// Where the first toast's top stands, down from the screen's top: at the header's foot; the column moves it
    /// below the Mail and Files chips while they show (<see cref="ToastColumn.KeepClearOf"/>).
    /// </summary>
    public const float ToastTop = HudSetup.HeaderHeight;

    private static readonly Color PanelColor = new(0.07f, 0.1f, 0.16f);
    private static readonly Color AccentColor = new(0.2f, 0.75f, 0.95f);

    public static InfoController AddTo(GameObject owner)
    {
        RegisterTemplates(owner.World);
        var canvas = owner.CreateChild("InfoCanvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;

        var root = canvas.CreateChild(ObjectName, rect: true);
        root.RectTransform!.StretchToParent();

        var grid = root.CreateChild("RightGrid", rect: true);
        var gridRect = grid.RectTransform!;
        gridRect.AnchorMin = gridRect.AnchorMax = new Vector2(0.5f, 1);
        gridRect.SizeDelta = Vector2.Zero;
        gridRect.AnchoredPosition = new Vector2(0, -ToastTop);
        grid.AddComponent<ToastColumn>();

        var mid = root.CreateChild("MidTransform", rect: true);
        mid.RectTransform!.StretchToParent();

        var controller = root.AddComponent<InfoController>();
        controller.rightGrid = gridRect;
        controller.midTransform = mid.RectTransform;
        return controller;
    }

    /// <summary>
    /// A name that is already registered keeps its template, so a repeated call for the same world
    /// changes nothing and a template registered earlier wins over the builder here.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(LeftPanelTemplate)) world.Templates.Register(LeftPanelTemplate, BuildLeftPanel);
        if (!world.Templates.Contains(RightToastTemplate)) world.Templates.Register(RightToastTemplate, BuildRightToast);
        if (!world.Templates.Contains(MidBubbleTemplate)) world.Templates.Register(MidBubbleTemplate, BuildMidBubble);
    }

    private static void BuildLeftPanel(GameObject o)
    {
        Rect(o).StretchToParent();
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(0);
        // While it is open the toasts, the level-up and the next note wait (InfoController.ShowInfo).
        o.AddComponent<HoldsToasts>();

        // The panel takes the height of its text (LeftInfoView.FitToText); these are its parts for one line.
        var frame = o.CreateChild("PanelBackground", rect: true);
        Rect(frame).SizeDelta = new Vector2(LeftInfoView.PanelWidth, LeftInfoView.MinPanelHeight);
        // The panel takes taps on itself, so only its backdrop and its footer close it.
        var background = Picture(frame, Color.White, raycast: true);
        InterfaceArt.Panel(background, InterfaceArt.PanelShape);

        var header = Child(frame, "HeaderImage", new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(LeftInfoView.PanelWidth - 60, LeftInfoView.HeaderHeight), new Vector2(0, -30));
        var headerImage = Picture(header, AccentColor);
        InterfaceArt.Panel(headerImage, InterfaceArt.RoundShape);
        var icon = Child(header, "InfoIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(24, 0));
        // Dark on the light header, like its title; it fades in with the panel.
        var iconImage = InterfaceArt.ShowIcon(Picture(icon, PanelColor), InterfaceArt.Info);
        var title = Label(header, "InfoText", new Vector2(60, 0), new Vector2(LeftInfoView.PanelWidth - 220, 110), 52, TextAnchor.MiddleLeft);
        title.Content = "Info";
        title.AddComponent<Corvanell.App.Localization.LocalizationUIText>().key = "INFO_TITLE";
        title.AddComponent<Corvanell.App.Localization.FontView>();
        title.Color = PanelColor.WithAlpha(0);

        var body = Label(frame, "LeftInfoPanelText", Vector2.Zero, Vector2.Zero, 40, TextAnchor.UpperLeft);
        var bodyRect = body.RectTransform;
        bodyRect.AnchorMin = new Vector2(0, 1);
        bodyRect.AnchorMax = new Vector2(1, 1);
        bodyRect.Pivot = new Vector2(0.5f, 1);
        bodyRect.OffsetMin = new Vector2(LeftInfoView.TextInset, -LeftInfoView.TextTop - 60);
        bodyRect.OffsetMax = new Vector2(-LeftInfoView.TextInset, -LeftInfoView.TextTop);
        body.Wrapping = true;

        var footer = Child(frame, LeftInfoView.FooterName, new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(420, LeftInfoView.FooterHeight), new Vector2(0, 36));
        var footerImage = Picture(footer, AccentColor, raycast: true);
        InterfaceArt.Panel(footerImage, InterfaceArt.ButtonShape);
        var close = Label(footer, "FooterText", Vector2.Zero, new Vector2(400, LeftInfoView.FooterHeight - 10), 42, TextAnchor.MiddleCenter);
        close.Content = "Close";
        close.AddComponent<Corvanell.App.Localization.LocalizationUIText>().key = "CLOSE";
        close.AddComponent<Corvanell.App.Localization.FontView>();

        var bar = Child(frame, "ScrollBar", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(14, 10), new Vector2(-22, 0));
        var scrollBar = Picture(bar, new Color(0.2f, 0.25f, 0.35f), raycast: true);
        var knob = Child(bar, "Handle", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(14, 240), Vector2.Zero);
        var handle = Picture(knob, AccentColor, raycast: true);
        bar.SetActive(false);

        // In Arabic the header's icon and the scroll bar change sides; the title and text read from the right.
        Corvanell.App.Localization.RightToLeftLayout.MirrorIfActive(frame);

        var view = o.AddComponent<LeftInfoView>();
        view.infoIcon = iconImage;
        view.leftInfoPanelText = body;
        view.infoText = title;
        view.panelBackground = background;
        view.headerImage = headerImage;
        view.footerImage = footerImage;
        view.footerText = close;
        view.scrollBar = scrollBar;
        view.handle = handle;
    }

    private static void BuildRightToast(GameObject o)
    {
        var rect = Rect(o);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(520, 150);
        InterfaceArt.Panel(o.AddComponent<Image>(), InterfaceArt.RoundShape).Color = PanelColor.WithAlpha(0.96f);

        var line = Child(o, "LineImage", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 110), new Vector2(14, 0));
        var lineImage = Picture(line, AccentColor);
        InterfaceArt.Panel(lineImage, InterfaceArt.PillShape);
        var icon = Child(o, "InfoImage", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(40, 0));
        var infoImage = Picture(icon, AccentColor);
        // A toast is shown whole as it slides in; only its end fades.
        lineImage.Color = AccentColor;
        infoImage.Color = AccentColor;
        InterfaceArt.ShowIcon(infoImage, InterfaceArt.Info);
        // As far from the icon as from the toast's far edge, so a full line (Japanese fills it) keeps off both.
        var text = Label(o, "RightInfoPanelText", new Vector2(62, 0), new Vector2(356, 130), 30, TextAnchor.MiddleLeft);
        text.Color = Color.White;

        // In Arabic its line and icon lead from the right and the text reads towards them.
        Corvanell.App.Localization.RightToLeftLayout.MirrorChildrenIfActive(o);

        var view = o.AddComponent<RightInfoView>();
        view.rightInfoPanelText = text;
        view.lineImage = lineImage;
        view.infoImage = infoImage;
    }

    private static void BuildMidBubble(GameObject o)
    {
        var rect = Rect(o);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(460, 150);
        InterfaceArt.Panel(o.AddComponent<Image>(), InterfaceArt.RoundShape).Color = PanelColor.WithAlpha(0.96f);

        var line = Child(o, "LineImage", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, 6), Vector2.Zero);
        var lineImage = Picture(line, AccentColor.WithAlpha(0));
        var pointer = Child(o, "InfoImage", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(36, 24), new Vector2(0, 22));
        var infoImage = Picture(pointer, AccentColor.WithAlpha(0));
        // The bubble's tail points up at what was pressed (down, for a bubble that stands above it).
        infoImage.Texture = InterfaceArt.Icon(InterfaceArt.PointerUp);
        var text = Label(o, "HeaderInfoPanelText", Vector2.Zero, Vector2.Zero, 28, TextAnchor.MiddleCenter);
        var textRect = text.RectTransform;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = new Vector2(-30, -20);

        var view = o.AddComponent<HeaderInfoView>();
        view.headerInfoPanelText = text;
        view.lineImage = lineImage;
        view.infoImage = infoImage;
    }

    /// <summary>
    /// Fails early with the object's name when a template was instantiated without rect: true,
    /// rather than on a later null.
    /// </summary>
    private static RectTransform Rect(GameObject o) =>
        o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var o = parent.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // On an axis where both anchors agree the pivot follows them, so position is the gap from
        // that edge; on a stretched axis it is centred. Anchors (0, 1) and (1, 1) give the pivot
        // (0.5, 1).
        rect.Pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    // Parts start clear: the panels fade them in.
    private static Image Picture(GameObject o, Color color, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        // Whatever alpha the caller passes is lost here, so a part meant to show at once needs its
        // colour set again afterwards.
        image.Color = color.WithAlpha(0);
        image.RaycastTarget = raycast;
        return image;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White.WithAlpha(0);
        text.RaycastTarget = false;
        return text;
    }
}
