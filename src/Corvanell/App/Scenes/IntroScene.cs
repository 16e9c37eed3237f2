using System.Collections;
using Corvanell.Backend;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;
using Keelstone.Files;

namespace Corvanell.App.Scenes;

/// <summary>
/// The first-run story video with its title cards. The video's end, the skip control or a 64 s timeout runs
/// the finish once: the video goes, the intro is marked as seen, the unzip queue is started and the scene
/// reports its finish. While the app is out of focus the game's time stands still, so the video, the
/// timeout and the cards all wait for the player to come back.
/// </summary>
public sealed class IntroScene : SceneController
{
    public const string LogCategory = "IntroScene";
    public const string IntroSceneFinishedKey = "IntroSceneFinished";
    public const string SkippedProgression = "intro-skipped";
    public const string SkippedEvent = "Skipped";
    public const string SkippedEventValue = "Intro";
    public const float TimeoutSeconds = 64f;
    public const float CardsStartSeconds = 32f;
    public const float CardFadeSeconds = 1f;
    public const float CardShownSeconds = 3f;
    public const float CardPauseSeconds = 0.5f;

    public MediaPlayer? introVideoPlayer;

    /// <summary>The object that shows the video and its skip control; gone once the finish has begun.</summary>
    public GameObject? videoUI;

    public Text? introText;
    public Text? introHeader;

    public const string DefaultVideoFile = "intro.mp4";

    /// <summary>The video, a path inside the packaged data.</summary>
    public string videoFile = DefaultVideoFile;

    /// <summary>The eight people the cards credit, in the order the cards name them.</summary>
    public string[] creditedNames = Array.Empty<string>();

    /// <summary>Where the skip is reported; the desktop's local event log unless the app gives another.</summary>
    public IAnalytics? analytics;

    private bool finishing;

    public override string Name => GameObject.Name + ".IntroScene";

    public override Scene ThisScene => Scene.Intro;

    /// <summary>The subtitle file of the intro in a language, inside the packaged data.</summary>
    public static string SubtitlePath(int languageId) => "srt/" + languageId + "/intro.srt";

    protected override void Awake()
    {
        base.Awake();
        analytics ??= CorvanellApp.Instance?.Analytics ?? new LocalEventLog(World.Time.Clock);
        Device.FocusChanged += OnApplicationFocus;
    }

    protected override void Start()
    {
        base.Start();
        if (introVideoPlayer != null)
        {
            introVideoPlayer.Events += OnVideoEvent;
            var subtitles = SubtitlePath(SceneServices.CurrentLanguageId);
            if (AppData.GetAbsolutePath(subtitles) is { } path && File.Exists(path)) introVideoPlayer.EnableSubtitles(subtitles);
            introVideoPlayer.Open(videoFile, autoStart: false);
        }
        StartCoroutine(Timeout());
        StartCoroutine(TitleCards());
    }

    protected override void OnDestroy()
    {
        Device.FocusChanged -= OnApplicationFocus;
        if (introVideoPlayer != null) introVideoPlayer.Events -= OnVideoEvent;
        // Leaving the intro while out of focus must not leave the rest of the game frozen.
        World.Time.TimeScale = 1;
        base.OnDestroy();
    }

    public void OnVideoEvent(MediaPlayer player, VideoEventKind eventType, VideoErrorCode errorCode) =>
        FollowVideo(player, eventType, () => RunFinish());

    /// <summary>Bound to the skip control.</summary>
    public void SkipIntro()
    {
        // Only a skip that ends the intro is reported; the control is gone with the video after that.
        if (!RunFinish()) return;
        analytics?.ProgressionEvent(ProgressionStatus.Complete, SkippedProgression);
        CorvanellApp.Instance?.Backend?.SetCustomEvent(SkippedEvent, SkippedEventValue);
    }

    /// <summary>The header and text of each title card; a null header leaves the header out of the card.</summary>
    public static IReadOnlyList<(string? Header, string Text)> TitleCardTexts(Func<string, string> text, IReadOnlyList<string> names)
    {
        string Credit(int i) => "<size=60>" + (i < names.Count ? names[i] : "");
        const string Two = "\n \n";
        const string Three = "\n \n \n";
        const string Four = "\n \n \n \n";
        return new (string?, string)[]
        {
            (null, "<size=50>" + text("INTRO_1")),
            (null, Credit(0)),
            (null, Credit(1) + Two + Credit(2)),
            ("<size=30>" + text("INTRO_3") + Four + "<size=30>" + text("INTRO_4"), Four + Credit(3) + Four + Credit(4)),
            ("<size=30>" + text("INTRO_5") + Two, "\n" + Credit(5)),
            ("<size=30>" + text("INTRO_6") + Two, "\n" + Credit(6)),
            ("<size=30>" + text("INTRO_8") + " - " + text("INTRO_7") + " - " + text("INTRO_9") + "\n" + "<size=30>" + text("INTRO_10") + Three,
                "\n" + Credit(7)),
        };
    }

    private void OnApplicationFocus(bool focus)
    {
        World.Time.TimeScale = focus ? 1 : 0;
        if (introVideoPlayer is not { IsAlive: true } player) return;
        if (focus) player.Play();
        else player.Pause();
    }

    private IEnumerator Timeout()
    {
        yield return new WaitForSeconds(TimeoutSeconds);
        if (videoUI is { IsAlive: true }) RunFinish();
    }

    private IEnumerator TitleCards()
    {
        // Each step is counted from the start of the cards, so the frames' rounding does not add up over seven cards.
        var start = World.Time.Time;
        var at = (double)CardsStartSeconds;
        yield return Until(start + at);
        var cards = TitleCardTexts(SceneServices.GetText, creditedNames);
        for (var i = 0; i < cards.Count; i++)
        {
            var (header, text) = cards[i];
            var withHeader = header != null;
            if (introText != null) introText.Content = text;
            if (withHeader && introHeader != null) introHeader.Content = header!;
            Fade(introText, 0, 1);
            if (withHeader) Fade(introHeader, 0, 1);
            at += CardShownSeconds;
            yield return Until(start + at);
            Fade(introText, 1, 0);
            if (withHeader) Fade(introHeader, 1, 0);
            if (i == cards.Count - 1) yield break;
            at += CardPauseSeconds;
            yield return Until(start + at);
        }
    }

    /// <summary>Waits until the game clock (scaled, so it stands still out of focus) reaches <paramref name="time"/>.</summary>
    private WaitUntil Until(double time) => new(() => World.Time.Time >= time - 1e-6);

    private static void Fade(Text? element, float from, float to)
    {
        if (element == null) return;
        // The next card starts while the last fade-out still runs: the new fade takes the element over.
        element.KillTweens();
        element.FadeTo(to, CardFadeSeconds).From(from);
    }

    /// <summary>Starts the finish; false when it had already begun.</summary>
    private bool RunFinish()
    {
        if (finishing) return false;
        finishing = true;
        StartCoroutine(FinishSequence());
        return true;
    }

    private IEnumerator FinishSequence()
    {
        if (videoUI is { IsAlive: true } video)
        {
            video.SetActive(false);
            World.Destroy(video);
        }
        videoUI = null;
        Preferences.SetInt(IntroSceneFinishedKey, 1);
        yield return new WaitForSeconds(0.05f);
        SceneServices.UnzipQue(LogCategory);
        yield return new WaitForSeconds(0.1f);
        InvokeSceneFinished();
    }
}
