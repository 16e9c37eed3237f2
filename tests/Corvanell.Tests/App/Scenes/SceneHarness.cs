using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.App.Scenes;

/// <summary>
/// One of the game's scenes as the game builds it, opened on its own (no root) in a headless world whose
/// videos are synthetic: each file name gets the source the test gives, so a video ends when the test says
/// or never plays at all. A language table with a few texts is running, as the start scene has it.
/// </summary>
public sealed class SceneHarness : IDisposable
{
    public const string AboutText = "About the studio";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly List<string> Logged = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-scenes").FullName;
    private readonly LogLines logLines;

    /// <param name="videos">The source of each video by file name; a name not listed never gets prepared.</param>
    public SceneHarness(Dictionary<string, Func<IVideoSource>> videos)
    {
        EngineConsole.Sink = Console;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "languages"));
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "languages", "0.xml"), $"""
            <Language ID="0" LANG="English">
              <text key="SETTINGS_ABOUTINFO">{AboutText}</text>
              <text key="INTRO_1">A game by</text>
              <text key="INTRO_3">Story</text>
              <text key="INTRO_4">Programming</text>
              <text key="INTRO_5">Art</text>
              <text key="INTRO_6">Music</text>
              <text key="INTRO_7">Video</text>
              <text key="INTRO_8">Sound</text>
              <text key="INTRO_9">Voices</text>
              <text key="INTRO_10">Special thanks</text>
            </Language>
            """);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        logLines = new LogLines(Logged);
        Log.RegisterLogOutput(logLines, Log.AllCategories);
        Host = new HeadlessHost(Clock, Clock.Advance);
        VideoServices.For(World).SourceFactory = path =>
            videos.TryGetValue(Path.GetFileName(path), out var make)
                ? make()
                : new SyntheticVideoSource { Fault = "no such video in the test" };
        GameScenes.Register(World);
        World.CreateObject("AppServices").AddComponent<LocalizationManager>();
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>Game seconds since the scene was opened.</summary>
    public double SceneTime => World.Time.Time - openedAt;

    private double openedAt;

    /// <summary>Opens a scene by its engine name and returns its controller once it has started.</summary>
    public T Open<T>(string scene) where T : SceneController
    {
        World.Scenes.LoadSceneAsync(scene);
        Assert.True(Host.StepUntil(() => World.FindObjectOfType<T>() is { } c && c.IsActiveAndEnabled, 10));
        // Started in the frame it woke in: its waits count from that frame's time.
        openedAt = World.Time.Time;
        return World.FindObjectOfType<T>()!;
    }

    public void Close(string scene)
    {
        World.Scenes.UnloadSceneAsync(scene);
        Host.Step(3);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; the scene time it first held, or null.</summary>
    public double? TimeWhen(Func<bool> condition, double untilSceneSeconds)
    {
        while (SceneTime < untilSceneSeconds)
        {
            if (condition()) return SceneTime;
            Host.Step();
        }
        return condition() ? SceneTime : null;
    }

    public void RunUntil(double sceneSeconds)
    {
        while (SceneTime < sceneSeconds) Host.Step();
    }

    public static Func<IVideoSource> Video(double seconds) => () => new SyntheticVideoSource(duration: seconds);

    public static Func<IVideoSource> Broken() => () => new SyntheticVideoSource { Fault = "damaged file" };

    public void Dispose()
    {
        Host.Dispose();
        Log.Reset();
        LocalizationManager.ResetStatics();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        Directory.Delete(Folder, true);
    }

    private sealed class LogLines(List<string> lines) : ILogOutput
    {
        public void OutputLog(string logCategory, string log, LogLevel logLevel) => lines.Add(logLevel + " " + logCategory + ": " + log);
    }
}
