using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Corvanell.Backend;
using Corvanell.Downloader;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Gameplay.Stages.Cutscene;

/// <summary>
/// The game's root walked to its Main scene over temporary data folders and a stepped clock, with the stages
/// and triggers of the test in the chapters file. The cutscene kinds are built from their real templates; every
/// other kind is a <see cref="ProbeStage"/>; the Main scene's tutorial manager counts the tutorials it makes, and the host has the map's freeze-frame. Videos are synthetic, <see cref="VideoSeconds"/> long, and a file
/// named in <see cref="DamagedVideos"/> fails to prepare. The reports of the hub and the skip's analytics and
/// backend events go into one <see cref="Journal"/>, in the order they happen.
/// </summary>
public sealed class CutsceneHarness : IDisposable
{
    private const string PassPhrase = "cutscenepassphrase";
    private const string TestTutorialTemplate = "TestTutorial";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-cutscenes").FullName;
    public readonly List<string> Journal = new();
    public readonly List<Exception> Failures = new();
    public readonly HashSet<string> DamagedVideos = new();
    public double VideoSeconds = 2;

    /// <summary>How many tutorials the Main scene's tutorial manager has made.</summary>
    public int TutorialsMade;

    public CutsceneHarness(string stagesJson, string triggersJson = "[]")
    {
        EngineConsole.Sink = Console;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        TestRoot.WriteEnglish();
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        Preferences.SetInt("IntroSceneFinished", 1);
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        File.WriteAllText(Packaged("chapters.json"), Keelstone.Files.Cipher.Encrypt(
            "{ \"Stages\": " + stagesJson + ", \"Triggers\": " + triggersJson + ", \"Rules\": [] }", PassPhrase));

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        VideoServices.For(World).SourceFactory = path => new SyntheticVideoSource(64, 36, 25, VideoSeconds)
        {
            Fault = DamagedVideos.Contains(Path.GetFileName(path)) ? "damaged " + Path.GetFileName(path) : null,
        };
        GameScenes.Register(World);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        World.Scenes.Register("Main", BuildMain);
        foreach (var template in new[] { StageTemplates.Fly, StageTemplates.CCTV, StageTemplates.Noise, StageTemplates.Rec })
            World.Templates.Register(template, o => o.AddComponent<ProbeStage>());

        GameScenes.Start(World);
        Host.Step(4);
        Finish(Scene.Splash);
        Finish(Scene.Loading);
        Corvanell.Ads.AdsController.Instance?.HideWaitOverlay();

        App.PlayResultInput.StagePlayed += r => Journal.Add("played " + r.StageId + " " + r.Successful + " " + r.Time + " " + r.RankPoints + " " + r.Stars);
        App.GameFlowEventInput.GameFlowEndEventOccurred += e => Journal.Add("end " + e.GetType().Name + " " + e.StageId + " " + e.Successfull);
        App.GameFlowEventInput.GameFlowEventOccurred += e => Journal.Add("flow " + e.GetType().Name + " " + e.StageId + " " + e.Successfull);
        Console.Clear();
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    public StageControllerFactory Factory => World.FindObjectOfType<StageControllerFactory>()!;

    public float Music => SoundController.Instance!.BASE.Volume;

    public IEnumerable<string> Lines => Console.Lines;

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    /// <summary>A file of that name in the packaged data (its bytes do not matter: the videos are synthetic).</summary>
    public void Ship(string relative, string text = "content")
    {
        var path = Packaged(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Present(string stageId)
    {
        Host.Do(() => App.StagePresentationOutput.PresentStage(stageId));
        Host.Step();
    }

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>The language the subtitles are looked up in.</summary>
    public void SetLanguage(int id)
    {
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, id);
        if (LocalizationManager.Instance is { } texts) texts.currentLanguageID = id;
    }

    /// <summary>Records the skip's analytics and backend events in the journal.</summary>
    public void RecordSkipEvents(Corvanell.Gameplay.Stages.Cutscene.CutsceneStageController stage)
    {
        stage.analytics = new JournalAnalytics(Journal);
        stage.backend = new EventRecordingBackend(Journal, "backend ");
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName)).ConfigSource = () => new ConfigData();
        var factory = StageHostSetup.AddTo(ctx.CreateObject(StageHostSetup.ObjectName, rect: true));
        factory.ReleaseMemory = () => { };
        var still = ctx.CreateObject("MapStill", rect: true);
        still.AddComponent<Canvas>();
        factory.screenShot = still.AddComponent<ScreenShotView>();
        factory.screenShot.tempSprite = still.AddComponent<Image>();
        factory.screenShot.tempSprite.Color = Engine.Rendering.Color.White.WithAlpha(0);
        ctx.World.Templates.Register(TestTutorialTemplate, o =>
        {
            TutorialsMade++;
            o.AddComponent<TutorialController>();
        });
        ctx.CreateObject(TutorialManager.ObjectName, rect: true).AddComponent<TutorialManager>().tutorialController = TestTutorialTemplate;
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);

    private sealed class JournalAnalytics(List<string> journal) : IAnalytics
    {
        public void ProgressionEvent(ProgressionStatus status, string name, int? score = null) =>
            journal.Add("analytics " + status + " " + name);
    }
}
