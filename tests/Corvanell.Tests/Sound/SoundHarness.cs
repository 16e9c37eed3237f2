using Corvanell.Sound;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Sound;

/// <summary>The sound service in a scene of its own, over temporary packaged and persistent folders.</summary>
public sealed class SoundHarness : IDisposable
{
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-sound").FullName;
    private readonly ConsoleLogOutput logOutput = new();

    public SoundHarness()
    {
        EngineConsole.Sink = Console;
        Log.RegisterLogOutput(logOutput, Log.AllCategories);
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.1) };
        Host.World.Scenes.Register("App", ctx => SoundSetup.AddTo(ctx.CreateObject(SoundSetup.ObjectName)));
    }

    public SoundController Sound => SoundController.Instance!;

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    /// <summary>Writes silent sound files of the given lengths into a folder.</summary>
    public void Write(Func<string, string> folder, double seconds, params string[] files)
    {
        foreach (var file in files) Wav.Write(folder(file), seconds);
    }

    /// <summary>30-second chapter tracks under the names the service looks up (WAV inside: files are read by their content).</summary>
    public void WriteTracks(Func<string, string> folder, string chapter, params string[] kinds)
    {
        foreach (var kind in kinds) Wav.Write(folder(chapter + "-" + kind + ".mp3"), 30);
    }

    /// <summary>Opens the scene and waits until the service has started and its music loads have settled.</summary>
    public void Start()
    {
        Host.World.Scenes.LoadSceneAsync("App");
        Assert.True(Host.StepUntil(() => SoundController.Instance != null, 20));
        Host.Step(2);
        Settle();
    }

    /// <summary>Steps until no routine of the service (a load or a fade) is left running.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Host.World.Routines.Count == 0, 200));

    public IReadOnlyList<string> Lines => Console.Lines.ToList();

    public void Dispose()
    {
        Host.Dispose();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AudioOutput.Reset();
        Directory.Delete(Folder, true);
    }
}
