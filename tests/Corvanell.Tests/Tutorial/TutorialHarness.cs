/*
 * Boots the game's root on a headless host with a hand-moved clock and gives tests shortcuts to
 * its live objects and to taps at screen points. The constructor's order matters: folders,
 * preferences, cipher settings and the encrypted chapter file come before GameScenes.Start, then
 * Splash and Loading are finished by hand with the arrange callback between them, and BuildMain
 * puts the main scene together. The lookup properties search the world at each access, so they
 * follow objects that come and go. Much of the set-up is process-wide, so a harness must be
 * disposed before the next one is built.
 */
using System.Numerics;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Backend;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Tutorial;

/// <summary>
/// The game's root walked to a Main scene that holds what the first tutorial works with, as the game builds
/// it: the header, the stage host, the flat map with its info card, and the tutorials. The chapter has the
/// first CCTV case (its video a synthetic source of 20 s, the suspect in view from 4 s) and a second one; a
/// fresh player has both unlocked. Texts are their keys in brackets, player events are recorded.
/// </summary>
public sealed class TutorialHarness : IDisposable
{
    /// <summary>
    /// Encrypts chapters.json and is also handed to AppSettings; the two must agree for the game to
    /// read the chapter.
    /// </summary>
    private const string PassPhrase = "tutorialphrase";
    public const string VideoFile = "cctv/first.mp4";

    /// <summary>
    /// The suspect stands still at one point from 0 to 30 s, which outlasts the 20 s video, so
    /// every moment of playback has a position. The second case shares the video file but has no
    /// targets.
    /// </summary>
    public static readonly string Stages = """
        [
          { "StageId": "cctv-1", "StageType": "CCTV", "Positions": { "X": 800, "Y": 40, "Z": -3600 }, "Cyber": 0,
            "VideoPath": "cctv/first.mp4", "SuspectTargetId": 1,
            "Assists": [ { "PlayerLevelRequirement": 1, "Cost": 5, "AssistType": "CleanVideo" } ],
            "Targets": [ { "Id": 1, "TrackingSegments": [ { "Positions": [ { "Time": 0, "X": 960, "Y": 540 }, { "Time": 30, "X": 960, "Y": 540 } ],
              "Visibles": [ { "In": 4, "Out": 14 } ] } ] } ] },
          { "StageId": "cctv-2", "StageType": "CCTV", "Positions": { "X": 1300, "Y": 40, "Z": -3300 }, "Cyber": 0,
            "VideoPath": "cctv/first.mp4", "SuspectTargetId": 1, "Targets": [] }
        ]
        """;

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    /// <summary>
    /// Exceptions the world reports land here instead of failing the test, so a test has to assert
    /// that the list is empty.
    /// </summary>
    public readonly List<Exception> Failures = new();
    public readonly List<string> Events = new();
    public readonly List<string> Logged = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-tutorial").FullName;

    /// <param name="arrange">Runs once the player exists, before the main scene is built.</param>
    public TutorialHarness(Action<TutorialHarness>? arrange = null)
    {
        EngineConsole.Sink = Console;
        // Clears what an earlier test may have left before the memory size is set; the other way
        // round the reset could undo it.
        Device.Reset();
        Device.SystemMemoryMegabytes = 2500;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "cctv"));
        TestRoot.WriteEnglish();
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        // The file only has to exist: its content is not decoded, and a test deletes it to play a
        // missing video.
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, VideoFile), "not decoded: the source is synthetic");
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        // With the intro marked as finished, the walk below goes from Splash through Loading to
        // Main.
        Preferences.SetInt("IntroSceneFinished", 1);
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        // The salt has to be set before Encrypt runs below, and it matches the one in AppSettings.
        Keelstone.Files.Cipher.Salt = new byte[8];
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"),
            Keelstone.Files.Cipher.Encrypt("{ \"Stages\": " + Stages + ", \"Triggers\": [], \"Rules\": [] }", PassPhrase));
        AppServices.Texts = key => "[" + key + "]";
        Log.RegisterLogOutput(new LogLines(Logged), Log.AllCategories);

        // The host moves the fake clock itself, 0.05 s a frame, so 20 frames make a second of game
        // time without real waiting.
        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        // Subscribed before the scenes start, so exceptions thrown during start-up are recorded
        // too.
        World.UnhandledException += (e, _) => Failures.Add(e);
        // The path is ignored: whichever video is asked for, the same synthetic source comes back.
        VideoServices.For(World).SourceFactory = _ => new SyntheticVideoSource(192, 108, 25, 20);
        GameScenes.Register(World);
        // Each of these scenes holds just a component that waits to be finished, which lets the
        // constructor act between them.
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        World.Scenes.Register("Main", BuildMain);

        GameScenes.Start(World);
        Host.Step(4);
        // Each effect name is also a field name on SoundController, so a name without a matching
        // field fails here. The controller must exist by now, hence the frames stepped above.
        foreach (var effect in SoundSetup.EffectNames)
            typeof(SoundController).GetField(effect)!.SetValue(SoundController.Instance, AudioClip.Create(effect, 30));
        Finish(Scene.Splash);
        // Done before the main scene is built, so the map finds both cases open when it first
        // shows its pins.
        Player.UnlockStages(["cctv-1", "cctv-2"]);
        arrange?.Invoke(this);
        Finish(Scene.Loading);
        // Gives Main the frames to build and the map to offer its tutorial, so Tutorial can be
        // read as soon as the constructor returns.
        Host.Step(3);
    }

    public World World => Host.World;
    public PlayerController Player => (PlayerController)CorvanellApp.Instance!.PlayerUpdate;
    /// <summary>
    /// Inactive objects are included because a test switches the map off and still needs to reach
    /// it.
    /// </summary>
    public MapController Map => World.FindObjectOfType<MapController>(includeInactive: true)!;
    public TutorialManager Manager => World.FindObjectOfType<TutorialManager>(includeInactive: true)!;
    public Engine.Scene3D.Camera Camera => Engine.Scene3D.Camera.Main(World)!;

    /// <summary>The tutorial on screen, if any.</summary>
    public TutorialController? Tutorial => World.FindObjectOfType<TutorialController>();

    public PuzzleInfoView? Card => Map.GameObject.GetComponentInChildren<PuzzleInfoView>();
    public CCTVStageController? Stage => World.FindObjectOfType<CCTVStageController>();
    /// <summary>
    /// Empty slots in the pin array are passed over, and an id without a pin throws here instead of
    /// returning null.
    /// </summary>
    public PuzzleInfoPrefab Pin(string stageId) => Map.puzzleInfoPrefabs.First(p => p?.stageData.StageId == stageId)!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Taps the middle of the screen, where only the tutorial's overlay lies.</summary>
    public void TapOverlay() => Host.Click(new Vector2(540, 1500));

    /// <summary>Taps the middle of an element.</summary>
    public void Tap(GameObject element)
    {
        // An element at X 100 with a width of 40 is tapped at 120. The click goes to the screen
        // point, so whatever lies on top there receives it.
        var area = element.RectTransform!.ScreenRect;
        Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    /// <summary>Taps a pin's head where the map camera shows it.</summary>
    public void TapPin(string stageId)
    {
        var pin = Pin(stageId);
        // The point follows the camera's pose at this moment, so the camera should have come to
        // rest before the tap.
        var head = Vector3.Transform(PinShapes.HeadCentre, pin.material!.Transform.LocalToWorld);
        var screen = Camera.WorldToScreenPoint(head);
        Host.Click(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Whether a window point reaches the map (no interface element takes it).</summary>
    public bool MapTakes(Vector2 point) => World.FindObjectOfType<EventSystem>()!.Raycast(point) == null;

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        var root = ctx.CreateObject("Main", rect: true);
        root.AddComponent<Canvas>();
        HudSetup.AddTo(root);
        PuzzlePanelsSetup.RegisterTemplates(ctx.World);
        // The stage host comes before the map because MapSetup takes it as an argument.
        var host = StageHostSetup.AddTo(ctx.CreateObject(StageHostSetup.ObjectName, rect: true));
        // Releasing memory is replaced by an empty action here and on the map, so opening a stage
        // does not set it off in tests.
        host.ReleaseMemory = () => { };
        var map = MapSetup.AddTo(ctx, root, host);
        map.ReleaseMemory = () => { };
        // Each backend made here writes to the same Events list, so the order of reports is kept
        // across tutorials.
        TutorialSetup.AddTo(ctx).BackendSource = () => new EventRecordingBackend(Events);
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    public void Dispose() => TestRoot.Reset(Host, Folder);

    private sealed class LogLines(List<string> lines) : ILogOutput
    {
        /// <summary>
        /// A line reads as level, category, then text, which is why tests search the lines for a
        /// part of the message.
        /// </summary>
        public void OutputLog(string logCategory, string log, LogLevel logLevel) => lines.Add(logLevel + " " + logCategory + ": " + log);
    }
}
