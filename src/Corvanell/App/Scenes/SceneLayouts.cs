using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Folders;
using Corvanell.Gameplay.Idle;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Mails;
using Corvanell.Map;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;

namespace Corvanell.App.Scenes;

/// <summary>
/// The objects of the Splash, Intro and Main scenes: one portrait canvas each, on a dark background, with
/// the scene's controller on the canvas object. Sizes are canvas units of the 1080 x 1920 layout, y up.
/// </summary>
public static class SceneLayouts
{
    public static readonly Color Background = new(0.027f, 0.035f, 0.051f);
    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f);

    /// <summary>Width and height of the intro's picture: it fills the width and leaves room below for subtitles.</summary>
    public static readonly Vector2 IntroVideoSize = new(1080, 1440);

    /// <summary>The studio's people as the intro's title cards credit them.</summary>
    public static readonly string[] IntroCredits =
    {
        "Ilse Marrowby",
        "Tomasz Vereck",
        "Noor Halvard",
        "Ada Quennell",
        "Rafael Osterlind",
        "Mei Brookhaven",
        "Jonah Pellegrue",
        "Lucia Ferrandt",
    };

    public static SplashScene BuildSplash(SceneContext ctx)
    {
        var root = CreateCanvas(ctx, "Splash");
        var scene = root.AddComponent<SplashScene>();

        var video = CreateElement(root.Transform, "VideoUI");
        video.RectTransform!.StretchToParent();
        var player = video.AddComponent<MediaPlayer>();
        video.AddComponent<RawImage>().Texture = player.Texture;

        var about = CreateText(root.Transform, "AboutInfoText", 46, TextAnchor.MiddleCenter);
        about.RectTransform.SizeDelta = new Vector2(900, 900);
        about.LineSpacing = 1.15f;
        about.GameObject.SetActive(false);

        scene.splashVideoPlayer = player;
        scene.videoUI = video;
        scene.aboutInfoText = about;
        return scene;
    }

    public static IntroScene BuildIntro(SceneContext ctx)
    {
        var root = CreateCanvas(ctx, "Intro");
        var scene = root.AddComponent<IntroScene>();

        var videoUI = CreateElement(root.Transform, "VideoUI");
        videoUI.RectTransform!.StretchToParent();

        var video = CreateElement(videoUI.Transform, "IntroVideo");
        var videoRect = video.RectTransform!;
        videoRect.AnchorMin = videoRect.AnchorMax = new Vector2(0.5f, 1);
        videoRect.Pivot = new Vector2(0.5f, 1);
        videoRect.SizeDelta = IntroVideoSize;
        videoRect.AnchoredPosition = new Vector2(0, -110);
        var player = video.AddComponent<MediaPlayer>();
        video.AddComponent<RawImage>().Texture = player.Texture;
        var subtitles = VideoSubtitleView.Create(video.Transform, player, 1000, -36);
        subtitles.subtitleText!.GameObject.AddComponent<FontView>();

        var skip = CreateElement(videoUI.Transform, "SkipButton");
        var skipRect = skip.RectTransform!;
        skipRect.AnchorMin = skipRect.AnchorMax = new Vector2(1, 0);
        skipRect.Pivot = new Vector2(1, 0);
        skipRect.AnchoredPosition = new Vector2(-40, 50);
        SkipLabel.Place(skipRect);
        InterfaceArt.Panel(skip.AddComponent<Image>(), InterfaceArt.ButtonShape).Color = new Color(0.16f, 0.22f, 0.32f, 0.85f);
        skip.AddComponent<Button>().Clicked += scene.SkipIntro;
        SkipLabel.Fill(CreateText(skip.Transform, "Label", SkipLabel.FontSize, TextAnchor.MiddleCenter));

        // The cards lie over the middle of the picture; header and names share one block, top-aligned.
        var header = CreateText(root.Transform, "IntroHeader", 30, TextAnchor.UpperCenter);
        var text = CreateText(root.Transform, "IntroText", 60, TextAnchor.UpperCenter);
        foreach (var card in new[] { header, text })
        {
            var rect = card.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(1000, 1000);
            rect.AnchoredPosition = new Vector2(0, -520);
            card.Color = Ink.WithAlpha(0);
            card.RaycastTarget = false;
        }

        scene.introVideoPlayer = player;
        scene.videoUI = videoUI;
        scene.introHeader = header;
        scene.introText = text;
        scene.creditedNames = IntroCredits;
        return scene;
    }

    public static MainScene BuildMain(SceneContext ctx)
    {
        // No backdrop: the city map draws behind the main screen.
        var root = CreateCanvas(ctx, "Main", withBackground: false);
        var scene = root.AddComponent<MainScene>();

        // Two chips side by side under the header, so the map below them stays free for its pins.
        scene.infoMailButton = CreateInfoRow(root.Transform, "InfoMail", "TAB_MAIL_HEADER", -255, scene.ShowInfoMail);
        scene.infoFolderButton = CreateInfoRow(root.Transform, "InfoFolder", "TAB_FOLDER_HEADER", 255, scene.ShowInfoFolder);

        HudSetup.AddTo(root);
        PuzzlePanelsSetup.RegisterTemplates(ctx.World);
        // The dock's sixth tab opens it.
        var settings = SettingsSetup.AddTo(root);

        // The stage host and the toasts live with the Main scene; stages and banners draw above it.
        var stageHost = StageHostSetup.AddTo(ctx.CreateObject(StageHostSetup.ObjectName, rect: true));
        // The city map with its pins; its info cards and black cover lie over the screens above.
        var map = MapSetup.AddTo(ctx, root, stageHost);
        // The dock and its pages lie over the map, under the black cover; the freeze-frame slides the dock
        // away while a stage is shown.
        var freeze = root.Transform.Find(MapSetup.FreezeFrameName)?.GameObject.GetComponent<ScreenShotView>();
        var cover = root.Transform.Find(MapSetup.CoverName)?.GameObject;
        var dock = DockSetup.AddTo(root, settings, HudSetup.HeaderHeight, stageHost.stageBackground, freeze, cover);
        map._footerDockController = dock;
        ctx.CreateObject(DateTimeSample.ObjectName).AddComponent<DateTimeSample>().badgeView = dock.backImages[FooterDockController.DecryptTab]?.GameObject.GetComponent<RDBadgeView>();
        if (dock.mailMenu != null) MailSetup.BuildPage(dock.mailMenu);
        if (dock.filesMenu != null) FolderSetup.BuildPage(dock.filesMenu);
        if (dock.idleMenu != null) ProductionSetup.BuildPage(dock.idleMenu);
        if (dock.leaderboardMenu != null) LeaderboardSetup.BuildPage(dock.leaderboardMenu);
        // The tutorials lie over the map and the stages they explain.
        TutorialSetup.AddTo(ctx);
        var info = InfoSetup.AddTo(ctx.CreateObject(InfoSetup.ObjectName));
        // The toasts keep clear of the chips over the map (live or still); a page of the dock covers them.
        if (info.rightGrid.GameObject.GetComponent<ToastColumn>() is { } toasts)
        {
            foreach (var chip in new[] { "InfoMailRow", "InfoFolderRow" })
                if (root.Transform.Find(chip) is RectTransform rect) toasts.KeepClearOf.Add(rect);
            toasts.ControlsShown = () => !dock.PageOpen;
        }
        // Nor do they lie on a page or a stage: they wait for the map.
        info.ScreenOver = () => dock.PageOpen || stageHost.activeStage is { IsAlive: true, GameObject.ActiveInHierarchy: true };
        return scene;
    }

    /// <summary>A chip with the tab's name and its info button, which pulses until opened once.</summary>
    private static Image CreateInfoRow(Transform parent, string name, string captionKey, float x, Action onClick)
    {
        var row = CreateElement(parent, name + "Row");
        var rect = row.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(480, HudSetup.ChipsHeight);
        rect.AnchoredPosition = new Vector2(x, -HudSetup.ChipsTop);
        InterfaceArt.Panel(row.AddComponent<Image>(), InterfaceArt.RoundShape).Color = Panel;

        var caption = CreateText(row.Transform, "Caption", 46, TextAnchor.MiddleLeft);
        var captionRect = caption.RectTransform;
        captionRect.StretchToParent();
        captionRect.OffsetMin = new Vector2(36, 0);
        captionRect.OffsetMax = new Vector2(-140, 0);
        caption.RaycastTarget = false;
        caption.GameObject.AddComponent<LocalizationUIText>().key = captionKey;

        var button = CreateElement(row.Transform, name + "Button");
        var buttonRect = button.RectTransform!;
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(1, 0.5f);
        buttonRect.Pivot = new Vector2(1, 0.5f);
        buttonRect.SizeDelta = new Vector2(90, 90);
        buttonRect.AnchoredPosition = new Vector2(-20, 0);
        var image = button.AddComponent<Image>();
        image.Color = Accent;
        button.AddComponent<Button>().Clicked += onClick;
        button.AddComponent<PulsingAnimation>();
        if (InterfaceArt.Icon(InterfaceArt.Info) == null)
        {
            var mark = CreateText(button.Transform, "Mark", 58, TextAnchor.MiddleCenter, withFontView: false);
            mark.RectTransform.StretchToParent();
            mark.Content = "i";
            mark.Color = Background;
            mark.RaycastTarget = false;
        }
        InterfaceArt.ShowIcon(image, InterfaceArt.Info);
        // In Arabic the chips change places and each reads from the right, its info button on the left.
        RightToLeftLayout.MirrorIfActive(row);
        return image;
    }

    private static GameObject CreateCanvas(SceneContext ctx, string name, bool withBackground = true)
    {
        var root = ctx.CreateObject(name, rect: true);
        root.AddComponent<Canvas>();
        if (!withBackground) return root;
        var background = CreateElement(root.Transform, "Background");
        background.RectTransform!.StretchToParent();
        background.AddComponent<Image>().Color = Background;
        return root;
    }

    private static GameObject CreateElement(Transform parent, string name) =>
        parent.GameObject.World.CreateObject(name, parent, rect: true);

    private static Text CreateText(Transform parent, string name, float size, TextAnchor alignment, bool withFontView = true)
    {
        var o = CreateElement(parent, name);
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Ink;
        text.Wrapping = true;
        // The language's font and, in Arabic, right-to-left shaping; texts that are not words keep the default font.
        if (withFontView) o.AddComponent<FontView>();
        return text;
    }
}
