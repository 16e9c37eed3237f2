using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Corvanell.UI;

/// <summary>
/// A mail's attachment full-screen: the picture, or the video with its subtitles, on black with a close
/// control. A video's view closes itself when the video ends. The view has a canvas of its own above the
/// screens (a canvas inside the tab would be cut to the tab's page), and it goes with the mail tab that opened it.
/// </summary>
public sealed class MailMediaView : Component
{
    public const string TemplateName = "MailMediaView";
    public const int VideoType = 0;
    public const int ImageType = 1;

    /// <summary>Above the stages and the tab's page, below the tutorials, pop-ups and toasts.</summary>
    public const int SortOrder = UiLayer.Panels;

    public static readonly Vector2 VideoSize = new(1080, 608);

    public VideoPlayer? videoPlayer;
    public Image? mailImage;
    public Button? closeButton;

    /// <summary>0 video, 1 image.</summary>
    public int myType;

    public bool videoPlay;

    /// <summary>The mail tab that opened the view; the view goes when it goes.</summary>
    public Transform? owner;

    private bool listening;

    protected override void Awake()
    {
        if (closeButton != null) closeButton.Clicked += DestoryMe;
        if (myType == VideoType && videoPlayer != null)
        {
            videoPlayer.FinishedPlaying += FinishedPlay;
            listening = true;
        }
    }

    protected override void Update()
    {
        if (owner != null && !owner.GameObject.IsAlive) DestoryMe();
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= DestoryMe;
        if (listening && videoPlayer != null) videoPlayer.FinishedPlaying -= FinishedPlay;
        listening = false;
    }

    /// <summary>Closes the view (its close control).</summary>
    public void DestoryMe()
    {
        if (IsAlive) World.Destroy(GameObject);
    }

    /// <summary>Closes the view when its video has ended.</summary>
    public void FinishedPlay() => DestoryMe();

    /// <summary>Shows the picture or the video part of the view.</summary>
    public void ShowKind(int type)
    {
        videoPlayer?.GameObject.SetActive(type == VideoType);
        mailImage?.GameObject.SetActive(type == ImageType);
    }

    /// <summary>A new view from <paramref name="template"/>, owned by <paramref name="owner"/>.</summary>
    public static MailMediaView Create(World world, string template, Transform? owner)
    {
        RegisterTemplate(world);
        var view = world.Instantiate<MailMediaView>(template);
        view.owner = owner;
        return view;
    }

    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    private static void Build(GameObject root)
    {
        var canvas = root.CreateChild("Canvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = canvas.CreateChild("Backdrop", rect: true);
        shade.RectTransform!.StretchToParent();
        // Black, and it takes every tap that misses the close control.
        shade.AddComponent<Image>().Color = Color.Black;

        var video = shade.CreateChild("Video", rect: true);
        video.RectTransform!.SizeDelta = VideoSize;
        video.RectTransform.AnchoredPosition = new Vector2(0, 120);
        var media = video.AddComponent<MediaPlayer>();
        video.AddComponent<RawImage>().Texture = media.Texture;
        var player = video.AddComponent<VideoPlayer>();
        var subtitles = VideoSubtitleView.Create(video.Transform, media, VideoSize.X - 80, -40);
        subtitles.subtitleText!.GameObject.AddComponent<Corvanell.App.Localization.FontView>();

        var picture = shade.CreateChild("MailImage", rect: true);
        picture.RectTransform!.SizeDelta = new Vector2(1040, 1500);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var close = shade.CreateChild("CloseButton", rect: true);
        var rect = close.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(150, 150);
        rect.AnchoredPosition = new Vector2(-30, -60);
        var closeImage = close.AddComponent<Image>();
        // The drawn close mark of the files' viewer, and on its side: the left in a right-to-left language.
        var closeArt = InterfaceArt.Icon(InterfaceArt.Close);
        closeImage.Texture = closeArt ?? MailSprites.Cross();
        closeImage.Color = closeArt != null ? Color.White : new Color(1, 1, 1, 0.9f);
        var button = close.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        if (Corvanell.App.Localization.RightToLeftRow.InUse) Corvanell.App.Localization.RightToLeftRow.Mirror(rect);

        var view = root.AddComponent<MailMediaView>();
        view.videoPlayer = player;
        view.mailImage = image;
        view.closeButton = button;
    }
}
