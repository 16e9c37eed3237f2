using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using static Corvanell.Gameplay.Stages.StageParts;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// Builds the CCTV stage's template as the game's editor set it up, in portrait canvas units: the header with
/// the close control, the stage's name and the time code; the video window (video, markers, glitch, red dot,
/// fade cover and vision banner) under a mask; the progress bar, the fail marks and the hint line; the play
/// control with the rewind and forward panel; the row of assists; the info panel on the left edge and the
/// pointing hand. Also registers the marker and assist-button templates the stage makes at run time.
/// </summary>
public static class CCTVStageSetup
{
    public const string TargetTemplate = "CCTVTarget";
    public const string AssistTemplate = "CCTVAssist";
    public const string InfoPanelName = "InfoPanel";
    public const string RewindSound = "CCTV_REWIND";
    public const string ForwardSound = "CCTV_FORWARD";

    public const float HeaderHeight = 190f;

    /// <summary>The height of the camera caption's band along the video's top edge, in canvas units.</summary>
    public const float CaptionBand = 70f;
    /// <summary>
    /// A 16:9 frame at the full canvas width: 1080 * 9 / 16 = 607.5 units. Together with the
    /// header, the video ends 797.5 below the top edge.
    /// </summary>
    public const float VideoHeight = 1080f * 9 / 16;

    /// <summary>The video window's size; the picture fills it.</summary>
    public static readonly Vector2 VideoSize = new(1080, VideoHeight);

    private static readonly Color Backdrop = new(0.035f, 0.05f, 0.075f);
    private static readonly Color Panel = new(0.07f, 0.1f, 0.15f);
    private static readonly Color Accent = new(0.25f, 0.85f, 0.95f);

    /// <summary>
    /// Adds a template only when the world doesn't have it yet, so Build can call this each time
    /// and a later stage in the same world keeps the first registration. The two are checked
    /// separately, so one being present doesn't keep the other out.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(TargetTemplate)) world.Templates.Register(TargetTemplate, BuildTarget);
        if (!world.Templates.Contains(AssistTemplate)) world.Templates.Register(AssistTemplate, BuildAssist);
    }

    /// <summary>Fills the stage's root, an interface element that takes the whole stage area.</summary>
    public static void Build(GameObject root)
    {
        RegisterTemplates(root.World);
        // Fails before the controller or any child is added, so a root without a rect is not left
        // with a half-built stage; only the templates are registered by then.
        var rect = root.RectTransform ?? throw new InvalidOperationException(root.Name + " must be made as an interface element (rect: true)");
        rect.StretchToParent();
        // The stage covers the map and takes the taps that miss its controls.
        root.AddComponent<Image>().Color = Backdrop;
        var stage = root.AddComponent<CCTVStageController>();
        stage._audioSource = root.AddComponent<AudioSource>();

        BuildHeader(root, stage);
        BuildVideo(root, stage);
        BuildUnderVideo(root, stage);
        BuildControls(root, stage);

        // A point without size, 330 above the middle of the bottom edge. It starts empty, as the
        // assist buttons come from AssistTemplate at run time.
        var assists = Place(root, "AssistButtons", new Vector2(0.5f, 0), new Vector2(0, 330), Vector2.Zero);
        stage.assistButtonsContainer = assists.RectTransform;

        BuildInfoPanel(root, stage);

        // The height is 72% of the way down the video: 190 + 607.5 * 0.72 = 627.4 below the top
        // edge.
        var hand = Picture(Place(root, "Hand", new Vector2(0.5f, 1), new Vector2(120, -(HeaderHeight + VideoHeight * 0.72f)), new Vector2(110, 110)),
            CctvSprites.Hand(), Color.White);
        // The arrow's tip is drawn near the picture's upper left corner. With the pivot moved
        // there, the anchored position is where the hand points (to within 5.5 units) and not the
        // middle of the picture.
        hand.RectTransform.Pivot = new Vector2(0, 1);
        hand.GameObject.SetActive(false);
        stage.handImage = hand;
    }

    private static void BuildHeader(GameObject root, CCTVStageController stage)
    {
        var header = Place(root, "Header", new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight / 2), new Vector2(1080, HeaderHeight));
        header.AddComponent<Image>().Color = Panel;

        var close = Picture(Place(header, "CCTVBackButton1", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110)), CctvSprites.Close(), Color.White);
        close.RaycastTarget = true;
        close.AddComponent<Button>().Clicked += stage.RemoveCctvStage;

        stage.messageLeftPanel = Label(header, "StageName", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120), 54, TextAnchor.MiddleCenter);
        stage.messageRightPanel = Label(header, "TimeCode", new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 90), 44, TextAnchor.MiddleRight);
        stage.messageRightPanel.Color = Accent;
        stage.messageRightPanel.Content = "00:00:00";
        MirrorHeader(header);
    }

    private static void BuildVideo(GameObject root, CCTVStageController stage)
    {
        var window = Place(root, "VideoWindow", new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight - VideoHeight / 2), VideoSize);
        window.AddComponent<Image>().Color = Color.Black;
        window.AddComponent<RectMask>();

        var video = window.CreateChild("Video", rect: true);
        video.RectTransform!.StretchToParent();
        var display = video.AddComponent<RawImage>();
        var player = video.AddComponent<MediaPlayer>();
        display.Texture = player.Texture;
        var view = video.AddComponent<VideoPlayer>();
        view.mediaPlayer = player;
        view.fadeOutDuration = 1f;
        stage.videoPlayer = view;

        var glitch = window.CreateChild("GlitchEffect", rect: true);
        glitch.RectTransform!.StretchToParent();
        var veil = glitch.AddComponent<RawImage>();
        veil.Texture = CctvSprites.Static();
        veil.Color = Color.White.WithAlpha(10 / 255f);
        veil.RaycastTarget = false;
        glitch.AddComponent<GlitchAnimator>().overlay = veil;
        stage.glitchEffect = glitch;

        var dot = Picture(Place(window, "RedDot", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(44, 44)), CctvSprites.Dot(), Color.Red);
        dot.GameObject.SetActive(false);
        stage.redDotEffect = dot.GameObject;

        var fader = window.CreateChild("Fader", rect: true);
        fader.RectTransform!.StretchToParent();
        var cover = fader.AddComponent<Image>();
        cover.Color = Color.Black.WithAlpha(0);
        cover.RaycastTarget = false;
        view.fader = cover;

        var banner = window.CreateChild("VisionBanner", rect: true);
        banner.RectTransform!.StretchToParent();
        var vision = banner.AddComponent<VisionPrefabView>();
        var shade = Place(banner, "Shade", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 380)).AddComponent<Image>();
        shade.Color = Color.Black.WithAlpha(0);
        shade.RaycastTarget = false;
        vision.shade = shade;
        vision.visionInfoText = BannerLine(banner, "VisionInfo", 110, 48, Color.White);
        vision.visionValueText = BannerLine(banner, "VisionValue", 10, 96, Accent);
        vision.visionRatioText = BannerLine(banner, "VisionRatio", -110, 72, Color.White);
        banner.SetActive(false);
        stage._visionPrefabView = vision;
    }

    private static void BuildUnderVideo(GameObject root, CCTVStageController stage)
    {
        // -797.5, the video's lower edge. The 16-unit progress bar is centred 8 below it and so
        // touches the video; the fail marks are centred at -877.5 and the hint line at -997.5.
        var top = -HeaderHeight - VideoHeight;
        var slider = Place(root, "VideoSlider", new Vector2(0.5f, 1), new Vector2(0, top - 8), new Vector2(1080, 16));
        slider.AddComponent<Image>().Color = new Color(0.12f, 0.16f, 0.22f);
        var bar = slider.CreateChild("Bar", rect: true);
        bar.RectTransform!.StretchToParent();
        var fill = bar.AddComponent<Image>();
        fill.Color = Accent;
        fill.RaycastTarget = false;
        // The bar keeps its full width, and FillAmount alone decides how much of it is drawn, from
        // none here to all at 1.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var sliderView = slider.AddComponent<CctvVideoSliderView>();
        sliderView.barImage = fill;
        stage._cctvVideoSliderView = sliderView;

        var marks = Place(root, "FailMarks", new Vector2(0.5f, 1), new Vector2(0, top - 80), new Vector2(560, 70));
        var failView = marks.AddComponent<CctvFailTouchView>();
        failView.failImages = new Image?[5];
        // The offsets are -220, -110, 0, 110 and 220, which centres the 90-wide marks with gaps of
        // 20. Index 0 is the leftmost, so CctvFailTouchView.SetFailImage counts from the left.
        for (var i = 0; i < 5; i++)
            failView.failImages[i] = Picture(Place(marks, "Fail" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 110, 0), new Vector2(90, 60)),
                CctvSprites.Eye(), Accent);
        stage._cctvFailTouchView = failView;

        var message = Label(root, "MessagePanel", new Vector2(0.5f, 1), new Vector2(0, top - 200), new Vector2(1000, 150), 46, TextAnchor.MiddleCenter);
        message.Wrapping = true;
        stage.messagePanel = message;
    }

    private static void BuildControls(GameObject root, CCTVStageController stage)
    {
        var y = -HeaderHeight - VideoHeight - 380;
        var play = Picture(Place(root, "PlayControl", new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(180, 180)), CctvSprites.Pause(), Color.White);
        play.RaycastTarget = true;
        play.AddComponent<Button>().Clicked += stage.OnPlayClicked;
        stage.playButtonImage = play;
        stage.pauseIcon = play.Texture;
        stage.playIcon = CctvSprites.Play();

        var panel = Place(root, "PausePlay", new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(760, 180));
        var pausePlay = panel.AddComponent<PausePlay>();
        stage.pausePlay = pausePlay;

        var rewind = HoldControl(panel, "Rewind", -290, CctvSprites.Rewind());
        rewind.Hold.Pressed += stage.RewindButtonDown;
        rewind.Hold.Released += stage.PointerUp;
        pausePlay.rewindButton = rewind.Button;
        stage.rewindButtonImage = rewind.Image;

        var forward = HoldControl(panel, "Forward", 290, CctvSprites.Forward());
        forward.Hold.Pressed += stage.ForwardButton;
        forward.Hold.Released += stage.PointerUp;
        pausePlay.forwardButton = forward.Button;
        stage.forwardButtonImage = forward.Image;
        stage.rewindClip = Corvanell.Sound.SoundSetup.LoadClip(RewindSound);
        stage.forwardClip = Corvanell.Sound.SoundSetup.LoadClip(ForwardSound);
    }

    /// <summary>
    /// Makes one press-and-hold control and returns its three parts, because they go to different
    /// places: the button to PausePlay, the image to the controller, and the hold to the caller,
    /// which subscribes to its events.
    /// </summary>
    private static (Image Image, Button Button, HoldButton Hold) HoldControl(GameObject panel, string name, float x, Texture picture)
    {
        var o = Place(panel, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(140, 140));
        var image = Picture(o, picture, Color.White);
        image.RaycastTarget = true;
        // Made before the button, so the press and release reach the hold first; it hands them on.
        var hold = o.AddComponent<HoldButton>();
        var button = o.AddComponent<Button>();
        hold.button = button;
        return (image, button, hold);
    }

    private static void BuildInfoPanel(GameObject root, CCTVStageController stage)
    {
        // The texts end before the strip that stays on screen while the drawer is closed, so no line's end peeks
        // out at the screen's edge (full lines of Japanese reach the end of their box).
        const float TextWidth = -CCTVInfoView.ClosedX - 20 - 20;
        // The drawer starts below the band of the camera's own caption ("CAM 04 GATE 4", the clock), so its
        // closed strip leaves the caption whole on either edge, and ends above the video's bottom edge.
        var panel = Place(root, InfoPanelName, new Vector2(0, 1), new Vector2(CCTVInfoView.ClosedX, -HeaderHeight - CaptionBand), new Vector2(420, 520));
        panel.RectTransform!.Pivot = new Vector2(0, 1);
        panel.AddComponent<Image>().Color = Panel.WithAlpha(0.96f);

        var description = Label(panel, "Description", new Vector2(0, 1), new Vector2(20, -20), new Vector2(TextWidth, 200), 34, TextAnchor.UpperLeft);
        description.RectTransform.Pivot = new Vector2(0, 1);
        description.Color = Accent;
        description.Wrapping = true;
        var stageText = Label(panel, "StageDescription", new Vector2(0, 1), new Vector2(20, -230), new Vector2(TextWidth, 270), 30, TextAnchor.UpperLeft);
        stageText.RectTransform.Pivot = new Vector2(0, 1);
        stageText.Wrapping = true;

        var tab = Picture(Place(panel, "InfoButton", new Vector2(1, 0.5f), new Vector2(-35, 0), new Vector2(70, 200)), CctvSprites.Play(), Accent);
        tab.RaycastTarget = true;
        var info = panel.AddComponent<CCTVInfoView>();
        info.descriptionText = description;
        info.genderText = stageText;
        info.buttonImage = tab;
        info.buttonNormal = tab.Texture;
        info.buttonOpened = CctvSprites.Left();
        tab.AddComponent<Button>().Clicked += info.InfoButton;
        stage.cctvInfoView = info;
        if (!RightToLeftRow.InUse) return;
        // In Arabic the drawer comes in from the right edge, its tab on its inner side pointing the other way.
        RightToLeftRow.Mirror(panel.RectTransform);
        foreach (var child in panel.Transform.Children)
            if (child is RectTransform part) RightToLeftRow.Mirror(part);
        // Its paragraphs read from the right edge, as Arabic text does.
        description.Alignment = RightToLeftLayout.Flip(description.Alignment);
        stageText.Alignment = RightToLeftLayout.Flip(stageText.Alignment);
        (info.buttonNormal, info.buttonOpened) = (info.buttonOpened, info.buttonNormal);
        tab.Texture = info.buttonNormal;
    }

    private static void BuildTarget(GameObject o)
    {
        var rect = o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");
        // The same 2:3 shape as the 64 by 96 texture of CctvSprites.Marker, so the brackets are
        // not stretched.
        rect.SizeDelta = new Vector2(120, 180);
        // Added directly and not through Picture, which would turn off the tap detection the
        // button relies on.
        var image = o.AddComponent<Image>();
        image.Texture = CctvSprites.Marker();
        var button = o.AddComponent<Button>();
        var view = o.AddComponent<TargetView>();
        view.image = image;
        view.button = button;
    }

    private static void BuildAssist(GameObject o)
    {
        var rect = o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");
        rect.SizeDelta = new Vector2(220, 220);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        // The passive look is its own picture; a disabled button must not dim the active one.
        button.DisabledColor = Color.White;
        var view = o.AddComponent<CCTVAssistView>();
        view.cctvAssistImage = image;
        view.button = button;
        // The looks of its own assist are drawn when the button learns which one it is.

        var badge = Place(o, "Cost", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(90, 60));
        var plate = InterfaceArt.Panel(badge.AddComponent<Image>(), InterfaceArt.PillShape);
        plate.Color = Panel;
        plate.RaycastTarget = false;
        view.costValue = Label(badge, "CostValue", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 60), 36, TextAnchor.MiddleCenter);
        view.assist1Info = Label(o, "Caption", new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(320, 80), 30, TextAnchor.UpperCenter);
        view.assist1Info.Wrapping = true;
    }

    /// <summary>
    /// Makes a line that starts hidden twice over, by alpha 0 and by scale 0; both have to be
    /// raised before it shows. The box is 1.4 times the font size high, 134.4 units for size 96.
    /// </summary>
    private static Text BannerLine(GameObject banner, string name, float y, float size, Color colour)
    {
        var text = Label(banner, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(1000, size * 1.4f), size, TextAnchor.MiddleCenter);
        text.Color = colour.WithAlpha(0);
        text.Transform.LocalScale = Vector3.Zero;
        return text;
    }

    /// <summary>
    /// Text starts white, on one line and closed to taps, so a label on top of a control doesn't
    /// block it. Callers change colour or wrapping on the result.
    /// </summary>
    private static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var text = Place(parent, name, anchor, position, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.Wrapping = false;
        text.RaycastTarget = false;
        return text;
    }
}
