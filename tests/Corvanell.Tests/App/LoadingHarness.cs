using System.IO.Compression;
using System.Text;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Downloader;
using Corvanell.Player;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.Video;
using Keelstone.AssetBundles;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.App;

/// <summary>
/// The game's root walking into the real Loading scene on an Android device, from the game's own start scene
/// (with its download controller), the stand-in scenes of <see cref="AppHarness"/> around it, a map-package system
/// the test ends by hand, synthetic welcome videos and a stepped clock. Files go to temporary packaged and
/// persistent folders; the test writes the player's profile before Splash finishes.
/// </summary>
public sealed class LoadingHarness : IDisposable
{
    public const string PassPhrase = "testphrase";
    public const string PlayerName = "Mira";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly List<(string Category, string Text, LogLevel Level)> Logged = new();
    public readonly ScriptedBundles Bundles = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-loading").FullName;
    private readonly LogLines logLines;

    public LoadingHarness(int memoryMegabytes = 8000)
    {
        Device.Platform = RuntimePlatform.Android;
        Device.SystemMemoryMegabytes = memoryMegabytes;
        EngineConsole.Sink = Console;
        logLines = new LogLines(Logged);
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "languages"));
        File.WriteAllText(Packaged("languages/0.xml"), """
            <Language ID="0" LANG="English">
              <text key="Loading... %">Loading... %</text>
              <text key="welcome-cyber-detective">Welcome, cyber detective</text>
            </Language>
            """);
        File.WriteAllText(Packaged(Constants.CONFIG_FILENAME), """{ "Version": 1, "CDNUri": "cdn/", "CDNBundleUri": "bundles/" }""");
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        File.WriteAllText(Packaged("chapters.json"),
            Keelstone.Files.Cipher.Encrypt("""{ "Stages": [], "Triggers": [], "Rules": [] }""", PassPhrase));

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        GameScenes.Register(World);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Intro", Scene.Intro), ("Main", Scene.Main) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        World.Scenes.Register("Loading", ctx =>
        {
            var scene = LoadingLayout.Build(ctx);
            scene.BundleLoaderSource = () => Bundles;
            scene.SceneFinished += s => Finishes.Add((s, World.Time.Time));
        });
        VideoServices.For(World).SourceFactory = path =>
            Videos.TryGetValue(Path.GetFileName(path), out var make) ? make() : new SyntheticVideoSource { Fault = "no such video in the test" };
    }

    public World World => Host.World;

    /// <summary>Every finish the Loading scene reported, with the game time it came at.</summary>
    public List<(Scene Scene, double Time)> Finishes { get; } = new();

    /// <summary>The source of each video by file name.</summary>
    public Dictionary<string, Func<IVideoSource>> Videos { get; } = new();

    public CorvanellApp App => CorvanellApp.Instance!;

    public IPlayerUpdate Player => App.PlayerUpdate;

    public LoadingScene Loading => World.FindObjectOfType<LoadingScene>()!;

    public string[] LoadedScenes => World.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    public string[] UnzipQueue => Player.GetUnzipQue().Select(e => e.Url ?? "").ToArray();

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    /// <summary>The profile the player controller finds; an empty picture address makes a new player.</summary>
    public void WriteProfile(string pictureUrl)
    {
        var profile = PlayerProfile.CreateDefault(Clock.GetLocalNow().DateTime, new Random(5));
        profile.ProfilePicUrl = pictureUrl;
        profile.Name = PlayerName;
        Assert.True(new PlayerProfileFile(PassPhrase, Clock).Write(profile));
    }

    /// <summary>A packaged archive holding one text file, "folders/&lt;archive name&gt;/note.txt".</summary>
    public void ShipArchive(string name) => File.WriteAllBytes(Packaged(name), Zip((UnpackedFile(name), "from " + name)));

    public static string UnpackedFile(string archive) => "folders/" + Path.GetFileNameWithoutExtension(archive) + "/note.txt";

    /// <summary>Opens the start scene, finishes Splash and steps until the Loading scene has started.</summary>
    public LoadingScene StartLoading()
    {
        World.Scenes.LoadSceneAsync(CorvanellApp.StartSceneName);
        Host.Step(4);
        var splash = World.FindObjectOfType<FinishableScene>();
        Assert.Equal(Scene.Splash, splash!.ThisScene);
        Host.Do(splash.Finish);
        Assert.True(Host.StepUntil(() => World.FindObjectOfType<LoadingScene>() is { IsActiveAndEnabled: true }, 20));
        Host.Step();
        return Loading;
    }

    public void Do(Action action) => Host.Do(action);

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of game time have passed.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var until = World.Time.Time + seconds;
        while (!condition() && World.Time.Time < until) Host.Step();
        return condition();
    }

    public void Run(double seconds) => RunUntil(() => false, seconds);

    public bool Warned(string text) => Logged.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(text, StringComparison.Ordinal));

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        return buffer.ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        CorvanellApp.ResetStatics();
        LoadingScene.ResetStatics();
        ZipFilez.ResetEvents();
        DownloadController.ResetStatics();
        AdvertSettings.Reset();
        Engine.Audio.AudioOutput.Reset();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AppSettings.Current = new AppSettings();
        Keelstone.Files.Cipher.Reset();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    private sealed class LogLines : ILogOutput
    {
        private readonly List<(string, string, LogLevel)> lines;

        public LogLines(List<(string, string, LogLevel)> lines)
        {
            this.lines = lines;
            Log.RegisterLogOutput(this, Log.AllCategories);
        }

        public void OutputLog(string logCategory, string log, LogLevel logLevel)
        {
            lock (lines) lines.Add((logCategory, log, logLevel));
        }
    }
}

/// <summary>An asset-package system whose loads end when the test says, reporting as the real one does.</summary>
public sealed class ScriptedBundles : IAssetBundlesLoader
{
    public readonly List<AssetBundleInfo> Requested = new();

    /// <summary>When set, a load ends inside the call with this error, as a refused address does.</summary>
    public string? RefuseAtOnce { get; set; }

    public event Action<string, float, float>? LoadProgress;
    public event Action<string?>? LoadComplete;

    public void LoadAssetBundles(AssetBundlesConfig config)
    {
        Requested.AddRange(config.AssetBundleInfos ?? []);
        foreach (var info in config.AssetBundleInfos ?? [])
        {
            LoadProgress?.Invoke(info.Name, 0, 0);
            if (RefuseAtOnce != null) End(info.Name, RefuseAtOnce);
        }
    }

    public void Report(string name, float progress) => LoadProgress?.Invoke(name, progress, progress);

    public void End(string name, string? error)
    {
        Report(name, 1);
        LoadComplete?.Invoke(error);
    }
}

/// <summary>A video whose preparation never ends, as a stalled decoder: it reports nothing at all.</summary>
public sealed class StalledVideoSource : IVideoSource
{
    public Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation) => new TaskCompletionSource<VideoInfo>().Task;

    public string? AudioFile => null;

    public bool EndOfStream => false;

    public string? DecodeFailure => null;

    public void StartDecoding(double position, int width, int height) { }

    public void StopDecoding() { }

    public bool TryTakeFrame(out VideoFrame frame)
    {
        frame = default!;
        return false;
    }

    public bool WaitForFrame(TimeSpan timeout) => false;

    public void ReturnBuffer(byte[] pixels) { }

    public void Dispose() { }
}
