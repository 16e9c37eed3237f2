using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Folders;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Keelstone.Files;

namespace Corvanell.MediaViewer;

/// <summary>
/// Builds the media viewer on a canvas of its own above the screens (black, 1080 x 1920 units): the video with
/// its subtitles, the photo, the scrolling text, a close control at the top, and back, find and next along the
/// bottom; over them the help question and the hint picture. <see cref="Open"/> is how a listing opens a file.
/// </summary>
public static class MediaViewerSetup
{
    public const string TemplateName = "MediaOpen";
    public const string FindIcon = "find";
    public const string BackIcon = "arrow-back";
    public const string NextIcon = "arrow-next";

    /// <summary>Above the stages and the tabs, below the tutorials, pop-ups and toasts.</summary>
    public const int SortOrder = Corvanell.UI.UiLayer.Panels;

    public static readonly Vector2 VideoSize = new(1080, 608);
    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);

    /// <summary>
    /// Opens the viewer on entry <paramref name="pathID"/> of a listing's <paramref name="pathArray"/> (videos and
    /// texts by absolute path, photos as "file://" addresses), shown as <paramref name="mediaType"/> (1 video,
    /// 2 photo, 3 text). A photo is loaded at once. The viewer goes when <paramref name="owner"/> goes, if given.
    /// The list stays the caller's: the viewer reads it and never changes it.
    /// </summary>
    public static MediaView Open(World world, int mediaType, List<string> pathArray, int pathID, Transform? owner = null)
    {
        RegisterTemplate(world);
        var view = world.Instantiate<MediaView>(TemplateName);
        view.mediaType = mediaType;
        view.pathArray = pathArray;
        view.pathID = pathID;
        view.owner = owner;
        if (mediaType == MediaView.ImageType && view.mediaImage != null && view.Current.Length > 0)
        {
            view.mediaImage.Texture = Texture.FromFile(FileIO.ToLocalPath(view.Current));
            view.mediaImage.PreserveAspect = true;
        }
        return view;
    }

    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    private static void Build(GameObject root)
    {
        var view = root.AddComponent<MediaView>();
        var canvas = root.CreateChild("Canvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = canvas.CreateChild("Backdrop", rect: true);
        shade.RectTransform!.StretchToParent();
        // Black, and it takes every tap that misses the controls.
        shade.AddComponent<Image>().Color = Color.Black;

        var video = Box(shade, "Video", new Vector2(0, 120), VideoSize);
        var media = video.AddComponent<MediaPlayer>();
        video.AddComponent<RawImage>().Texture = media.Texture;
        view.videoPlayer = video.AddComponent<VideoPlayer>();
        // The video starts hidden; the player is reachable (subtitles) before it first shows.
        view.videoPlayer.mediaPlayer = media;
        var subtitles = VideoSubtitleView.Create(video.Transform, media, VideoSize.X - 80, -40);
        subtitles.subtitleText!.GameObject.AddComponent<FontView>();
        view.subText = subtitles.subtitleText;
        video.SetActive(false);

        var picture = Box(shade, "MediaImage", new Vector2(0, 60), new Vector2(1040, 1400));
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        picture.AddComponent<FolderImageZoom>();
        view.mediaImage = image;
        picture.SetActive(false);

        view.docMask = DocumentArea(shade, out var docText);
        view.docText = docText;
        view.docMask.SetActive(false);

        var close = IconButton(shade, "CloseButton", Vector2.Zero, new Vector2(150, 150),
            InterfaceArt.Icon(InterfaceArt.Close) ?? MailSprites.Cross(), view.CloseMedia);
        var closeRect = close.RectTransform;
        closeRect.AnchorMin = closeRect.AnchorMax = closeRect.Pivot = new Vector2(1, 1);
        closeRect.AnchoredPosition = new Vector2(-30, -60);

        // Back points the way the reading comes from: left, or right in a right-to-left language, where the
        // two buttons change sides and the close button stands on the left.
        var rightToLeft = RightToLeftRow.InUse;
        var backSide = rightToLeft ? 1 : -1;
        IconButton(shade, "BackButton", new Vector2(backSide * 380, -800), new Vector2(160, 160), Arrow(towardsLeft: !rightToLeft), view.BackButton);
        IconButton(shade, "NextButton", new Vector2(-backSide * 380, -800), new Vector2(160, 160), Arrow(towardsLeft: rightToLeft), view.NextButton);
        if (rightToLeft) RightToLeftRow.Mirror(closeRect);
        var findArt = InterfaceArt.Icon(FindIcon);
        var find = IconButton(shade, "FindButton", new Vector2(0, -800), new Vector2(200, 200), findArt ?? MediaViewerSprites.Magnifier(), view.SuspectMedia);
        if (findArt == null) find.Color = Accent;
        view.findButton = find.GameObject;

        BuildHelp(shade, view);
    }

    private static Texture Arrow(bool towardsLeft) =>
        InterfaceArt.Icon(towardsLeft ? BackIcon : NextIcon) ?? MediaViewerSprites.Arrow(left: towardsLeft);

    private static GameObject DocumentArea(GameObject parent, out Text text)
    {
        var area = Box(parent, "DocMask", new Vector2(0, 40), new Vector2(960, 1400));
        // Clear, but it takes the drags.
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<RectMask>();
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var label = area.CreateChild("DocText", rect: true);
        text = label.AddComponent<Text>();
        text.FontSize = 52;
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Ink;
        text.Wrapping = true;
        text.LineSpacing = 1.05f;
        text.RaycastTarget = false;
        label.AddComponent<FontView>();
        var rect = text.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        scroll.Content = rect;
        var keeper = area.AddComponent<MailTextScroll>();
        keeper.text = text;
        keeper.scroll = scroll;
        return area;
    }

    private static void BuildHelp(GameObject parent, MediaView view)
    {
        var panel = Box(parent, "HelpPanel", Vector2.Zero, new Vector2(1080, 1920));
        panel.RectTransform!.StretchToParent();
        // Dims the viewer and keeps its controls from the taps while the question is open.
        panel.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        // Below the middle, clear of the notes that the misses leave at the top; in the panel art's own colours.
        var card = Box(panel, "HelpCard", new Vector2(0, -180), new Vector2(900, 460));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Color.White;
        InterfaceArt.Panel(cardImage, InterfaceArt.PanelShape);
        view.helpText = Label(card, "HelpText", new Vector2(0, 80), new Vector2(820, 220), 56);
        view.helpLeftButtonText = TextButton(card, "HelpLeftButton", new Vector2(-210, -120), view.CloseHelpPanel, new Color(0.16f, 0.22f, 0.32f));
        view.helpRightButtonText = TextButton(card, "HelpRightButton", new Vector2(210, -120), view.ShowRewardedAd, Accent);
        // In a right-to-left language the two answers change sides, as the reading does.
        card.AddComponent<RightToLeftRow>();
        view.helpPanel = panel;
        panel.SetActive(false);

        var hint = Box(parent, "HelpSpritePanel", Vector2.Zero, new Vector2(1080, 1920));
        hint.RectTransform!.StretchToParent();
        hint.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);
        // A tap anywhere puts the hint away.
        hint.AddComponent<Button>().Clicked += () => hint.SetActive(false);
        var frame = Box(hint, "HelpFrame", Vector2.Zero, new Vector2(760, 760));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Color.White;
        frameImage.RaycastTarget = false;
        InterfaceArt.Panel(frameImage, InterfaceArt.PanelShape);
        var picture = Box(frame, "HelpImage", Vector2.Zero, new Vector2(640, 640)).AddComponent<Image>();
        picture.Color = Accent;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        view.helpImage = picture;
        view.helpSprite1 = MediaViewerSprites.InterviewHint();
        view.helpSprite2 = MediaViewerSprites.MessageHint();
        view.helpSpritePanel = hint;
        hint.SetActive(false);
    }

    private static Image IconButton(GameObject parent, string name, Vector2 position, Vector2 size, Texture icon, Action click)
    {
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.Texture = icon;
        image.Color = new Color(1, 1, 1, 0.9f);
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Clicked += click;
        return image;
    }

    private static Text TextButton(GameObject parent, string name, Vector2 position, Action click, Color color)
    {
        var size = new Vector2(360, 140);
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        InterfaceArt.Panel(image, InterfaceArt.ButtonShape);
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Clicked += click;
        return Label(image.GameObject, name + "Text", Vector2.Zero, size, 50);
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var o = Box(parent, name, position, size);
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Wrapping = true;
        text.RaycastTarget = false;
        o.AddComponent<FontView>();
        return text;
    }

    private static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        return o;
    }
}
