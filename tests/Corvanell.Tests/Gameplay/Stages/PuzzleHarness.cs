using System.Numerics;
using System.Text.Json.Nodes;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Packages;
using Engine.Rendering;
using Engine.UI;
using Keelstone.AssetBundles;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Gameplay.Stages;

/// <summary>
/// The game's root over a stage record of the test's, with the real stage host, in a 540 x 960 window on a
/// clock stepped 1/60 s a frame: the Rec and Noise stages are presented as the map would present them, their
/// packages come from the test, and every report that leaves the stage is recorded.
/// </summary>
public sealed class PuzzleHarness : IDisposable
{
    public const string PassPhrase = "puzzle-phrase";
    public const int Width = 540, Height = 960;

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-puzzle").FullName;
    public readonly List<PlayResult> Played = new();
    public readonly List<PlayResult> SenseReports = new();
    public readonly List<PlayResult> Assists = new();
    public readonly List<Event> FlowEvents = new();
    public readonly List<Event> EndEvents = new();
    public readonly List<Exception> Failures = new();
    public readonly Dictionary<string, AssetPackage> Packages = new(StringComparer.Ordinal);
    public int Offers;
    private AssetBundlesSystem? bundles;

    public PuzzleHarness(string stagesJson, int sense = 40, int cyber = 100)
    {
        TestRoot.OpenData(Folder, Console, PassPhrase);
        // Only the tests of a tutorial want it.
        Engine.Storage.Preferences.SetString("RecTutorial", "ON");
        TestRoot.WriteChapters("{ \"Stages\": " + stagesJson + ", \"Triggers\": [], \"Rules\": [] }", PassPhrase);
        AppServices.Texts = key => "[" + key + "]";
        Host = new HeadlessHost(Clock, Clock.Advance, Width, Height);
        World.UnhandledException += (e, _) => Failures.Add(e);
        TestRoot.RegisterScenes(World, BuildMain);
        World.Templates.Register(StageControllerFactory.NoSenseOfferTemplate, _ => Offers++);
        GameScenes.Start(World);
        Host.Step(4);
        TestRoot.Finish(Host, Scene.Splash);
        var sound = SoundController.Instance!;
        foreach (var name in SoundSetup.EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(sound, AudioClip.Create(name, 30));
        App.PlayerUpdate.RequestSenseUpdate(sense);
        App.PlayerUpdate.RequestCyberSourceUpdate(cyber);
        TestRoot.Finish(Host, Scene.Loading);
        // The root puts the wait overlay up for the way into the main scene; the map would take it down.
        Corvanell.Ads.AdsController.Instance!.HideWaitOverlay();
        App.PlayResultInput.StagePlayed += Played.Add;
        App.PlayResultInput.SenseLost += SenseReports.Add;
        App.PlayResultInput.AssistUsed += Assists.Add;
        App.GameFlowEventInput.GameFlowEventOccurred += FlowEvents.Add;
        App.GameFlowEventInput.GameFlowEndEventOccurred += EndEvents.Add;
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    public StageControllerFactory Factory => World.FindObjectOfType<StageControllerFactory>()!;

    public StageController? Stage => Factory.activeStage;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    public void Do(Action action) => Host.Do(action);

    /// <summary>Presents the stage as the map's start button does and runs its first frames.</summary>
    public T Present<T>(string stageId) where T : StageController
    {
        Do(() => App.StagePresentationOutput.PresentStage(stageId));
        Step(3);
        var stage = Stage as T;
        Assert.True(stage != null, "No stage " + stageId + " on screen\n" + string.Join("\n", Console.Lines.TakeLast(20)));
        return stage!;
    }

    /// <summary>A picture file in the packaged data.</summary>
    public void Picture(string relative, int width = 64, int height = 32)
    {
        var path = Path.Combine(Engine.Storage.DataFolders.PackagedDataPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngWriter.Write(path, new byte[width * height * 4], width, height);
    }

    /// <summary>A package whose objects the stage can make, loaded as the stage host would have loaded it.</summary>
    public void LoadPackage(string name, JsonObject manifest, Dictionary<string, byte[]> entries)
    {
        var package = AssetPackageReader.Read(new MemoryStream(AssetPackageWriter.Write(manifest, entries)));
        Packages[name] = package;
        Bundles.LoadAssetBundles(new AssetBundlesConfig { AssetBundleInfos = [new AssetBundleInfo { Name = name, Uri = "file:///" + name }] });
        Step(3);
        Assert.NotNull(Bundles.GetAssetBundle(name));
    }

    public AssetBundlesSystem Bundles => bundles ??= new AssetBundlesSystem(App.CoroutineRunner, new ReadyPackages(Packages));

    public void Press(Vector2 point) => Host.Host.Script.Press(Host.Host.FrameCount + 1, point);

    public void MoveTo(Vector2 point) => Host.Host.Script.MoveTo(Host.Host.FrameCount + 1, point);

    public void Release(Vector2 point) => Host.Host.Script.Release(Host.Host.FrameCount + 1, point);

    public void Click(Vector2 point) => Host.Click(point);

    public void Click(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    /// <summary>The element a touch at <paramref name="point"/> lands on, with its parents, for failure messages.</summary>
    public string Under(Vector2 point)
    {
        var hit = World.FindObjectOfType<EventSystem>()?.Raycast(point);
        var path = new List<string>();
        for (var t = hit?.Transform; t != null; t = t.Parent) path.Add(t.GameObject.Name);
        return hit == null ? "nothing" : string.Join(" < ", path);
    }

    public string Under(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        return Under(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2)) + " at " + area;
    }

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        var root = ctx.CreateObject("Canvas", rect: true);
        root.AddComponent<Canvas>();
        var factory = StageHostSetup.AddTo(root.CreateChild(StageHostSetup.ObjectName, rect: true));
        Corvanell.Tutorial.TutorialSetup.AddTo(ctx);
        factory.AssetBundlesSource = () => Bundles;
        factory.ReleaseMemory = () => { };
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);

    private sealed class ReadyPackages(Dictionary<string, AssetPackage> packages) : IAssetPackageLoader
    {
        public AssetPackageRequest Load(string name, string location, uint version)
        {
            var request = new AssetPackageRequest(name);
            request.Succeed(packages[name]);
            return request;
        }
    }
}
