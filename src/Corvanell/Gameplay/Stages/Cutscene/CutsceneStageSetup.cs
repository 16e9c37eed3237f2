using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// Builds the two cutscene templates as the game's editor set them up, in portrait canvas units. Both hold a
/// 16:9 video across the screen's width with its subtitles under it, on a backdrop that covers what lies
/// behind and takes the taps that miss the controls. The stage-area kind adds the skip control at the lower
/// right; the full-screen kind, made under the stage background, has none and a black backdrop.
/// </summary>
public static class CutsceneStageSetup
{
    public const string VideoName = "CutsceneVideo";
    public const string SkipButtonName = "SkipButton";
    public const float VideoWidth = 1080f;
    public const float VideoHeight = VideoWidth * 9 / 16;
    public static readonly Vector2 VideoSize = new(VideoWidth, VideoHeight);

    /// <summary>The top of the subtitles, under the video's lower edge.</summary>
    public const float SubtitleGap = 36f;

    private static readonly Color StageBackdrop = new(0.02f, 0.03f, 0.05f);
    private static readonly Color SkipFace = new(1, 1, 1, 0.12f);

    /// <summary>The stage-area cutscene: video, subtitles and skip control.</summary>
    public static void Build(GameObject root)
    {
        var stage = root.AddComponent<CutsceneStageController>();
        stage.videoPlayer = BuildVideo(root, StageBackdrop, lift: 80);

        var skip = root.CreateChild(SkipButtonName, rect: true);
        var rect = skip.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0);
        rect.AnchoredPosition = new Vector2(-40, 60);
        SkipLabel.Place(rect);
        InterfaceArt.Panel(skip.AddComponent<Image>(), InterfaceArt.ButtonShape).Color = SkipFace;
        skip.AddComponent<Button>().Clicked += stage.Skip;
        var text = skip.CreateChild("Label", rect: true).AddComponent<Text>();
        text.Color = Color.White;
        SkipLabel.Fill(text);
    }

    /// <summary>The full-screen cutscene: video and subtitles on black.</summary>
    public static void BuildFull(GameObject root)
    {
        var stage = root.AddComponent<CutsceneFullStageController>();
        stage.videoPlayer = BuildVideo(root, Color.Black, lift: 0);
    }

    /// <summary>The backdrop, the video <paramref name="lift"/> units above the middle, and its subtitles.</summary>
    private static MediaPlayer BuildVideo(GameObject root, Color backdrop, float lift)
    {
        var area = root.RectTransform ?? throw new InvalidOperationException(root.Name + " must be made as an interface element (rect: true)");
        area.StretchToParent();
        root.AddComponent<Image>().Color = backdrop;

        var video = root.CreateChild(VideoName, rect: true);
        var rect = video.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = VideoSize;
        rect.AnchoredPosition = new Vector2(0, lift);
        var player = video.AddComponent<MediaPlayer>();
        var display = video.AddComponent<RawImage>();
        display.Texture = player.Texture;
        display.RaycastTarget = false;
        video.AddComponent<VideoPlayer>().mediaPlayer = player;

        var subtitles = VideoSubtitleView.Create(video.Transform, player, VideoWidth - 80, -SubtitleGap);
        subtitles.subtitleText!.GameObject.AddComponent<FontView>();
        return player;
    }
}
