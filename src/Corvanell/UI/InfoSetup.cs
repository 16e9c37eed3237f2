/*
 * Assembles the toast interface in code instead of loading it. AddTo registers the three Build
 * methods as templates in the owner's world, then creates the canvas, the controller's object and
 * its two containers, and hands those to the controller, which later instantiates the templates by
 * name. Each Build method fills a bare interface object through the shared helpers and ends by
 * wiring the parts into a view component. Picture and Label make parts fully transparent, so a
 * part stays unseen until its builder or its view raises the alpha.
 */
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
    /// <summary>
    /// These names are both the registry keys and the defaults of the controller's template fields,
    /// so registration and lookup must keep using the same constants.
    /// </summary>
    public const string LeftPanelTemplate = "LeftInfoPanel";
    public const string RightToastTemplate = "RightInfoPanel";
    public const string MidBubbleTemplate = "MidInfoPanel";
    public const int SortOrder = 900;

    private static readonly Color PanelColor = new(0.07f, 0.1f, 0.16f);
    private static readonly Color AccentColor = new(0.2f, 0.75f, 0.95f);

    public static InfoController AddTo(GameObject owner)
    {
        RegisterTemplates(owner.World);
        var canvas = owner.CreateChild("InfoCanvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;

        var root = canvas.CreateChild(ObjectName, rect: true);
        // Left panels become direct children of this object and stretch to it, so it has to fill
        // the canvas for their backdrop to cover the screen.
        root.RectTransform!.StretchToParent();

        var grid = root.CreateChild("RightGrid", rect: true);
        var gridRect = grid.RectTransform!;
        gridRect.AnchorMin = gridRect.AnchorMax = new Vector2(0.5f, 1);
        // With no size the grid is a single point, so a toast's position is measured from there
        // wherever its anchors lie inside the grid.
        gridRect.SizeDelta = Vector2.Zero;
        gridRect.AnchoredPosition = new Vector2(0, -300);
        grid.AddComponent<ToastColumn>();

        // The controller destroys every child of this container before it shows a new bubble, so
        // nothing else should be parented here.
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

        var frame = o.CreateChild("PanelBackground", rect: true);
        Rect(frame).SizeDelta = new Vector2(920, 1200);
        var background = Picture(frame, PanelColor);

        var header = Child(frame, "HeaderImage", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(920, 140), Vector2.Zero);
        var headerImage = Picture(header, AccentColor);
        var title = Label(header, "InfoText", Vector2.Zero, new Vector2(860, 120), 56, TextAnchor.MiddleLeft);
        title.Content = "INFO";
        title.Color = PanelColor.WithAlpha(0);

        var body = Label(frame, "LeftInfoPanelText", new Vector2(-10, -10), new Vector2(820, 920), 40, TextAnchor.UpperLeft);

        var footer = Child(frame, "FooterImage", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(920, 90), Vector2.Zero);
        var footerImage = Picture(footer, AccentColor);

        // Child gives the bar a right-middle pivot, so its right edge lies 30 inside the frame.
        // Relative to the frame's centre it runs from 440 down to -460, between the header's lower
        // edge at 460 and the footer's upper edge at -510.
        var bar = Child(frame, "ScrollBar", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(18, 900), new Vector2(-30, -10));
        // Taking presses itself keeps the panel open: the view closes only when the pressed object
        // bears the panel's own name.
        var scrollBar = Picture(bar, new Color(0.2f, 0.25f, 0.35f), raycast: true);
        var knob = Child(bar, "Handle", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(18, 240), Vector2.Zero);
        var handle = Picture(knob, AccentColor, raycast: true);

        // The view uses these fields without null checks and destroys the panel when the fade of
        // panelBackground completes, so each must be set before a text is shown.
        var view = o.AddComponent<LeftInfoView>();
        view.leftInfoPanelText = body;
        view.infoText = title;
        view.panelBackground = background;
        view.headerImage = headerImage;
        view.footerImage = footerImage;
        view.scrollBar = scrollBar;
        view.handle = handle;
    }

    private static void BuildRightToast(GameObject o)
    {
        var rect = Rect(o);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(520, 150);
        o.AddComponent<Image>().Color = PanelColor.WithAlpha(0.92f);

        var line = Child(o, "LineImage", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 150), new Vector2(4, 0));
        var lineImage = Picture(line, AccentColor);
        var icon = Child(o, "InfoImage", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(64, 0));
        var infoImage = Picture(icon, AccentColor);
        // A toast is shown whole as it slides in; only its end fades.
        lineImage.Color = AccentColor;
        infoImage.Color = AccentColor.WithAlpha(0.8f);
        var text = Label(o, "RightInfoPanelText", new Vector2(55, 0), new Vector2(380, 130), 30, TextAnchor.MiddleLeft);
        // Label leaves its text clear; the toast needs it opaque from the start, like the line and
        // icon above.
        text.Color = Color.White;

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
        o.AddComponent<Image>().Color = PanelColor.WithAlpha(0.95f);

        // Anchors at both top corners stretch the line with the bubble: a width delta of 0 means
        // exactly the bubble's width, at a height of 6.
        var line = Child(o, "LineImage", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 6), Vector2.Zero);
        var lineImage = Picture(line, AccentColor.WithAlpha(0));
        // Hung from its top edge 12 above the bubble's, the 24-high pointer sticks out by half.
        var pointer = Child(o, "InfoImage", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(24, 24), new Vector2(0, 12));
        var infoImage = Picture(pointer, AccentColor.WithAlpha(0));
        var text = Label(o, "HeaderInfoPanelText", Vector2.Zero, Vector2.Zero, 28, TextAnchor.MiddleCenter);
        var textRect = text.RectTransform;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        // Relative to the stretched anchors this takes 30 off the width and 20 off the height: 430
        // by 130 in the normal bubble, 191 by 140 once the controller shrinks it to 221 by 160.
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
