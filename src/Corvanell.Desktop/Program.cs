using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Desktop.Notifications;
using Corvanell.Map;
using Corvanell.Notifications;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Backends;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Storage;
using Engine.Video;

namespace Corvanell.Desktop;

internal static class Program
{
    public const string Title = "Corvanell";
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const string NoDisplayMessage = "Corvanell needs a display: run it under a desktop session or xvfb-run";

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var error in options.Errors) Console.Error.WriteLine($"corvanell: {error}");
            Console.Error.WriteLine("corvanell: see --help for the options");
            return 1;
        }
        // The window library ends the process outright when there is no display; say why instead.
        if (!options.Headless && !DisplayCheck.CanOpenDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }
        if (options.SettingsPath != null && !File.Exists(options.SettingsPath))
        {
            Console.Error.WriteLine($"corvanell: the settings file {options.SettingsPath} does not exist");
            return 1;
        }

        // The game's code compiles in the background while the splash shows, not in the frames that first run it.
        if (!options.Headless) CodeWarmUp.Start(typeof(CorvanellApp).Assembly, typeof(World).Assembly, typeof(RaylibBackend).Assembly,
            typeof(Keelstone.Logging.Log).Assembly, typeof(Program).Assembly);
        // So are the pictures the game draws in code, which the first screens and stages would draw as they open.
        if (!options.Headless) DrawnPictures.DrawAhead();

        var settings = DesktopSettings.Load(options.SettingsPath ?? DesktopSettings.DefaultPath);
        DesktopDevice.Configure(options, settings);
        // The packaged videos are probed while the splash shows, so a stage does not wait for ffprobe as it opens.
        if (!options.Headless && Directory.Exists(DataFolders.PackagedDataPath))
            _ = FfmpegVideoSource.ProbeAhead(Directory.EnumerateFiles(DataFolders.PackagedDataPath, "*.mp4", SearchOption.AllDirectories));

        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(WindowWidth, WindowHeight)
                : new RaylibBackend(Title, WindowWidth, WindowHeight);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"corvanell: {e.Message}");
            return 2;
        }

        // The window and the sound fail independently: without a sound device the game runs silent.
        using var audio = options.Headless ? SilentAudioDevice.Instance : RaylibAudioDevice.OpenOrSilent();
        AudioOutput.Use(audio);
        using var host = options.Scripted ? GameHost.Stepped(backend) : new GameHost(backend, TimeProvider.System);
        // The splash opens in the first frames; its decoder starts now, so they do not wait for ffmpeg.
        if (!options.Headless) VideoServices.For(host.World).Ahead.Start(SplashScene.DefaultVideoFile, WindowWidth, WindowHeight);
        foreach (var click in options.Clicks) host.Script.Click(click.Frame, click.Position);
        foreach (var (kind, step) in options.PointerSteps)
            _ = kind switch
            {
                "--press" => host.Script.Press(step.Frame, step.Position),
                "--move" => host.Script.MoveTo(step.Frame, step.Position),
                _ => host.Script.Release(step.Frame, step.Position),
            };
        foreach (var (frame, text) in options.Typing) host.Script.Type(frame, text);
        foreach (var (frame, name) in options.Taps) host.Script.Tap(frame, name);
        foreach (var pinch in options.Pinches) pinch.AddTo(host.Script);
        foreach (var (key, from, to) in options.HeldKeys) host.Script.HoldKeyBetween(from, to, key);
        using var notifier = new FreedesktopNotifier(iconAddress: DesktopIcons.Address);
        using var notifications = new DesktopNotificationService(host.World.Time.Clock, notifier);
        NotificationController.DevicePlatform = notifications;
        host.World.BeforeUpdate += notifications.Tick;
        StartGame(host, settings);
        // A scripted run would wait for that decoder in the frame that opens the splash; it waits here instead.
        if (options.Scripted && !options.Headless)
            VideoServices.For(host.World).Ahead.WaitForFirstPicture(SplashScene.DefaultVideoFile, TimeSpan.FromSeconds(10));
        if (options.StageId != null) PresentStageAtMain(host.World, options.StageId);
        // Only the frames whose pictures are taken need to stay readable after they are shown.
        if (host.Backend is RaylibBackend window)
        {
            window.KeepFrames = options.ScreenshotPath != null && options.Frames == null;
            window.DrawChangedPartsOnly = !options.WholeFrames;
        }
        if (options.Screenshots.Count == 0 && options.FrameTimesFrom == null && options.ScreenshotPath == null) host.Run(options.Frames);
        else if (!RunChecked(host, options)) return 1;

        if (options.ScreenshotPath != null && !host.Backend.SaveScreenshot(Path.GetFullPath(options.ScreenshotPath)))
        {
            EngineConsole.LogError($"Screenshot: no picture written to {options.ScreenshotPath}");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// The run with pictures taken on the way and frame times measured; false when a picture could not be
    /// written.
    /// </summary>
    private static bool RunChecked(GameHost host, DesktopOptions options)
    {
        var shots = options.Screenshots.ToLookup(s => s.Frame, s => s.Path);
        var times = new FrameTimes();
        if (options.FrameTimesFrom != null) times.WatchFrames();
        var written = true;
        while (!host.Backend.CloseRequested && (options.Frames == null || host.FrameCount < options.Frames))
        {
            var next = host.FrameCount + 1;
            if (host.Backend is RaylibBackend keeping)
                keeping.KeepFrames = shots[next].Any() || options.ScreenshotPath != null && (options.Frames == null || next == options.Frames);
            if (host.FrameCount + 1 >= options.FrameTimesFrom)
            {
                // Up to here the game ran at its own pace, so the frames measured are the screen it reached.
                if (host.Backend is RaylibBackend window) window.PaceFrames = false;
                times.Measure(host.RunFrame);
            }
            else host.RunFrame();
            foreach (var path in shots[host.FrameCount])
            {
                if (host.Backend.SaveScreenshot(Path.GetFullPath(path))) continue;
                EngineConsole.LogError($"Screenshot: no picture written to {path}");
                written = false;
            }
        }
        if (options.FrameTimesFrom is { } from)
        {
            Console.Out.WriteLine(times.Summary(from));
            foreach (var line in times.LongFrameDetails(from)) Console.Out.WriteLine(line);
        }
        return written;
    }

    /// <summary>Opens the game's start scene in the host's world.</summary>
    internal static void StartGame(GameHost host, DesktopSettings settings)
    {
        AppSettings.Current = ReadAppSettings(settings);
        AdvertSettings.Current = new AdvertSettings
        {
            AndroidAppId = settings.GetString("Adverts", "AndroidAppId") ?? "",
            IPhoneAppId = settings.GetString("Adverts", "IPhoneAppId") ?? "",
            TestAdvertFails = settings.GetBool("Adverts", "TestAdvertFails") == true,
        };
        GameScenes.Register(host.World);
        GameScenes.Start(host.World);
    }

    /// <summary>
    /// Presents <paramref name="stageId"/> through the game's own presentation road once the Main scene has woken
    /// and its map stands, that is once the start scene, Splash, Loading (and on a first run Intro) are through.
    /// </summary>
    private static void PresentStageAtMain(World world, string stageId)
    {
        ISceneEventInput? scenes = null;
        void Present()
        {
            EngineConsole.Log("Presenting the stage " + stageId + " (--stage)");
            CorvanellApp.Instance?.StagePresentationOutput.PresentStage(stageId);
        }
        void OnSceneAwakened(Scene scene)
        {
            if (scene != Scene.Main) return;
            scenes!.SceneAwakened -= OnSceneAwakened;
            // As a player would, once the map stands: its making takes the start's wait overlay down.
            if (world.Find(MapCheck.ObjectName)?.GetComponent<MapCheck>() is { IsReady: false } map)
            {
                void OnMapReady()
                {
                    map.OnMapReady -= OnMapReady;
                    Present();
                }
                map.OnMapReady += OnMapReady;
            }
            else Present();
        }
        // The root is built by the start scene, a frame or two after the game starts.
        void WatchForRoot()
        {
            if (CorvanellApp.Instance is not { } app) return;
            world.BeforeUpdate -= WatchForRoot;
            scenes = app.SceneEventInput;
            scenes.SceneAwakened += OnSceneAwakened;
        }
        world.BeforeUpdate += WatchForRoot;
    }

    private static AppSettings ReadAppSettings(DesktopSettings settings)
    {
        var salt = settings.GetString("Cipher", "Salt");
        byte[] saltBytes;
        try
        {
            saltBytes = string.IsNullOrEmpty(salt) ? Array.Empty<byte>() : Convert.FromHexString(salt);
        }
        catch (FormatException)
        {
            EngineConsole.LogError("Settings: Cipher.Salt is not hexadecimal; the game's data cannot be read");
            saltBytes = Array.Empty<byte>();
        }
        if (saltBytes.Length is not (0 or 8))
        {
            EngineConsole.LogError("Settings: Cipher.Salt must be 8 bytes (16 hexadecimal digits)");
            saltBytes = Array.Empty<byte>();
        }
        return new AppSettings
        {
            CipherPassPhrase = settings.GetString("Cipher", "PassPhrase") ?? "",
            CipherSalt = saltBytes,
            ContentHost = settings.GetString("Content", "Host") ?? "",
            BackendAddress = settings.GetString("Backend", "Address") ?? "",
            BackendTestIdentity = settings.GetString("Backend", "TestIdentity") ?? "",
            Country = LocaleLanguage.CountryFromEnvironment(),
        };
    }
}
