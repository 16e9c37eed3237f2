using Corvanell.App.Scenes;
using Corvanell.Ads;
using Corvanell.App.Localization;
using Corvanell.Backend;
using Corvanell.Downloader;
using Corvanell.Notifications;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using LoadSceneMode = Engine.Scenes.LoadSceneMode;
using Engine.Storage;
using Keelstone.App;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Input;
using Keelstone.Logging;
using Keelstone.Output;

namespace Corvanell.App;

/// <summary>
/// The composition root. Built by the start scene's <see cref="AppEntry"/>, it creates the foundation
/// services and the hubs, walks the scenes Splash, Loading, Intro (first run) and Main, and builds the
/// player state and the content systems when the Splash scene finishes. Everything else reaches these
/// systems through <see cref="Instance"/>.
/// </summary>
public sealed class CorvanellApp
{
    public const string StartSceneName = "App";

    // The console output is registered once per process; a rebuilt root takes the place of the old one's.
    private static ConsoleLogOutput? consoleLogOutput;

    private readonly Component host;
    private CorvanellInputHub inputHub = null!;
    private CorvanellOutputHub outputHub = null!;
    private readonly ISceneNavigator sceneNavigator;
    private readonly ICoroutineRunner coroutineRunner;

    public static CorvanellApp? Instance { get; private set; }

    public IOutputHub OutputHub { get; private set; } = null!;
    public IStagePresentationOutput StagePresentationOutput { get; private set; } = null!;
    public IInputHub InputHub { get; private set; } = null!;
    public ISceneEventInput SceneEventInput { get; private set; } = null!;
    public IGameFlowEventInput GameFlowEventInput { get; private set; } = null!;
    public IPlayResultInput PlayResultInput { get; private set; } = null!;

    /// <summary>The cloud backend; null until the Splash scene finishes, and when no backend address is set.</summary>
    public IBackend? Backend { get; private set; }

    /// <summary>The game services; null when the backend is.</summary>
    public ISocial? SocialBackend { get; private set; }

    public AssetBundlesSystem assetBundlesSystem { get; private set; } = null!;

    public HapticController hapticController { get; private set; } = null!;

    public IPlayerView PlayerView { get; private set; } = null!;
    public IPlayerUpdate PlayerUpdate { get; private set; } = null!;

    private PlayerController? playerController;
    private GameplayDataProvider? gameplayDataProvider;
    private Task<GameplayDataProvider>? contentReading;

    public IGameFlowDataProvider? GameFlowDataProvider { get; private set; }
    public IStageDataProvider? StageDataProvider { get; private set; }
    public GameFlowSystem? gameFlowSystem { get; private set; }

    /// <summary>Why the content could not be read, when it could not; the scene sequence stops then.</summary>
    public string? ContentFailure { get; private set; }

    /// <summary>Local stand-in for the analytics service: one line per progression event.</summary>
    public IAnalytics Analytics { get; private set; } = null!;

    /// <summary>The content configuration, stored by the Loading scene; null until then.</summary>
    public ConfigData? configData;
    public ConfigData? configDataWeb;

    /// <summary>The pass phrase of the data-file cipher, from the settings.</summary>
    public string AESPass;

    /// <summary>The world the root lives in (its entry component's).</summary>
    public World World => host.World;

    public ISceneNavigator SceneNavigator => sceneNavigator;
    public ICoroutineRunner CoroutineRunner => coroutineRunner;

    public CorvanellApp(Component host)
    {
        this.host = host;
        AESPass = AppSettings.Current.CipherPassPhrase;
        if (AppSettings.Current.CipherSalt.Length > 0) Cipher.Salt = AppSettings.Current.CipherSalt;
        Device.TargetFrameRate = Device.PlatformDefaultFrameRate;
        Device.VSyncCount = 0;
        Device.SleepTimeout = Device.NeverSleep;
        EngineConsole.Enabled = true;
        Instance = this;
        InitLogging();
        var registry = InitScenes();
        sceneNavigator = new SceneNavigator(registry, host.World.Scenes);
        InitOutputSystem();
        InitInputSystem();
        hapticController = new HapticController();
        Analytics = new LocalEventLog(host.World.Time.Clock);
        coroutineRunner = new CoroutineRunner(host);
        assetBundlesSystem = new AssetBundlesSystem(coroutineRunner);
        inputHub.SceneFinished += OnSceneFinished;
        // Read while the splash shows; the Splash scene's end takes it, at the same frame whatever the machine.
        contentReading = GameplayDataProvider.ReadInBackground(AESPass);
        _ = Task.Run(PlayerProfile.WarmUp);
        // Without even English every screen would show "******": the content is damaged.
        if (LocalizationManager.Instance?.LoadFailure is { } languageFailure)
        {
            ContentFailure = languageFailure;
            ContentDamagedScreen.Show(World);
            return;
        }
        sceneNavigator.GotoScene((int)Scene.Splash);
    }

    /// <summary>Tears the game down and rebuilds it from the start scene.</summary>
    public void ResetApp()
    {
        assetBundlesSystem.UnloadAll();
        inputHub.SceneFinished -= OnSceneFinished;
        host.World.Scenes.LoadSceneAsync(StartSceneName, LoadSceneMode.Single);
    }

    /// <summary>
    /// Sends every log category to the console. The start scene calls it before its services wake, so what they
    /// log (a damaged language document) is seen; the root calls it again, in place of the old output.
    /// </summary>
    public static void InitLogging()
    {
        Log.SetStackTraceLevels();
        if (consoleLogOutput != null) Log.UnregisterLogOutput(consoleLogOutput, Log.AllCategories);
        consoleLogOutput = new ConsoleLogOutput();
        Log.RegisterLogOutput(consoleLogOutput, Log.AllCategories);
    }

    private static SceneRegistry InitScenes()
    {
        var registry = new SceneRegistry();
        registry.AddScene((int)Scene.Splash, "Splash");
        registry.AddScene((int)Scene.Intro, "Intro");
        registry.AddScene((int)Scene.Loading, "Loading");
        registry.AddScene((int)Scene.Main, "Main");
        return registry;
    }

    private void InitOutputSystem()
    {
        outputHub = new CorvanellOutputHub();
        OutputHub = outputHub;
        StagePresentationOutput = outputHub;
    }

    private void InitInputSystem()
    {
        inputHub = new CorvanellInputHub();
        InputHub = inputHub;
        SceneEventInput = inputHub;
        GameFlowEventInput = inputHub;
        PlayResultInput = inputHub;
    }

    private void InitPlayerController()
    {
        // The backend is asked for each time, so it can be built after the controller.
        playerController = new PlayerController(PlayResultInput, AESPass, World.Time.Clock,
            backend: () => Backend, contentHost: () => ContentHost.Resolve(configData?.CDNUri));
        PlayerView = playerController;
        PlayerUpdate = playerController;
        playerController.Analytics = Analytics;
        playerController.StartDownloadQue = () => DownloadController.Instance?.StartDownloadQue();
        playerController.ShowInfo = (kind, text, delay) => InfoController.Instance?.ShowInfo(kind, text, delay);
        playerController.Localize = key => LocalizationManager.Instance?.GetText(key) ?? key;
        playerController.TellSaveFailure = reason => SaveFailedNotice.ShowOnce(World, reason);
        playerController.CancelNotifications = category => NotificationController.Instance?.CancelNotificationForCategory(category);
    }

    /// <summary>The backend client and the game services, and the login at start-up; nothing without an address.</summary>
    private void InitBackends()
    {
        if (BackendSetup.Create(AppSettings.Current, playerController!, World, AESPass) is not { } backends) return;
        Backend = backends.Backend;
        SocialBackend = backends.Social;
        _ = backends.Backend.InitPlayfab();
    }

    /// <summary>The app-wide overlay, spinner off, with "Please Wait..."; the Main scene's parts hide it.</summary>
    private static void ShowWaitOverlay()
    {
        if (AdsController.Instance is not { } ads) return;
        ads.ShowWaitOverlay();
        ads.circleanim?.SetActive(false);
    }

    /// <summary>
    /// Reads the chapters file; false when it cannot be used, with the plain screen that says why. It runs before
    /// the player controller is built: a key that cannot read the game's own file cannot read the player's
    /// either, and the profile must not be taken for damaged (and replaced) because of it.
    /// </summary>
    private bool InitContent()
    {
        gameplayDataProvider = contentReading != null ? GameplayDataProvider.Take(contentReading) : new GameplayDataProvider(string.Empty, AESPass);
        contentReading = null;
        GameFlowDataProvider = gameplayDataProvider;
        StageDataProvider = gameplayDataProvider;
        if (!gameplayDataProvider.LoadFailed) return true;
        ContentFailure = gameplayDataProvider.LoadFailure;
        if (gameplayDataProvider.SettingsWrong) ContentDamagedScreen.ShowSettingsWrong(World);
        else ContentDamagedScreen.Show(World);
        return false;
    }

    /// <summary>Builds the game flow over the content read by <see cref="InitContent"/>.</summary>
    private void InitGameplay()
    {
        gameFlowSystem = new GameFlowSystem(gameplayDataProvider!, SceneEventInput, GameFlowEventInput, StagePresentationOutput);
        playerController!.GameFlowEnd = gameFlowSystem.OnGameFlowGameEndEventOccurred;
        gameFlowSystem.ShowInfo = (kind, text, delay) => InfoController.Instance?.ShowInfo(kind, text, delay);
        gameFlowSystem.DownloadQue = () => DownloadController.Instance?.DownloadQue();
        gameFlowSystem.StartDownloadQue = () => DownloadController.Instance?.StartDownloadQue();
        gameFlowSystem.BundleQue = () => DownloadController.Instance?.BundleQue();
        gameFlowSystem.HideWaitOverlay = () => AdsController.Instance?.HideWaitOverlay();
        gameFlowSystem.ReportAchievement = id => SocialBackend?.ReportAch(id);
        gameFlowSystem.ConfiguredChapters = () => configDataWeb?.Chapters?
            .Select(c => new ConfiguredChapter(c.Name,
                (c.Assets ?? new()).Select(a => new ConfiguredPackage(a.Name, a.Uri)).ToList(),
                (c.Bundles ?? new()).Select(b => new ConfiguredPackage(b.Name, b.Uri)).ToList()))
            .ToList();
    }

    private void OnSceneFinished(Scene scene)
    {
        switch (scene)
        {
            case Scene.Splash:
                using (FrameSpans.Measure("content"))
                    if (!InitContent()) return;
                using (FrameSpans.Measure("player controller")) InitPlayerController();
                using (FrameSpans.Measure("backends")) InitBackends();
                using (FrameSpans.Measure("gameplay")) InitGameplay();
                sceneNavigator.GotoScene((int)Scene.Loading);
                break;
            case Scene.Loading when Preferences.GetInt("IntroSceneFinished", 0) == 0:
                sceneNavigator.GotoScene((int)Scene.Intro);
                DownloadController.Instance?.DownloadQue();
                break;
            case Scene.Loading:
                ShowWaitOverlay();
                DownloadController.Instance?.UnzipQue();
                sceneNavigator.GotoScene((int)Scene.Main);
                break;
            case Scene.Intro:
                ShowWaitOverlay();
                sceneNavigator.GotoScene((int)Scene.Main);
                break;
        }
    }

    /// <summary>Forgets the live root (tests).</summary>
    internal static void ResetStatics()
    {
        if (consoleLogOutput != null) Log.UnregisterLogOutput(consoleLogOutput, Log.AllCategories);
        consoleLogOutput = null;
        Instance = null;
        Localization.LocalizationManager.ResetStatics();
        Localization.FontController.ResetStatics();
        LoadingScene.ResetStatics();
        Tutorial.TutorialManager.ResetStatics();
        SaveFailedNotice.ResetStatics();
        BackendSession.ResetStatics();
    }
}
