using System.Numerics;
using System.Text.Json.Nodes;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.Tests.Gameplay.Stages;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Packages;
using Engine.Platform;
using Engine.Scene3D;
using Engine.Storage;
using Engine.UI;
using Keelstone.AssetBundles;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Map;

/// <summary>
/// The game's root walked to a Main scene that holds the map screen as the game builds it (with the info card
/// template), over temporary data folders and a stepped clock, with the test's stages in the chapters file. The
/// test arranges the player before the map wakes; stage starts are recorded, every sound effect is a silent clip
/// named after its field, and the city package, when asked for, is a small one made in memory.
/// </summary>
public sealed class MapHarness : IDisposable
{
    private const string PassPhrase = "mappassphrase";

    /// <summary>A Thursday, 5 March 2026, 10:00 (UTC, the fake clock's zone).</summary>
    public static readonly DateTimeOffset Today = new(2026, 3, 5, 10, 0, 0, TimeSpan.Zero);

    public readonly FakeTimeProvider Clock = new(Today);
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly List<string> Presented = new();
    public readonly List<Exception> Failures = new();
    public readonly ScriptedPackages Packages = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-map").FullName;
    private readonly Recorder recorder;
    private AssetBundlesSystem? bundles;

    /// <param name="memory">The device's memory in megabytes (Android): below 3600 the flat map, below 1900 an old device.</param>
    /// <param name="arrange">Runs once the player exists, before the map wakes.</param>
    /// <param name="cityPackage">Whether the city package is loaded when the map wakes.</param>
    public MapHarness(string stagesJson, int memory, Action<MapHarness>? arrange = null, bool cityPackage = false)
    {
        EngineConsole.Sink = Console;
        Device.Reset();
        Device.SystemMemoryMegabytes = memory;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        TestRoot.WriteEnglish();
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        Preferences.SetInt("IntroSceneFinished", 1);
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"),
            Keelstone.Files.Cipher.Encrypt("{ \"Stages\": " + stagesJson + ", \"Triggers\": [], \"Rules\": [] }", PassPhrase));

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        GameScenes.Register(World);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        World.Scenes.Register("Main", BuildMain);

        GameScenes.Start(World);
        Host.Step(4);
        foreach (var effect in SoundSetup.EffectNames)
            typeof(SoundController).GetField(effect)!.SetValue(SoundController.Instance, AudioClip.Create(effect, 30));
        Finish(Scene.Splash);
        recorder = new Recorder(Presented);
        App.OutputHub.RegisterOutput(recorder);
        arrange?.Invoke(this);
        if (cityPackage) LoadCityPackage();
        Finish(Scene.Loading);
        Host.Step(3);
    }

    public World World => Host.World;
    public CorvanellApp App => CorvanellApp.Instance!;
    public PlayerController Player => (PlayerController)App.PlayerUpdate;
    public MapController Controller => World.FindObjectOfType<MapController>(includeInactive: true)!;
    public MapCheck Check => World.FindObjectOfType<MapCheck>(includeInactive: true)!;
    public Camera Camera => Camera.Main(World)!;
    public MobileTouchCamera Mover => Camera.GetComponent<MobileTouchCamera>()!;
    public AdsController Ads => AdsController.Instance!;

    /// <summary>The pin of a stage, shown or hidden.</summary>
    public PuzzleInfoPrefab? Pin(string stageId) =>
        Controller.puzzleInfoPrefabs.FirstOrDefault(p => p?.stageData.StageId == stageId);

    /// <summary>The effects played so far (the test clips outlast any test).</summary>
    public string[] Effects => World.FindObjectsOfType<FxSoundController>().Select(f => f._audioSource.Clip?.Name ?? "").ToArray();

    /// <summary>The open info card, if any.</summary>
    public PuzzleInfoView? Card => Controller.GameObject.GetComponentInChildren<PuzzleInfoView>();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Do(Action action) => Host.Do(action);

    /// <summary>Where a pin's head shows on the screen.</summary>
    public Vector2 ScreenPointOf(PuzzleInfoPrefab pin)
    {
        var head = Vector3.Transform(PinShapes.HeadCentre, pin.material!.Transform.LocalToWorld);
        var screen = Camera.WorldToScreenPoint(head);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Puts the camera straight above a pin's stage (and the pin in the middle of the screen), then taps it.</summary>
    public void Tap(string stageId)
    {
        var pin = Pin(stageId)!;
        var p = pin.Transform.Position;
        Camera.Transform.Position = new Vector3(p.X, Camera.Transform.Position.Y, p.Z);
        Step();
        Host.Click(ScreenPointOf(pin));
    }

    /// <summary>Drags one finger from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> moves.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        var frame = Host.Host.FrameCount + 1;
        Host.Host.Script.Press(frame, from);
        for (var i = 1; i <= steps; i++) Host.Host.Script.MoveTo(frame + i, Vector2.Lerp(from, to, (float)i / steps));
        Host.Host.Script.Release(frame + steps + 1, to);
        Step(steps + 2);
    }

    /// <summary>Runs one frame with extra input (wheel, keys) set before the updates read it.</summary>
    public void FrameWith(Action<InputState> input)
    {
        void Apply()
        {
            World.BeforeUpdate -= Apply;
            input(World.Input);
        }
        World.BeforeUpdate += Apply;
        Step();
    }

    private void LoadCityPackage()
    {
        bundles = new AssetBundlesSystem(App.CoroutineRunner, Packages);
        bundles.LoadAssetBundles(new AssetBundlesConfig { AssetBundleInfos = [new AssetBundleInfo { Name = MapCheck.PackageName, Uri = "bundles/bundle-map" }] });
        var manifest = new JsonObject
        {
            ["format"] = AssetPackageReader.FormatVersion,
            ["name"] = MapCheck.PackageName,
            ["version"] = 1,
            ["objects"] = new JsonArray(new JsonObject { ["name"] = MapCheck.AssetName, ["children"] = new JsonArray(new JsonObject { ["name"] = "Harbour" }) }),
        };
        Packages.Loads.Single().Request.Succeed(AssetPackageReader.Read(new MemoryStream(AssetPackageWriter.Write(manifest, new Dictionary<string, byte[]>()))));
        Step(2);
        Assert.NotNull(bundles.GetAssetBundle(MapCheck.PackageName));
    }

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        var root = ctx.CreateObject("Main", rect: true);
        root.AddComponent<Canvas>();
        PuzzlePanelsSetup.RegisterTemplates(ctx.World);
        var controller = MapSetup.AddTo(ctx, root);
        controller.mapPrefab!.GetComponent<MapCheck>()!.BundlesSource = () => bundles ?? App.assetBundlesSystem;
        controller.ReleaseMemory = () => { };
        // The toasts and hint bubbles, over the map, as the main scene has them.
        Corvanell.UI.InfoSetup.AddTo(ctx.CreateObject(Corvanell.UI.InfoSetup.ObjectName));
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    public void Dispose() => TestRoot.Reset(Host, Folder);

    private sealed class Recorder(List<string> calls) : IStagePresentationOutput
    {
        public void PresentStage(string stageId) => calls.Add(stageId);
        public void RemoveStage() { }
        public void RemoveFullStage() { }
        public void PresentPrefab() { }
        public void PresentDaysInARow() { }
    }
}
