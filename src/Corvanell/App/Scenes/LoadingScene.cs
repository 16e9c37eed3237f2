using System.Collections;
using System.Globalization;
using Corvanell.Downloader;
using Corvanell.Player;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Routines;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.App.Scenes;

/// <summary>
/// Runs on every start, after Splash. A player without an avatar first picks one on the avatar panel and sees
/// the welcome video; on Android the first run copies the packaged content archives and queues them for
/// unpacking; the content configuration is read; the 3D map's package is loaded unless the device gets the
/// flat map; and the unzip queue is worked off before the scene reports its finish, exactly once.
/// The avatar path and the package path run side by side: the finish waits while the panel is shown, and the
/// welcome video's end (or its fallback timer) runs it again. A map package that does not load, and a last
/// archive that does not unpack, never hold the scene: the first switches this run to the flat map, the second
/// is fetched again later by the download controller.
/// </summary>
public sealed class LoadingScene : SceneController
{
    public const string LogCategory = "LoadingScene";
    public const string AddUnzipsKey = "AddUnzips";
    public const string RecoverChapterAssetsKey = "RecoverChapterAssets";
    public const string MapPackageName = "bundle-map";
    public const string WelcomeVideoFile = "login_intro.mp4";
    public const string LoadingTextKey = "Loading... %";
    public const string WelcomeKey = "welcome-cyber-detective";
    public const long LowSpaceAtStartMegabytes = 1000;
    public const long LowSpaceAfterFailureMegabytes = 400;
    public const float FinishPauseSeconds = 1f;
    public const float PanelFadeSeconds = 0.5f;
    public const float WelcomeLineSeconds = 4.9f;
    public const float WelcomeLineFadeSeconds = 0.5f;

    /// <summary>
    /// The welcome ends this long after the confirm (or two seconds after a longer video's length) when the video
    /// never reports its end: a decoder that stalls must not keep a new player on the panel for good.
    /// </summary>
    public const float WelcomeFallbackSeconds = 15f;

    /// <summary>The content archives that ship with the game, copied and unpacked on the first Android run, in this order.</summary>
    public static readonly IReadOnlyList<string> PackagedArchives = new[]
    {
        "c-1-folders-t7a1.zip",
        "c-1-folders-t7a2.zip",
        "c-1-folders-t7a3.zip",
        "c-4-folders-r10a.zip",
    };

    /// <summary>The first-run panel on which the player picks an avatar and types a name.</summary>
    public GameObject? avatarPanel;

    /// <summary>The field in which the player types a name.</summary>
    public InputField? playerNameValue;

    /// <summary>The welcome line over the video.</summary>
    public Text? playerName;

    /// <summary>The panel's own controls, faded out when the player confirms.</summary>
    public CanvasGroup? generalCanvasGroup;

    public MediaPlayer? mediaPlayer;
    public Text? loadingText;
    public AudioSource? AUDIO_PC;
    public AudioSource? AUDIO_POLICE;

    /// <summary>Where the map package is loaded; the root's asset-package system unless a test gives another.</summary>
    public Func<IAssetBundlesLoader?> BundleLoaderSource { get; set; } = () => CorvanellApp.Instance?.assetBundlesSystem;

    public readonly List<AssetBundleInfo> mainBundlesList = new();
    public ConfigData? configData;
    public ConfigData? configWeb;
    public bool mainBundlesLoaded = true;
    public bool unzipFinished = true;
    public bool loadingFinished;

    /// <summary>The profile as it was when the scene started.</summary>
    public PlayerProfile? playerProfile;

    private IAssetBundlesLoader? subscribedLoader;
    private bool mapPackageEnding;
    private bool unzipStarted;
    private bool finished;
    private bool welcomeStarted;
    private bool welcomeEnded;
    private double welcomeStartedAt;

    /// <summary>Set when the map package did not load on this run; the map then shows its flat form.</summary>
    public static bool MapPackageFailed { get; private set; }

    /// <summary>Whether the map is shown flat on this run: a small device, or a map package that did not load.</summary>
    public static bool UseFlatMap => CheckDevice.Is2DMap || MapPackageFailed;

    public override string Name => GameObject.Name + ".LoadingScene";

    public override Scene ThisScene => Scene.Loading;

    private static IPlayerUpdate? Player => CorvanellApp.Instance?.PlayerUpdate;

    private static bool OnAndroid => Device.Platform == RuntimePlatform.Android;

    protected override void Start()
    {
        base.Start();
        MapPackageFailed = false;
        playerProfile = Player?.LoadLocalProfile();
        if (playerProfile == null) Log.Output(LogCategory, "No player yet: the avatar panel is not offered", LogLevel.Warning);
        else if (string.IsNullOrEmpty(playerProfile.ProfilePicUrl)) ShowAvatarPanel();

        if (OnAndroid)
        {
            if (FreeMegabytes() < LowSpaceAtStartMegabytes) EngineConsole.LogWarning("LOW SPACE < 1000mb");
            if (Preferences.GetInt(AddUnzipsKey, 0) == 0) AddPackagedArchives();
        }

        ReadConfig();
        if (CheckDevice.Is2DMap) SkipLoading();
        else LoadMainBundles();
    }

    protected override void OnDestroy()
    {
        if (loadingText != null) loadingText.Content = "";
        UnsubscribeBundles();
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        if (mediaPlayer != null) mediaPlayer.Events -= OnVideoEvent;
        base.OnDestroy();
        Preferences.SetInt(RecoverChapterAssetsKey, 0);
    }

    /// <summary>Forgets the map package's outcome (tests, and a rebuilt game).</summary>
    internal static void ResetStatics() => MapPackageFailed = false;

    private void ShowAvatarPanel()
    {
        if (avatarPanel == null) return;
        avatarPanel.SetActive(true);
        // Its confirm plays the welcome video: decoded while the player picks a name, it opens without a wait.
        mediaPlayer?.StartAhead(AppData.GetAbsolutePath(WelcomeVideoFile) ?? WelcomeVideoFile);
        AUDIO_PC?.Play();
        AUDIO_POLICE?.Play();
    }

    /// <summary>
    /// Copies the packaged archives into the persistent data and queues them. An archive the install lacks is
    /// skipped; one that could not be copied leaves the preference at 0, so the next start tries again.
    /// </summary>
    private void AddPackagedArchives()
    {
        var player = Player;
        if (player == null)
        {
            Log.Output(LogCategory, "No player yet: the packaged archives are copied on a later start", LogLevel.Warning);
            return;
        }
        var copied = new List<string>();
        var complete = true;
        foreach (var name in PackagedArchives)
        {
            switch (CopyPackagedArchive(name))
            {
                case CopyOutcome.Copied:
                    copied.Add(name);
                    break;
                case CopyOutcome.Failed:
                    complete = false;
                    break;
            }
        }
        // Each queued archive would write the profile: one write for all of them.
        using (player.SavingTogether())
            foreach (var name in copied) player.AddUnzipQue(name);
        if (complete) Preferences.SetInt(AddUnzipsKey, 1);
    }

    private enum CopyOutcome { Copied, Missing, Failed }

    private static CopyOutcome CopyPackagedArchive(string name)
    {
        var source = AppData.GetAbsolutePath(name);
        var target = PersistentData.GetAbsolutePath(name);
        if (source == null || !File.Exists(source))
        {
            Log.Output(LogCategory, "The packaged archive " + name + " is missing and is skipped", LogLevel.Warning);
            return CopyOutcome.Missing;
        }
        if (target == null) return CopyOutcome.Failed;
        // Copied beside the target and renamed over it, so a full disk never leaves half an archive to unpack.
        var partial = target + ".partial";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, partial, overwrite: true);
            File.Move(partial, target, overwrite: true);
            EngineConsole.Log("Copied " + name);
            return CopyOutcome.Copied;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, "Could not copy the packaged archive " + name + ": " + e.Message, LogLevel.Error);
            TryDelete(partial);
            return CopyOutcome.Failed;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, "Could not remove " + path + ": " + e.Message, LogLevel.Warning);
        }
    }

    /// <summary>Reads the packaged configuration; a missing or damaged one is logged and leaves it unset.</summary>
    private void ReadConfig()
    {
        string text;
        try
        {
            text = AppData.ReadText(Constants.CONFIG_FILENAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, "The content configuration " + Constants.CONFIG_FILENAME + " cannot be read: " + e.Message, LogLevel.Error);
            return;
        }
        var config = ConfigData.FromJson(text, out var error);
        if (config == null)
        {
            Log.Output(LogCategory, "The content configuration " + Constants.CONFIG_FILENAME + " is damaged: " + error, LogLevel.Error);
            return;
        }
        configData = config;
        configWeb = config;
        if (CorvanellApp.Instance is { } app)
        {
            app.configData = config;
            app.configDataWeb = config;
        }
        EngineConsole.Log(config.CDNUri ?? "");
        EngineConsole.Log(config.CDNBundleUri ?? "");
    }

    private void LoadMainBundles()
    {
        mainBundlesList.Add(new AssetBundleInfo { Name = MapPackageName, Uri = AppData.GetAbsolutePath(MapPackageName) ?? "", Version = 0 });
        var loader = BundleLoaderSource();
        if (loader == null)
        {
            OnMapPackageEnd("no asset-package system is running");
            return;
        }
        mainBundlesLoaded = false;
        // Listening before the call: a package refused at once ends inside the call, and that end must be heard.
        subscribedLoader = loader;
        loader.LoadProgress += OnMainBundlesLoadProgress;
        loader.LoadComplete += OnMainBundlesLoadComplete;
        loader.LoadAssetBundles(new AssetBundlesConfig { AssetBundleInfos = mainBundlesList.ToArray() });
    }

    private void OnMainBundlesLoadProgress(string bundleName, float bundleProgress, float overallProgress)
    {
        // Other callers load through the same system; a package's end follows its last report, which names it.
        var ours = bundleName == MapPackageName;
        mapPackageEnding = ours && bundleProgress >= 1f;
        if (!ours || loadingText == null) return;
        loadingText.Content = SceneServices.GetText(LoadingTextKey) + ProgressText(bundleProgress);
    }

    /// <summary>Whole percent; nothing while it rounds to 0, and "100" only for a finished package.</summary>
    public static string ProgressText(float progress) =>
        progress == 1f ? "100" : (progress * 100f).ToString("#", CultureInfo.InvariantCulture);

    private void OnMainBundlesLoadComplete(string? error)
    {
        if (!mapPackageEnding) return;
        mapPackageEnding = false;
        OnMapPackageEnd(error);
    }

    private void OnMapPackageEnd(string? error)
    {
        UnsubscribeBundles();
        if (error != null)
        {
            MapPackageFailed = true;
            Log.Output(LogCategory, "The map package did not load, so this run shows the flat map: " + error, LogLevel.Warning);
        }
        // The city's meshes and textures go to the graphics card while Loading and Intro still show, a little
        // each frame, rather than all in the map's first frame.
        else if (!UseFlatMap && (BundleLoaderSource() as AssetBundlesSystem)?.GetAssetBundle(MapPackageName) is { IsLoaded: true } map)
            World.DrawList.Preloads.Add(map);
        mainBundlesLoaded = true;
        if (loadingFinished) return;
        loadingFinished = true;
        StartCoroutine(FinishAfterPause());
    }

    private IEnumerator FinishAfterPause()
    {
        yield return new WaitForSeconds(FinishPauseSeconds);
        if (loadingText != null) loadingText.Content = "";
        yield return new WaitForSeconds(FinishPauseSeconds);
        SkipLoading();
    }

    private void UnsubscribeBundles()
    {
        if (subscribedLoader == null) return;
        subscribedLoader.LoadProgress -= OnMainBundlesLoadProgress;
        subscribedLoader.LoadComplete -= OnMainBundlesLoadComplete;
        subscribedLoader = null;
    }

    /// <summary>The finishing step: on Android the unzip queue is worked off first. Runs its course once.</summary>
    public void SkipLoading()
    {
        if (avatarPanel is { ActiveSelf: true }) return;
        if (finished || unzipStarted) return;
        // The map must stand before Main opens: a welcome video that ends first waits for the package, whose
        // end runs this step again.
        if (!CheckDevice.Is2DMap && !mainBundlesLoaded) return;
        if (!OnAndroid)
        {
            Finish();
            return;
        }
        var player = Player;
        if (player == null || player.GetUnzipQue().Count == 0)
        {
            UnzipEnd();
            return;
        }
        var downloads = DownloadController.Instance;
        if (downloads is not { IsAlive: true })
        {
            Log.Output(LogCategory, "No download controller running: the unzip queue waits for a later start", LogLevel.Warning);
            UnzipEnd();
            return;
        }
        unzipStarted = true;
        unzipFinished = false;
        // Subscribed before the controller's own per-archive listeners, so the queue is counted before it removes the entry.
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        ZipFilez.UnzipFinished += OnUnzipFinished;
        ZipFilez.UnzipError += OnUnzipError;
        _ = AwaitUnzipRun(downloads.UnzipQue());
    }

    // The run's end is the backstop for a last archive that fails: its finished event never comes.
    private async Task AwaitUnzipRun(Task run)
    {
        try
        {
            await run;
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "The unzip run ended with an error: " + e.Message, LogLevel.Error);
        }
        if (IsAlive) UnzipEnd();
    }

    private void OnUnzipFinished(string path)
    {
        var count = Player?.GetUnzipQue().Count ?? 0;
        EngineConsole.Log("unzip: " + count.ToString(CultureInfo.InvariantCulture));
        // Raised while the archive is still queued: one left is the last one, now done.
        if (count == 1) UnzipEnd();
    }

    private void OnUnzipError(string path)
    {
        var count = Player?.GetUnzipQue().Count ?? 0;
        EngineConsole.Log("unzip ERROR: " + count.ToString(CultureInfo.InvariantCulture));
        if (FreeMegabytes() < LowSpaceAfterFailureMegabytes) EngineConsole.LogWarning("LOW SPACE < 400mb");
    }

    private void UnzipEnd()
    {
        if (finished) return;
        unzipFinished = true;
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        Finish();
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        InvokeSceneFinished();
    }

    /// <summary>Bound to the avatar panel's confirm control: the welcome video, then the finish.</summary>
    public void CloseAvatarPanel()
    {
        if (welcomeStarted) return;
        welcomeStarted = true;
        welcomeStartedAt = World.Time.Time;
        // The chooser has stored the pick by now (its save runs first on the confirm). Should it not have (a
        // panel without one, or no player to save to yet), the avatar the new profile starts with is kept, so
        // the panel still does not come back on every start.
        if (Player is { } player && string.IsNullOrEmpty(player.LoadLocalProfile().ProfilePicUrl))
            player.RequestProfilePhotoIndex(player.LoadLocalProfile().ProfilePhotoIndex);
        Play(AppData.GetAbsolutePath(WelcomeVideoFile) ?? WelcomeVideoFile);
        // A new player's intro follows the welcome; its video is decoded while the welcome plays.
        if (Preferences.GetInt(IntroScene.IntroSceneFinishedKey, 0) == 0)
        {
            var shown = SceneLayouts.IntroVideoSize * (GameObject.RectTransform?.Canvas?.ScaleFactor ?? 1);
            VideoServices.For(World).Ahead.Start(IntroScene.DefaultVideoFile, shown.X, shown.Y);
        }
        if (generalCanvasGroup is { } group)
        {
            group.Interactable = false;
            World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, PanelFadeSeconds).SetTarget(group);
        }
        StartCoroutine(WelcomeLine());
        StartCoroutine(WelcomeFallback());
    }

    /// <summary>Opens a video by absolute path or address and plays it, listening to its events.</summary>
    public void Play(string videoUrl)
    {
        if (mediaPlayer == null) return;
        mediaPlayer.Events -= OnVideoEvent;
        mediaPlayer.Events += OnVideoEvent;
        mediaPlayer.Open(videoUrl, autoStart: true);
    }

    public void OnVideoEvent(MediaPlayer player, VideoEventKind eventType, VideoErrorCode errorCode)
    {
        EngineConsole.Log("Event: " + eventType);
        switch (eventType)
        {
            case VideoEventKind.FinishedPlaying:
                EndWelcome();
                break;
            case VideoEventKind.Error:
                Log.Output(LogCategory, "The welcome video cannot play (" + errorCode + "): " + player.ErrorMessage, LogLevel.Warning);
                EndWelcome();
                break;
        }
    }

    private IEnumerator WelcomeLine()
    {
        yield return new WaitForSeconds(WelcomeLineSeconds);
        if (welcomeEnded || playerName == null) yield break;
        var profile = Player?.LoadLocalProfile();
        // The confirm waits for a name, but a panel confirmed some other way greets with the profile's name.
        var typed = playerNameValue?.Text ?? "";
        var name = typed.Length > 0 ? typed : profile?.Name ?? "";
        playerName.Content = SceneServices.GetText(WelcomeKey) + " " + name;
        playerName.GameObject.SetActive(true);
        playerName.Color = playerName.Color.WithAlpha(0);
        playerName.FadeTo(1, WelcomeLineFadeSeconds);
    }

    private IEnumerator WelcomeFallback()
    {
        yield return new WaitUntil(() => welcomeEnded
            || World.Time.Time - welcomeStartedAt >= Math.Max(WelcomeFallbackSeconds, (mediaPlayer?.Length ?? 0) + 2));
        if (welcomeEnded) yield break;
        Log.Output(LogCategory, "The welcome video did not report its end; the welcome is over", LogLevel.Warning);
        EndWelcome();
    }

    private void EndWelcome()
    {
        if (welcomeEnded) return;
        welcomeEnded = true;
        playerName?.GameObject.SetActive(false);
        avatarPanel?.SetActive(false);
        SkipLoading();
    }

    private static long FreeMegabytes() => Device.FreeDiskSpaceBytes() / (1024 * 1024);
}
