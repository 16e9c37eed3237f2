/*
 * Starts the game without a window and brings it to its Main scene, so that tests can present
 * stages, step frames and read what was reported. The constructor's order matters: static sinks,
 * folders and settings first, then the encrypted chapters file, the scenes and templates, and last
 * the walk through Splash and Loading. BuildMain runs within that walk and joins the downloader
 * and the stage host to the shared Bundles, whose loads ScriptedPackages leaves pending.
 * ProbeStage stands in for the stage controllers and opens the base class's steps to the tests.
 * Dispose hands the host and the folder to TestRoot.Reset.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Corvanell.Tests.App;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Packages;
using Engine.Platform;
using Engine.Storage;
using Keelstone.AssetBundles;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Gameplay.Stages;

/// <summary>
/// The game's root walked to its Main scene over temporary data folders and a stepped clock, with the stages of
/// the test in the chapters file. The Main scene holds the download controller and the stage host; every stage
/// kind's template is a <see cref="ProbeStage"/>, the out-of-sense offer an empty marker, and asset packages come
/// from a loader the test answers by hand. The hub's reports are recorded.
/// </summary>
public sealed class StageHarness : IDisposable
{
    /// <summary>
    /// The chapters file is encrypted with this phrase and the game's settings carry it too; the
    /// two must agree or the game could not read its stages.
    /// </summary>
    private const string PassPhrase = "stagepassphrase";

    /// <summary>
    /// Time stands still until the host steps a frame and advances this clock, so results do not
    /// depend on how fast the machine runs.
    /// </summary>
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-stages").FullName;
    public readonly ScriptedPackages Packages = new();
    public readonly List<PlayResult> Played = new();
    /// <summary>
    /// Like the other report lists, this one is filled by a handler added at the end of the
    /// constructor, so it holds nothing from the start-up.
    /// </summary>
    public readonly List<PlayResult> SenseReports = new();
    public readonly List<PlayResult> Assists = new();
    public readonly List<Event> FlowEvents = new();
    public readonly List<Event> EndEvents = new();
    /// <summary>
    /// Collects exceptions from the world from before the first scene onwards, start-up included. A
    /// test reads the list to learn of them.
    /// </summary>
    public readonly List<Exception> Failures = new();
    public int MemoryReleases;
    /// <summary>
    /// Made on the first use of Bundles and not in the constructor's opening lines, because it
    /// needs the app's coroutine runner, which exists only once the root has started. Keeping it
    /// gives the downloader and the stage host the same instance.
    /// </summary>
    private AssetBundlesSystem? bundles;

    /// <summary>
    /// The stages are pasted into the chapters file as the value of "Stages", so the text must be a
    /// whole JSON array, "[]" for none.
    /// </summary>
    public StageHarness(string stagesJson, int sense = 20)
    {
        EngineConsole.Sink = Console;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        TestRoot.WriteEnglish();
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        // With the intro marked as finished, ending Splash and Loading is enough to reach Main;
        // the Intro scene is registered but the constructor never has to end it.
        Preferences.SetInt("IntroSceneFinished", 1);
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        File.WriteAllText(Packaged("chapters.json"),
            Keelstone.Files.Cipher.Encrypt("{ \"Stages\": " + stagesJson + ", \"Triggers\": [], \"Rules\": [] }", PassPhrase));

        // A frame is 0.05 seconds, so one second of game time takes twenty frames. The host moves
        // the clock through Clock.Advance, which keeps frames and time in step.
        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        GameScenes.Register(World);
        // These scenes hold nothing but a FinishableScene with its id, so the walk waits at each
        // one until Finish ends it.
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        World.Scenes.Register("Main", BuildMain);
        foreach (var (_, template, _) in StageTemplates.Kinds) World.Templates.Register(template, o => o.AddComponent<ProbeStage>());
        World.Templates.Register(StageControllerFactory.NoSenseOfferTemplate, _ => { });

        GameScenes.Start(World);
        Host.Step(4);
        Finish(Scene.Splash);
        // This is the first use of App, so the root must have started by now. The sense is
        // requested before Loading ends and is thus in place when Main is built.
        App.PlayerUpdate.RequestSenseUpdate(sense);
        Finish(Scene.Loading);
        // The factory is added in BuildMain, so finding it proves that the walk arrived in Main.
        Assert.NotNull(Factory);
        // The root puts the wait overlay up for the way into the main scene; the map takes it down.
        Ads.HideWaitOverlay();

        App.PlayResultInput.StagePlayed += Played.Add;
        App.PlayResultInput.SenseLost += SenseReports.Add;
        App.PlayResultInput.AssistUsed += Assists.Add;
        App.GameFlowEventInput.GameFlowEventOccurred += FlowEvents.Add;
        App.GameFlowEventInput.GameFlowEndEventOccurred += EndEvents.Add;
        // Drops the start-up's console lines, so that Lines holds only what the test itself
        // causes.
        Console.Clear();
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    /// <summary>
    /// Searched for anew on each use, so it follows the world's present state and never keeps a
    /// destroyed factory.
    /// </summary>
    public StageControllerFactory Factory => World.FindObjectOfType<StageControllerFactory>()!;

    public DownloadController Downloader => DownloadController.Instance!;

    public Corvanell.Ads.AdsController Ads => Corvanell.Ads.AdsController.Instance!;

    /// <summary>
    /// The downloader reads this through a function, so a test can still replace the whole object
    /// after construction and before the download asks for it.
    /// </summary>
    public ConfigData Config { get; set; } = new();

    /// <summary>The package system the downloader and the host share, over <see cref="Packages"/>.</summary>
    public AssetBundlesSystem Bundles => bundles ??= new AssetBundlesSystem(App.CoroutineRunner, Packages);

    /// <summary>
    /// Null both when no stage is active and when the active controller is not a ProbeStage.
    /// </summary>
    public ProbeStage? Stage => Factory.activeStage as ProbeStage;

    public IEnumerable<string> Lines => Console.Lines;

    public string WaitText => Ads.loadingText.Content;

    public bool Waiting => Ads.loading.ActiveSelf;

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    public void Do(Action action) => Host.Do(action);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    public void Present(string stageId) => Do(() => App.StagePresentationOutput.PresentStage(stageId));

    /// <summary>Steps frames until <paramref name="done"/> holds, letting a running transfer finish before each frame.</summary>
    public void Pump(Func<bool> done, int maxFrames = 400)
    {
        // The condition is asked before each frame, so one that already holds steps none. The
        // default limit of 400 frames is 20 seconds of game time.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // A transfer runs in real time, which the stepped clock does not wait for; without
            // this pause the frames could run out before it ended. WaitAny gives 0 when the task
            // ends and -1 after 30 real seconds. It does not throw for a failed task, so a failed
            // transfer is left for the game to handle.
            if (Downloader.uwr is { IsDone: false } request)
                Assert.True(Task.WaitAny(new Task[] { request.Completion }, TimeSpan.FromSeconds(30)) == 0, "The transfer did not end");
            Host.Step();
        }
        // Asked once more, because the last permitted frame may be the one that fulfils the
        // condition.
        Assert.True(done(), "The condition did not come about within " + maxFrames + " frames");
    }

    /// <summary>
    /// Touches the middle of the element: with X 100 and Width 40 the click lands at 120. The
    /// element needs a RectTransform and has to be laid out already.
    /// </summary>
    public void Click(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        Host.Click(new System.Numerics.Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    /// <summary>A content archive in the packaged "cdn/" host folder, with files of the given names.</summary>
    public void Publish(string path, params string[] files)
    {
        var local = Packaged("cdn/" + path);
        // The path may contain folders, which must exist before the write. Publishing to the same
        // path again replaces the archive.
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, Zip(files));
    }

    /// <summary>
    /// Each entry's content is its own name in UTF-8, so a test can tell from the bytes which file
    /// it got.
    /// </summary>
    public static byte[] Zip(params string[] files)
    {
        using var buffer = new MemoryStream();
        // The archive writes its directory when disposed, so this block must close before the
        // bytes are taken, and leaveOpen keeps the buffer usable after it. Entries are closed one
        // by one, as only one can be open for writing at a time.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var name in files)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(name));
            }
        return buffer.ToArray();
    }

    /// <summary>
    /// Goes through the real writer and reader, so the empty package has passed the same parsing as
    /// a full one.
    /// </summary>
    public static AssetPackage Package(string name)
    {
        var manifest = new JsonObject { ["format"] = 1, ["name"] = name, ["version"] = 0, ["objects"] = new JsonArray() };
        return AssetPackageReader.Read(new MemoryStream(AssetPackageWriter.Write(manifest, new Dictionary<string, byte[]>())));
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        var downloader = DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName));
        // The sources are functions, evaluated when asked and not while the scene is built, so
        // they see the Config and Bundles of that moment.
        downloader.ConfigSource = () => Config;
        downloader.BundleLoaderSource = () => Bundles;
        var factory = StageHostSetup.AddTo(ctx.CreateObject(StageHostSetup.ObjectName, rect: true));
        factory.AssetBundlesSource = () => Bundles;
        factory.ReleaseMemory = () => MemoryReleases++;
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);
}

/// <summary>Packages that load only when the test says so.</summary>
public sealed class ScriptedPackages : IAssetPackageLoader
{
    public readonly List<(string Name, string Location, AssetPackageRequest Request)> Loads = new();

    /// <summary>
    /// Returns a request that is still pending and keeps it in Loads, where the test picks it up to
    /// complete or fail it. Asking twice for one name adds two entries; the version is not
    /// recorded.
    /// </summary>
    public AssetPackageRequest Load(string name, string location, uint version)
    {
        var request = new AssetPackageRequest(name);
        Loads.Add((name, location, request));
        return request;
    }
}

/// <summary>The controller of every stage kind in these tests: the base's steps, reachable from the test.</summary>
public sealed class ProbeStage : StageController
{
    /// <summary>
    /// Keeps null assignments too, so a test can see when the record was taken away and in what
    /// order.
    /// </summary>
    public readonly List<StageData?> Records = new();
    public bool SolvedBefore;

    public override string Name => GameObject.Name + ".ProbeStage";

    public override StageData? StageData
    {
        set
        {
            Records.Add(value);
            base.StageData = value;
            // Read when the record arrives, before this play can be reported, so Score works with
            // the state from before the play. A null record leaves the earlier value standing.
            if (value != null) SolvedBefore = CorvanellApp.Instance!.PlayerUpdate.GetStageSolved(value.StageId);
        }
    }

    public bool Lose(int value) => LostSense(value, Corvanell.Sound.SoundController.Instance?.CCTV);

    public StageScore Score(bool successful, Func<int, int, float> penalty, Func<int, int>? stars = null) =>
        ScoreGameplay(successful, SolvedBefore, penalty, stars);

    /// <summary>
    /// Needs a record to have been assigned, since the report takes its stage id from Data.
    /// </summary>
    public void Assist(string name) => InvokeAssistUsed(new PlayResult { StageId = Data!.StageId, Assists = [name] });
}
