/*
 * Builds a headless world around a real download controller, so that downloader tests can step
 * frames and read queues, events and log lines. The constructor points the global services at a
 * temporary folder, opens one scene with the ads and download objects, and subscribes its event
 * lists once the controller exists. Tests then act through Do and move on with Pump, for real
 * transfers, or Run, for clock time. Much of the state is static, so Dispose must run before the
 * next harness is built, and two must not live at once.
 */
using System.IO.Compression;
using System.Text;
using Corvanell.Ads;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Sound;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Downloader;

/// <summary>
/// The download controller and the wait overlay in a headless world over temporary packaged and persistent
/// folders, with a real player controller, a stepped clock, a configuration the test fills in and a record of
/// the controller's events. Web transfers run on real sockets: <see cref="Pump"/> waits for the transfer under
/// way (never for a time) before it steps the next frame, so the clock only moves when frames run.
/// </summary>
public sealed class DownloaderHarness : IDisposable
{
    public const string SceneName = "Test";
    private const string PassPhrase = "downloaderpassphrase0123";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-downloader").FullName;
    public readonly List<DownloadEvent> Completed = new();
    public readonly List<DownloadEvent> Errors = new();
    public readonly List<DownloadEvent> Progress = new();
    public readonly List<(string Category, string Text, LogLevel Level)> Lines = new();
    private readonly RecordingLog log;

    /// <param name="beforeStart">Runs before the scene opens, for files the services look for as they start.</param>
    public DownloaderHarness(Action<DownloadController>? configure = null, bool withSound = false, Action<DownloaderHarness>? beforeStart = null)
    {
        // Global settings come first, since the services and the scene built further down read
        // them.
        Device.Platform = RuntimePlatform.Android;
        EngineConsole.Sink = new CapturingSink();
        log = new RecordingLog(Lines);
        Log.RegisterLogOutput(log, Log.AllCategories);
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        // The preferences file lies in the persistent folder, so the folder has to be set and
        // created before this.
        Preferences.Open(Path.Combine(DataFolders.PersistentDataPath, Preferences.FileName));
        Cipher.Salt = [8, 7, 6, 5, 4, 3, 2, 1];
        Player = new PlayerController(null, PassPhrase, Clock, new Random(3));
        // The host moves the fake clock by 0.05 s a frame, so one second of Run is 20 frames.
        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        Host.World.Scenes.Register(SceneName, ctx =>
        {
            AdsSetup.AddTo(ctx.CreateObject(AdsSetup.ObjectName));
            if (withSound) SoundSetup.AddTo(ctx.CreateObject(SoundSetup.ObjectName));
            var controller = DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName));
            // The sources are read through the properties at each call, so a test may replace
            // Config, Stages or Bundles after the scene has started.
            controller.PlayerSource = () => Player;
            controller.ConfigSource = () => Config;
            controller.StageDataSource = () => Stages;
            controller.BundleLoaderSource = () => Bundles;
            // Runs after the defaults are in place, so a test can override any of them.
            configure?.Invoke(controller);
        });
        beforeStart?.Invoke(this);
        Host.World.Scenes.LoadSceneAsync(SceneName);
        // Loading takes frames. The controller is looked up only after them, and events raised
        // during these steps are not recorded.
        Host.Step(3);
        Controller.OnDownloadCompleted += Completed.Add;
        Controller.OnDownloadError += Errors.Add;
        Controller.OnDownloadProgressing += Progress.Add;
    }

    public PlayerController Player { get; }

    public ConfigData Config { get; set; } = new();

    public IStageDataProvider? Stages { get; set; }

    public IAssetBundlesLoader? Bundles { get; set; }

    public World World => Host.World;

    /// <summary>
    /// The static instance is null until the scene has started, so neither this nor Ads can be used
    /// from beforeStart.
    /// </summary>
    public DownloadController Controller => DownloadController.Instance!;

    public AdsController Ads => AdsController.Instance!;

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    public string[] DownloadQueue => Player.GetDownloadQue().Select(e => e.Url ?? "").ToArray();

    public string[] UnzipQueue => Player.GetUnzipQue().Select(e => e.Url ?? "").ToArray();

    public string[] DownloadedQueue => Player.GetDownloadedQue().Select(e => e.Url ?? "").ToArray();

    public string[] BundleQueue => Player.GetBundleQue().Select(e => e.Url ?? "").ToArray();

    public void Queue(params string[] urls)
    {
        // The save name is what follows the last slash: "c1/a.zip" is saved as "a.zip". With no
        // slash the index is -1, so the cut starts at 0 and keeps the whole address.
        foreach (var url in urls)
            Player.AddDownloadQue(new DownloadFile { Url = url, SavePath = url[(url.LastIndexOf('/') + 1)..] }, false);
    }

    public void Do(Action action) => Host.Do(action);

    /// <summary>Steps frames until <paramref name="done"/> holds, letting a running transfer finish before each frame.</summary>
    public void Pump(Func<bool> done, int maxFrames = 400)
    {
        // The condition is tested before each frame, so one that already holds steps nothing.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // WaitAny returns 0 for a transfer that failed or was cancelled too, without throwing,
            // so the controller can report the failure in the next frame. Only the 30 s limit
            // fails the test here.
            if (Controller.uwr is { IsDone: false } request)
                Assert.True(Task.WaitAny(new Task[] { request.Completion }, TimeSpan.FromSeconds(30)) == 0, "The transfer did not end");
            Host.Step();
        }
        Assert.True(done(), "The condition did not come about within " + maxFrames + " frames");
    }

    /// <summary>Waits, in real time, for work off the main loop (a transfer closing) to end.</summary>
    public static void WaitFor(Task task) =>
        Assert.True(Task.WaitAny(new[] { task }, TimeSpan.FromSeconds(30)) == 0, "The work did not end");

    /// <summary>Runs <paramref name="seconds"/> of clock time in frames.</summary>
    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive must be closed before the buffer is read, because its directory is written
        // on closing; leaveOpen keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        return buffer.ToArray();
    }

    public static AssetBundleInfo Record(string name, string uri) => new() { Name = name, Uri = uri, Version = 1 };

    public void Dispose()
    {
        // The scene is unloaded and the host disposed while folders and services are still set,
        // since objects may use them as they go. Only then are the statics reset.
        World.Scenes.UnloadSceneAsync(SceneName);
        Host.Step(3);
        Host.Dispose();
        ZipFilez.ResetEvents();
        DownloadController.ResetStatics();
        AdvertSettings.Reset();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        Cipher.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AudioOutput.Reset();
        // A file still held open must not fail a test that has passed; the temporary folder is
        // then left behind.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    private sealed class RecordingLog(List<(string, string, LogLevel)> lines) : ILogOutput
    {
        public void OutputLog(string logCategory, string text, LogLevel logLevel)
        {
            // The lock keeps the list whole when log lines come from several threads; tests that
            // read it take no lock.
            lock (lines) lines.Add((logCategory, text, logLevel));
        }
    }
}
