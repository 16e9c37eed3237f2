using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;

namespace Corvanell.App.Scenes;

/// <summary>
/// The first scene: the studio's title video, then the about text fading in and out. The video's end, or a
/// fallback 7 s after the start for a video that never ends or never starts, runs the finish once.
/// Every wait runs in game time.
/// </summary>
public sealed class SplashScene : SceneController
{
    public const string AboutInfoKey = "SETTINGS_ABOUTINFO";
    public const float FallbackSeconds = 7f;
    public const float AboutFadeInSeconds = 2f;
    public const float AboutShownSeconds = 3f;
    public const float AboutFadeOutSeconds = 1f;
    public const float AboutEndSeconds = 2f;

    public MediaPlayer? splashVideoPlayer;

    /// <summary>The object that shows the video; gone once the finish has begun.</summary>
    public GameObject? videoUI;

    public Text? aboutInfoText;

    public const string DefaultVideoFile = "splash.mp4";

    /// <summary>The video, a path inside the packaged data.</summary>
    public string videoFile = DefaultVideoFile;

    private bool finishing;

    public override string Name => GameObject.Name + ".SplashScene";

    public override Scene ThisScene => Scene.Splash;

    protected override void Start()
    {
        base.Start();
        if (aboutInfoText != null) aboutInfoText.Content = SceneServices.GetText(AboutInfoKey);
        if (splashVideoPlayer != null)
        {
            splashVideoPlayer.Events += OnVideoEvent;
            splashVideoPlayer.Open(videoFile, autoStart: false);
        }
        StartCoroutine(Fallback());
    }

    protected override void OnDestroy()
    {
        if (splashVideoPlayer != null) splashVideoPlayer.Events -= OnVideoEvent;
        base.OnDestroy();
    }

    public void OnVideoEvent(MediaPlayer player, VideoEventKind eventType, VideoErrorCode errorCode) =>
        FollowVideo(player, eventType, RunFinish);

    private IEnumerator Fallback()
    {
        yield return new WaitForSeconds(FallbackSeconds);
        if (videoUI is not { IsAlive: true }) yield break;
        EngineConsole.Log("******7000");
        RunFinish();
    }

    private void RunFinish()
    {
        if (finishing) return;
        finishing = true;
        StartCoroutine(FinishSequence());
    }

    private IEnumerator FinishSequence()
    {
        if (videoUI is { IsAlive: true } video)
        {
            video.SetActive(false);
            World.Destroy(video);
        }
        videoUI = null;
        if (aboutInfoText != null)
        {
            aboutInfoText.GameObject.SetActive(true);
            aboutInfoText.Color = aboutInfoText.Color.WithAlpha(0);
            aboutInfoText.FadeTo(1, AboutFadeInSeconds);
        }
        yield return new WaitForSeconds(AboutShownSeconds);
        aboutInfoText?.FadeTo(0, AboutFadeOutSeconds);
        yield return new WaitForSeconds(AboutEndSeconds);
        InvokeSceneFinished();
    }
}
