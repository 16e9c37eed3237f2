using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Sound;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.UI;

/// <summary>
/// Builds the player's header on a portrait canvas: avatar, name, level with its xp bar and rank on the left;
/// coins, cyber and the sense gauge on the right, the four counters tagged "Coin", "Cyber", "Sense" and "Xp" so
/// the award animations find them; mirrored in a right-to-left language. Also places the level-up popup layer (a canvas of its own above the screens)
/// and registers the popup and award-icon templates. Call it while the scene is being built, so the fields are
/// in place before the views wake.
/// </summary>
public static class HudSetup
{
    public const string HeaderName = "PlayerHeader";
    public const string PopupCanvasName = "LevelPopupCanvas";
    public const string PopupControllerName = "LevelPopupController";
    public const string LevelPopupTemplate = "LevelPopup";
    public const string CoinIconTemplate = "CoinIcon";
    public const string CyberIconTemplate = "CyberIcon";
    public const string SenseIconTemplate = "SenseIcon";
    public const string XpIconTemplate = "XpIcon";
    public const string CoinTag = "Coin";
    public const string CyberTag = "Cyber";
    public const string SenseTag = "Sense";
    public const string XpTag = "Xp";

    /// <summary>Above the game's screens, below the toasts.</summary>
    public const int PopupSortOrder = UiLayer.Popups;

    public const float HeaderHeight = 300;

    /// <summary>The Mail and Files chips under the header: their top, down from the screen's top, and their height.</summary>
    public const float ChipsTop = 330;
    public const float ChipsHeight = 120;
    public const float BarSeconds = 0.3f;

    public static readonly Color PanelColor = new(0.055f, 0.075f, 0.11f);
    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    /// <summary>
    /// Shared by the level text, the xp fill, the xp award icon, and the popup's heading and
    /// progress ring, so a change here recolours them together.
    /// </summary>
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color Track = new(0.16f, 0.2f, 0.26f);
    /// <summary>
    /// This and the two colours below are used both for a header element and for its award icon
    /// template, which keeps the two matching.
    /// </summary>
    public static readonly Color CoinColor = new(0.98f, 0.76f, 0.2f);
    public static readonly Color CyberColor = new(0.3f, 0.75f, 1f);
    public static readonly Color SenseColor = new(0.93f, 0.36f, 0.5f);

    /// <summary>Adds the header under <paramref name="canvasRoot"/> (an element on a canvas) and the popup layer beside it.</summary>
    /// <returns>The header.</returns>
    public static GameObject AddTo(GameObject canvasRoot)
    {
        if (canvasRoot.RectTransform == null) throw new InvalidOperationException(canvasRoot.Name + " must be an interface element (rect: true)");
        RegisterTemplates(canvasRoot.World);

        var header = canvasRoot.CreateChild(HeaderName, rect: true);
        var headerRect = header.RectTransform!;
        headerRect.AnchorMin = new Vector2(0, 1);
        headerRect.AnchorMax = new Vector2(1, 1);
        headerRect.Pivot = new Vector2(0.5f, 1);
        headerRect.SizeDelta = new Vector2(0, HeaderHeight);
        header.AddComponent<Image>().Color = PanelColor;

        var avatar = Place(header, "PlayerAvatar", left: true, new Vector2(30, -40), new Vector2(200, 200));
        var picture = avatar.AddComponent<RawImage>();
        picture.Color = Track;
        picture.RaycastTarget = false;
        avatar.AddComponent<PlayerAvatarView>().avatarImage = picture;

        // A long name is cut at the edge of its box rather than running into the counters.
        var nameBox = Place(header, "PlayerNameBox", left: true, new Vector2(260, -40), new Vector2(420, 70));
        nameBox.AddComponent<RectMask>();
        var nameObject = nameBox.CreateChild("PlayerName", rect: true);
        nameObject.RectTransform!.StretchToParent();
        var name = Label(nameObject, 46, TextAnchor.MiddleLeft, Ink);
        name.GameObject.AddComponent<FontView>();
        name.RaycastTarget = false;
        name.GameObject.AddComponent<PlayerNameView>().nameText = name;

        var level = Label(Place(header, "LevelTextHeader", left: true, new Vector2(260, -125), new Vector2(150, 60)), 40, TextAnchor.MiddleLeft, Accent);
        level.GameObject.AddComponent<FontView>();
        level.GameObject.AddComponent<PlayerLevelView>().levelText = level;

        var xp = Place(header, "XpBar", left: true, new Vector2(420, -130), new Vector2(280, 44));
        xp.Tag = XpTag;
        InterfaceArt.Panel(xp.AddComponent<Image>(), InterfaceArt.PillShape).Color = Track;
        var xpFill = Picture(Stretch(xp, "XpFill", 4), null, Accent);
        xpFill.FillMethod = FillMethod.Horizontal;
        var xpBar = Bar(xp, xpFill, 28);
        xp.AddComponent<PlayerXpView>().barView = xpBar;

        var rank = Label(Place(header, "PlayerRank", left: true, new Vector2(260, -205), new Vector2(440, 60)), 40, TextAnchor.MiddleLeft, Ink);
        rank.RaycastTarget = false;
        rank.GameObject.AddComponent<FontView>();
        rank.GameObject.AddComponent<PlayerRankView>().rankText = rank;

        var coins = Counter(header, "Coin", CoinTag, new Vector2(-30, -40), InterfaceArt.Coin, CoinColor);
        coins.GameObject.AddComponent<PlayerCoinView>().valueText = coins;
        coins.GameObject.AddComponent<CoinPopupView>();

        var cyber = Counter(header, "CyberSource", CyberTag, new Vector2(-30, -125), InterfaceArt.Cyber, CyberColor);
        cyber.GameObject.AddComponent<PlayerCyberSourceView>().valueText = cyber;
        cyber.GameObject.AddComponent<CyberPopupView>();

        var sense = Place(header, "SenseBar", left: false, new Vector2(-30, -210), new Vector2(260, 70));
        sense.Tag = SenseTag;
        // Clear, but it takes the press for the hint.
        sense.AddComponent<Image>().Color = Color.Clear;
        // The gauge is a ring round the sense icon that fills as sense comes back.
        var gauge = Icon(sense, "SenseGauge", HudShapes.Ring(0.2f), Track);
        var fill = Picture(Stretch(gauge.GameObject, "SenseFill", 0), HudShapes.Ring(0.2f), SenseColor);
        InterfaceArt.ShowIcon(Picture(Stretch(gauge.GameObject, "SenseIcon", 11), null, SenseColor), InterfaceArt.Sense);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        var senseBar = Bar(sense, fill, 44, stretchText: true);
        sense.AddComponent<PlayerSenseView>().barView = senseBar;

        // In Arabic the header reads from the right: the avatar, name, level and rank on the right, the
        // counters on the left with their icons on their right, the bars filling from the right.
        RightToLeftLayout.MirrorIfActive(header);

        AddPopupLayer(canvasRoot.World);
        return header;
    }

    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(LevelPopupTemplate)) world.Templates.Register(LevelPopupTemplate, BuildLevelPopup);
        RegisterIcon(world, CoinIconTemplate, InterfaceArt.Coin, CoinColor);
        RegisterIcon(world, CyberIconTemplate, InterfaceArt.Cyber, CyberColor);
        RegisterIcon(world, SenseIconTemplate, InterfaceArt.Sense, SenseColor);
        RegisterIcon(world, XpIconTemplate, InterfaceArt.Xp, Accent);
    }

    private static void AddPopupLayer(World world)
    {
        // Its own root canvas, so screens added to the main canvas later still stay below the popups.
        var layer = world.CreateObject(PopupCanvasName, rect: true);
        layer.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var controller = layer.CreateChild(PopupControllerName, rect: true);
        controller.RectTransform!.StretchToParent();
        controller.AddComponent<LevelPopupController>();
    }

    private static void RegisterIcon(World world, string template, string icon, Color color)
    {
        if (world.Templates.Contains(template)) return;
        world.Templates.Register(template, o =>
        {
            o.RectTransform!.SizeDelta = new Vector2(60, 60);
            var image = o.AddComponent<Image>();
            image.Texture = HudShapes.Disc();
            image.Color = color;
            image.RaycastTarget = false;
            InterfaceArt.ShowIcon(image, icon);
        });
    }

    private static void BuildLevelPopup(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        var background = o.AddComponent<Image>();
        background.Color = Color.Black.WithAlpha(0);
        o.AddComponent<HoldsToasts>();

        var content = o.CreateChild("ContentPanel", rect: true);
        content.RectTransform!.SizeDelta = new Vector2(820, 980);
        InterfaceArt.Panel(content.AddComponent<Image>(), InterfaceArt.PanelShape);

        var header = Label(Child(content, "HeaderText", new Vector2(0, 360), new Vector2(760, 140)), 64, TextAnchor.MiddleCenter, Accent);
        header.GameObject.AddComponent<FontView>();
        header.RaycastTarget = false;

        var ring = Child(content, "ProgressRing", new Vector2(0, 20), new Vector2(440, 440));
        var track = ring.AddComponent<Image>();
        track.Texture = HudShapes.Ring(0.14f);
        track.Color = Track;
        track.RaycastTarget = false;
        var progress = Picture(Stretch(ring, "ProgressImage", 0), HudShapes.Ring(0.14f), Accent);
        progress.FillMethod = FillMethod.Radial360;
        progress.FillOrigin = 2;
        progress.FillAmount = 0;

        var level = Label(Child(content, "LevelValue", new Vector2(0, 20), new Vector2(360, 260)), 180, TextAnchor.MiddleCenter, Ink);
        level.RaycastTarget = false;

        var info = Label(Child(content, "Info1", new Vector2(0, -290), new Vector2(740, 140)), 40, TextAnchor.MiddleCenter, Ink);
        info.GameObject.AddComponent<FontView>();
        info.RaycastTarget = false;

        // Shown once the popup may be closed: a press anywhere closes it, the button says so.
        var close = Child(content, "ContinueButton", new Vector2(0, -415), new Vector2(400, 104));
        InterfaceArt.Panel(Picture(close, null, Accent), InterfaceArt.ButtonShape);
        var closeText = Label(Stretch(close, "Label", 16), 40, TextAnchor.MiddleCenter, Ink);
        closeText.Content = "Continue";
        closeText.RaycastTarget = false;
        closeText.GameObject.AddComponent<FontView>();
        closeText.GameObject.AddComponent<LocalizationUIText>().key = "CONTINUE";
        close.SetActive(false);
        content.SetActive(false);

        var sound = o.AddComponent<AudioSource>();
        sound.Clip = SoundController.Instance?.FX_PUZZLE_WIN;

        var view = o.AddComponent<LevelPopupView>();
        view.background = background;
        view.contentPanel = content;
        view.headerText = header;
        view.progressImage = progress;
        view.levelValue = level;
        view.info1 = info;
        view.closeButton = close;
        view.audioSource = sound;
    }

    /// <summary>A counter: its number on its own object (which takes the press), its round icon just left of it.</summary>
    private static Text Counter(GameObject header, string name, string tag, Vector2 position, string icon, Color color)
    {
        var o = Place(header, name, left: false, position, new Vector2(260, 70));
        o.Tag = tag;
        var text = Label(o, 50, TextAnchor.MiddleLeft, Ink);
        text.Content = "0";
        InterfaceArt.ShowIcon(Icon(o, "Icon", HudShapes.Disc(), color), icon);
        return text;
    }

    private static Image Icon(GameObject owner, string name, Texture disc, Color color)
    {
        var o = owner.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        // Anchored to the owner's left middle with the pivot on the icon's right edge, so the
        // offset of -14 is the gap between them and the icon spans 78 to 14 units left of the
        // owner.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(64, 64);
        rect.AnchoredPosition = new Vector2(-14, 0);
        return Picture(o, disc, color);
    }

    /// <summary>
    /// Adds the number and the BarView to the owner. Despite its name, stretchText only picks left
    /// instead of centred alignment; the text fills the owner either way.
    /// </summary>
    private static BarView Bar(GameObject owner, Image fill, float fontSize, bool stretchText = false)
    {
        var value = Label(Stretch(owner, "Value", 0), fontSize, stretchText ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, Ink);
        value.RaycastTarget = false;
        var bar = owner.AddComponent<BarView>();
        bar.barImage = fill;
        // Copied from the fill, so the fill must have its colour before Bar is called.
        bar.barColour = fill.Color;
        bar.barAnimationDuration = BarSeconds;
        bar.barAnimationEasing = Ease.OutQuad;
        bar.showValueText = true;
        bar.showMaxValue = true;
        bar.valueText = value;
        // Starts empty, so no full bar shows before a value is set.
        fill.FillAmount = 0;
        return bar;
    }

    private static GameObject Place(GameObject header, string name, bool left, Vector2 position, Vector2 size)
    {
        var o = header.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        // Anchors and pivot share one top corner, so the position is the distance between that
        // corner of the element and the header's. For a right-hand element x is negative: (-30,
        // -125) with size 260 by 70 covers 30 to 290 from the right edge and 125 to 195 below the
        // top.
        var corner = new Vector2(left ? 0 : 1, 1);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Leaves anchors and pivot at their defaults, unlike Place, so these positions are not corner
    /// offsets.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        return o;
    }

    private static GameObject Stretch(GameObject parent, string name, float inset)
    {
        var o = parent.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        rect.StretchToParent();
        // Set after stretching, because the offsets are measured from the anchors; the upper one
        // is negative so that both sides move inwards.
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return o;
    }

    private static Image Picture(GameObject o, Texture? texture, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The text remains a raycast target, so a caller whose label should let presses through has to
    /// switch that off itself.
    /// </summary>
    private static Text Label(GameObject o, float fontSize, TextAnchor alignment, Color color)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrapping = false;
        return text;
    }
}
