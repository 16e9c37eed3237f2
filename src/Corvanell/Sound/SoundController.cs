using System.Collections;
using Corvanell.Ads;
using Corvanell.Downloader;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Sound;

/// <summary>
/// The app-wide sound service. It owns the six music sources, loads the current chapter's music files (all five
/// chapter tracks play from their start at once; their volumes decide what is heard), fades sources on request
/// and plays short effects, each on its own throwaway effect object. Sources, clips and the effect template are
/// filled in by <see cref="SoundSetup"/> before the service wakes.
/// </summary>
public sealed class SoundController : Component
{
    public const string LogCategory = "Sound";
    public const string LastChapterKey = "LastChapter";
    public const string RecoverChapterAssetsKey = "RecoverChapterAssets";
    public const string FirstChapter = "chapter-1";
    public const string BaseSuffix = "-base.mp3";

    /// <summary>Seconds over which <see cref="CloseSound"/> fades a source out.</summary>
    public const float CloseFadeSeconds = 3f;

    /// <summary>How long a missing base track waits before the fetch looks at the content queues.</summary>
    public const int CheckAssetsDelayMilliseconds = 1000;

    private readonly Dictionary<AudioSource, Routine> fades = new();

    public static SoundController? Instance { get; private set; }

    public AudioSource BASE = null!;
    public AudioSource CCTV = null!;
    public AudioSource REC = null!;
    public AudioSource NOISE = null!;
    public AudioSource FLY = null!;
    public AudioSource NO_SENSE = null!;

    public AudioClip? FX_ALL_CLICK;
    public AudioClip? FX_PUZZLE_WIN;
    public AudioClip? FX_PUZZLE_LOST;
    public AudioClip? FX_CCTV_ZOOM;
    public AudioClip? FX_CCTV_CLICK;
    public AudioClip? FX_ASSIST_1;
    public AudioClip? FX_ASSIST_2;
    public AudioClip? FX_ASSIST_3;
    public AudioClip? FX_CCTV_ALARM;
    public AudioClip? FX_FLY_HEART;
    public AudioClip? FX_DAILY_ENTRY;
    public AudioClip? FX_DECRYPT;
    public AudioClip? FX_COLLECT_SENSE;
    public AudioClip? FX_COLLECT_CYBER;
    public AudioClip? FX_SENSE_DOWN;
    public AudioClip? FX_NO_SENSE;
    public AudioClip? FX_COMEBACK_SENSE;
    public AudioClip? FX_SUSPECT;
    public AudioClip? FX_SUSPECT_NOACTION;
    public AudioClip? FX_NOISE_WIN;
    public AudioClip? FX_POINT_GET;
    public AudioClip? FX_REC_CAMERA_SELECT;
    public AudioClip? FX_REC_FINAL_TARGET;
    public AudioClip? FX_REC_FIND_AGAIN;
    public AudioClip? FX_REC_LOST_TARGET;
    public AudioClip? FX_REC_OPENING_SOUND;
    public AudioClip? FX_DECRYPT_START;
    public AudioClip? FX_HEADER_POPUP;
    public AudioClip? FX_DISABLED_BUTTON;
    public AudioClip? FX_NEW_EMAIL;
    public AudioClip? FX_NOTIF;
    public AudioClip? FX_INFO;
    public AudioClip? FX_CCTVVISIO1;
    public AudioClip? FX_CCTVVISIO2;
    public AudioClip? FX_CCTVVISIO3;
    public AudioClip? FX_CCTVVISIO4;

    /// <summary>Name of the effect object's template, copied for every effect.</summary>
    public string fxSoundController = SoundSetup.EffectTemplate;

    /// <summary>The chapter whose music is loaded.</summary>
    public string activeChapter = "";

    /// <summary>The chapter of the load under way, which a fetch retries.</summary>
    public string checkingChapterId = "";

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(Preferences.GetString(LastChapterKey))) Preferences.SetString(LastChapterKey, FirstChapter);
        activeChapter = Preferences.GetString(LastChapterKey);
        StartCoroutine(PlaySound(activeChapter));
    }

    protected override void OnDestroy()
    {
        StopWaitingForDownload();
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays <paramref name="clip"/> on a new effect object under this one; the object goes when the clip ends.</summary>
    public void CreateFxSound(AudioClip? clip)
    {
        var effect = World.Instantiate<FxSoundController>(fxSoundController, Transform);
        effect.SetFxSound(clip);
    }

    /// <summary>
    /// Fades <paramref name="source"/> to <paramref name="volume"/> over <paramref name="fadeTime"/> seconds of
    /// game time, evenly. A new fade of the same source takes over from one still running.
    /// </summary>
    public void SetSound(AudioSource source, float volume, float fadeTime)
    {
        if (fades.Remove(source, out var running)) StopCoroutine(running);
        var target = Math.Clamp(volume, 0f, 1f);
        if (fadeTime <= 0 || !IsActiveAndEnabled)
        {
            source.Volume = target;
            return;
        }
        var routine = StartCoroutine(Fade(source, target, fadeTime));
        if (routine is { IsRunning: true }) fades[source] = routine;
    }

    public void CloseSound(AudioSource source) => SetSound(source, 0f, CloseFadeSeconds);

    /// <summary>Switches the music to <paramref name="chapterId"/> unless it is the chapter already playing.</summary>
    public void FixSound(string chapterId)
    {
        if (chapterId == activeChapter) return;
        if (string.IsNullOrEmpty(chapterId))
        {
            Log.Output(LogCategory, "No chapter given for the music; " + activeChapter + " plays on", LogLevel.Warning);
            return;
        }
        StartCoroutine(PlaySound(chapterId));
        Preferences.SetString(LastChapterKey, chapterId);
        activeChapter = Preferences.GetString(LastChapterKey);
    }

    /// <summary>
    /// Loads the chapter's base and stage tracks, each set on its source and played from the start. A missing
    /// stage track is skipped and its source keeps the clip it had; a missing base track starts the fetch unless
    /// "RecoverChapterAssets" holds it back. The files are local and only their headers are read before playing
    /// (the device streams the rest), so every load completes at once and the routine ends in the frame it starts.
    /// </summary>
    public IEnumerator PlaySound(string chapter)
    {
        checkingChapterId = chapter;
        var basePath = FileIO.FindExistingPath(chapter + BaseSuffix);
        if (basePath.Length == 0 && Preferences.GetInt(RecoverChapterAssetsKey, 0) == 0) _ = CheckAssets(chapter);
        if (basePath.Length > 0) LoadInto(basePath, BASE);
        foreach (var (suffix, source) in new[] { ("-cctv.mp3", CCTV), ("-rec.mp3", REC), ("-noise.mp3", NOISE), ("-fly.mp3", FLY) })
        {
            var path = FileIO.FindExistingPath(chapter + suffix);
            if (path.Length > 0) LoadInto(path, source);
        }
        yield break;
    }

    /// <summary>Pause between an unzip run and the next look for the base track.</summary>
    public const int UnzipSettleMilliseconds = 100;

    /// <summary>Pause between unpacking a fetched music archive and loading the music again.</summary>
    public const int FetchSettleMilliseconds = 500;

    /// <summary>The retry pop-up shown after a failed fetch, if any.</summary>
    public TryAgainPopupView? tryAgain;

    private DownloadController? fetchDownloader;

    // The chapter whose music archive was asked for, so an archive without the track is not fetched over and over.
    private string? fetchedChapter;

    /// <summary>
    /// The fetch of a chapter's missing base track, a second after the load found it missing. Archives waiting
    /// to be unpacked go first, and the track is looked for again once they are. A download queue that holds
    /// entries is set going (it may be idle after a failure) and waited for; otherwise the chapter's own music
    /// archive is queued and fetched behind the wait overlay. The download's completion loads the music again.
    /// </summary>
    public async Task CheckAssets(string chapter)
    {
        await World.Delay(CheckAssetsDelayMilliseconds);
        if (!IsAlive) return;
        var downloader = DownloadController.Instance;
        var player = downloader?.PlayerSource();
        if (downloader == null || player == null)
        {
            EngineConsole.Log("??? NO FILE ???");
            Log.Output(LogCategory, "The music " + chapter + BaseSuffix + " is missing and cannot be fetched here; the current music plays on",
                LogLevel.Warning);
            return;
        }
        if (player.GetUnzipQue().Count > 0 || downloader.IsUnzipping)
        {
            await downloader.UnzipQue();
            await World.Delay(UnzipSettleMilliseconds);
            if (!IsAlive) return;
            if (FileIO.FindExistingPath(chapter + BaseSuffix).Length > 0)
            {
                StartCoroutine(PlaySound(chapter));
                return;
            }
        }
        if (player.GetDownloadQue().Count > 0)
        {
            EngineConsole.Log("======> isBusy: ");
            WaitForDownload(downloader);
            downloader.StartDownloadQue();
            return;
        }
        EngineConsole.Log("??? NO FILE ???");
        if (fetchedChapter == chapter)
        {
            Log.Output(LogCategory, "The music archive of " + chapter + " was fetched and holds no " + chapter + BaseSuffix
                + "; the current music plays on", LogLevel.Warning);
            return;
        }
        fetchedChapter = chapter;
        WaitForDownload(downloader);
        if (downloader.AssetRecoverMp3(chapter) > 0) return;
        StopWaitingForDownload();
        AdsController.Instance?.HideWaitOverlay();
        Log.Output(LogCategory, "No music archive of " + chapter + " is configured; the current music plays on", LogLevel.Warning);
    }

    /// <summary>The downloader's completion while a fetch waits: an error offers a retry, success unpacks and loads again.</summary>
    public async Task DownloadOnComplete(DownloadEvent downloadEvent)
    {
        var downloader = fetchDownloader;
        StopWaitingForDownload();
        AdsController.Instance?.HideWaitOverlay();
        if (downloader == null || !IsAlive) return;
        if (downloadEvent.error != null)
        {
            EngineConsole.Log("ERROR !!! ====>");
            downloader.ResetDownloader();
            tryAgain = TryAgainPopupView.Create(World, downloader.Transform);
            tryAgain.ErrorText = downloadEvent.error;
            tryAgain.OnTryButtonTapped += OnTry;
            return;
        }
        await downloader.UnzipQue();
        await World.Delay(FetchSettleMilliseconds);
        if (IsAlive) StartCoroutine(PlaySound(checkingChapterId));
    }

    /// <summary>The retry pop-up's button: loads the music again, which fetches again while the track is missing.</summary>
    public void OnTry()
    {
        if (tryAgain != null) tryAgain.OnTryButtonTapped -= OnTry;
        tryAgain = null;
        fetchedChapter = null;
        StartCoroutine(PlaySound(checkingChapterId));
    }

    // One subscription however many loads find the track missing meanwhile.
    private void WaitForDownload(DownloadController downloader)
    {
        AdsController.Instance?.ShowWaitOverlay();
        if (fetchDownloader != null) return;
        fetchDownloader = downloader;
        downloader.OnDownloadCompleted += OnFetchCompleted;
    }

    private void StopWaitingForDownload()
    {
        if (fetchDownloader != null) fetchDownloader.OnDownloadCompleted -= OnFetchCompleted;
        fetchDownloader = null;
    }

    private void OnFetchCompleted(DownloadEvent downloadEvent) => _ = DownloadOnComplete(downloadEvent);

    private static void LoadInto(string pathOrAddress, AudioSource source)
    {
        var clip = AudioClip.Load(FileIO.ToLocalPath(pathOrAddress));
        if (clip == null || !source.IsAlive) return;
        source.Clip = clip;
        source.Play();
    }

    private IEnumerator Fade(AudioSource source, float target, float seconds)
    {
        var from = source.Volume;
        for (var elapsed = 0f; elapsed < seconds;)
        {
            yield return null;
            if (!source.IsAlive) yield break;
            elapsed += World.Time.DeltaTime;
            source.Volume = from + (target - from) * Math.Min(1f, elapsed / seconds);
        }
        source.Volume = target;
    }
}
