using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>
/// Builds the tutorials of the main scene: the manager "TutorialManager" on a full-screen canvas of its own
/// above the stages and below the level-up popups and the toasts, and the template of the tutorial object.
/// The template is a dark overlay over the whole screen with the highlight that cuts its hole, the info text
/// with the "next" indicator under it, the pointing hand, the opening card (emblem, chapter title and header)
/// and the skip button "TutorialSkipButton". Sizes are canvas units of the 1080 x 1920 layout, from the
/// middle of the screen, y up.
/// </summary>
public static class TutorialSetup
{
    public const string TutorialTemplate = "Tutorial";

    /// <summary>Above the stages (500), below the level-up popups (800) and the toasts (900).</summary>
    public const int SortOrder = Corvanell.UI.UiLayer.Tutorial;

    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, TutorialController.BackgroundAlpha);
    public static readonly Color Ink = new(0.94f, 0.96f, 0.98f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color ButtonColor = new(0.1f, 0.14f, 0.2f, 0.92f);

    /// <summary>Where the info text stands before a step places it, and its box (it grows upwards from its foot).</summary>
    public static readonly Vector2 InfoTextSize = new(940, 420);

    /// <summary>The stage info card once it has slid in, as the framed element stands in for it.</summary>
    public static readonly Vector2 CardCentre = new(290, 0);
    public static readonly Vector2 CardSize = new(480, 1100);

    public static TutorialManager AddTo(SceneContext ctx)
    {
        RegisterTemplate(ctx.World);
        var owner = ctx.CreateObject(TutorialManager.ObjectName, rect: true);
        owner.AddComponent<Canvas>().SortOrder = SortOrder;
        owner.RectTransform!.StretchToParent();
        return owner.AddComponent<TutorialManager>();
    }

    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(TutorialTemplate)) world.Templates.Register(TutorialTemplate, Build);
    }

    private static void Build(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        var tutorial = o.AddComponent<TutorialController>();
        tutorial.Circle = TutorialSprites.Circle();
        tutorial.Square = TutorialSprites.Square();

        var shade = o.CreateChild("TutorialBackground", rect: true);
        shade.RectTransform!.StretchToParent();
        var overlay = shade.AddComponent<TutorialOverlay>();
        overlay.Color = Shade;
        overlay.rimColor = Accent;
        tutorial.backgroundImage = overlay;
        overlay.inSight = tutorial.InSight;

        // The highlight draws nothing itself: the overlay leaves its rectangle clear in its shape.
        var highlight = Element(o, "TutorialHighlight", Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        highlight.Color = Color.White.WithAlpha(0);
        highlight.Texture = tutorial.Square;
        highlight.RaycastTarget = false;
        tutorial.myImage = highlight;
        overlay.highlight = highlight;
        overlay.roundShape = tutorial.Circle;

        tutorial.cctvIcon = Element(o, "CctvIcon", new Vector2(0, 40), TutorialController.PinFrameSize).RectTransform;
        tutorial.puzzlePanelView = Element(o, "PuzzlePanelView", CardCentre, CardSize).RectTransform;
        tutorial.headerPuzzleInfo = Element(o, "HeaderPuzzleInfoFrame", new Vector2(0, 810), new Vector2(1080, 300)).RectTransform;
        tutorial.recPuzzleCamera = Element(o, "RecPuzzleCamera", Vector2.Zero, new Vector2(160, 160)).RectTransform;

        // A band across the screen behind the card, so that the card reads over any part of the map.
        var cardShade = Element(o, "CardShade", new Vector2(0, 120), new Vector2(1080, 620)).AddComponent<Image>();
        cardShade.Color = Shade.WithAlpha(0);
        cardShade.RaycastTarget = false;
        var shadeFollower = cardShade.GameObject.AddComponent<CardShade>();
        tutorial.Logo = Picture(o, "Logo", new Vector2(0, 300), new Vector2(300, 300), TutorialSprites.Logo(), Accent.WithAlpha(0));
        tutorial.titleText = Label(o, "TitleText", new Vector2(0, 60), new Vector2(1000, 110), 58, TextAnchor.MiddleCenter, Accent.WithAlpha(0));
        tutorial.subText = Label(o, "SubText", new Vector2(0, -80), new Vector2(1000, 160), 104, TextAnchor.MiddleCenter, Ink.WithAlpha(0));
        shadeFollower.follow = tutorial.subText;

        // The info text's plate comes first, so it draws beneath the text.
        var plate = Element(o, "InfoTextPlate", Vector2.Zero, InfoTextSize).AddComponent<Image>();
        plate.Color = Corvanell.UI.PanelParts.PanelColor.WithAlpha(0);
        plate.RaycastTarget = false;
        Corvanell.UI.InterfaceArt.Panel(plate, Corvanell.UI.InterfaceArt.RoundShape);
        var info = Label(o, "InfoText", Vector2.Zero, InfoTextSize, 54, TextAnchor.LowerCenter, Ink.WithAlpha(0));
        info.RectTransform.Pivot = new Vector2(0.5f, 0);
        info.LineSpacing = 1.1f;
        tutorial.infoText = info;
        tutorial.nextButtonView = AddNextIndicator(info.GameObject);
        var follower = plate.GameObject.AddComponent<TextPlate>();
        follower.follow = info;
        follower.indicator = tutorial.nextButtonView.GameObject;

        var hand = Picture(o, "Hand", new Vector2(140, -260), new Vector2(150, 150), TutorialSprites.Hand(), Color.White);
        hand.RectTransform.Pivot = Vector2.UnitY;
        tutorial.handImage = hand;
        tutorial.handAnim = hand.GameObject.AddComponent<PointingHand>();
        hand.GameObject.SetActive(false);

        AddSkipButton(o, tutorial);
    }

    private static NextButtonView AddNextIndicator(GameObject info)
    {
        var o = info.CreateChild("NextButton", rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(96, 96);
        rect.AnchoredPosition = new Vector2(0, -28);
        var track = o.AddComponent<Image>();
        track.Texture = HudShapes.Ring(0.2f);
        track.Color = Ink.WithAlpha(0.25f);
        track.RaycastTarget = false;

        var fillObject = o.CreateChild("Fill", rect: true);
        fillObject.RectTransform!.StretchToParent();
        var fill = fillObject.AddComponent<Image>();
        fill.Texture = HudShapes.Ring(0.2f);
        fill.Color = Accent;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;

        var mark = Label(o, "Mark", new Vector2(4, 0), new Vector2(96, 96), 40, TextAnchor.MiddleCenter, Ink, withFont: false);
        mark.Content = "\u25B6";
        var view = o.AddComponent<NextButtonView>();
        view.circleImage = fill;
        o.SetActive(false);
        return view;
    }

    private static void AddSkipButton(GameObject o, TutorialController tutorial)
    {
        var skip = o.CreateChild(TutorialController.SkipButtonName, rect: true);
        var rect = skip.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 0);
        rect.AnchoredPosition = new Vector2(-40, 190);
        Corvanell.UI.SkipLabel.Place(rect);
        var image = skip.AddComponent<Image>();
        image.Color = ButtonColor;
        Corvanell.UI.InterfaceArt.Panel(image, Corvanell.UI.InterfaceArt.ButtonShape);
        skip.AddComponent<Button>().Clicked += tutorial.SkipTutorial;
        skip.AddComponent<SkipPlacement>();
        Corvanell.UI.SkipLabel.Fill(Label(skip, "Label", Vector2.Zero, Corvanell.UI.SkipLabel.ButtonSize, Corvanell.UI.SkipLabel.FontSize,
            TextAnchor.MiddleCenter, Ink, withFont: false));
    }

    /// <summary>An element anchored in the middle of its parent, placed from there.</summary>
    private static GameObject Element(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    private static Image Picture(GameObject parent, string name, Vector2 position, Vector2 size, Texture texture, Color color)
    {
        var image = Element(parent, name, position, size).AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment,
        Color color, bool withFont = true)
    {
        var o = Element(parent, name, position, size);
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrapping = true;
        text.RaycastTarget = false;
        // The language's font and, in Arabic, right-to-left shaping; marks that are not words keep the default font.
        if (withFont) o.AddComponent<FontView>();
        return text;
    }
}
