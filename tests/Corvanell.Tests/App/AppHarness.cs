/*
 * Runs the game headlessly for a test. The constructor points process-wide statics (console sink,
 * data folders, preferences, settings, cipher salt) at test values and a temporary folder, writes
 * the packaged files, then registers the start scene beside four scenes that hold a
 * FinishableScene each. Start opens the start scene, Finish ends one scene by hand, and Dispose
 * resets the statics. Since the whole process shares them, only one harness may be alive at a
 * time.
 */
using Corvanell.App;
using Corvanell.App.Scenes;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.App;

/// <summary>The game's start scene and four scenes whose controllers the test finishes by hand.</summary>
public sealed class AppHarness : IDisposable
{
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-app").FullName;

    public AppHarness()
    {
        EngineConsole.Sink = Console;
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        AppSettings.Current = new AppSettings { CipherPassPhrase = "testphrase", CipherSalt = new byte[8] };
        // Must be set before WriteChapters below, so that the chapters file is enciphered with the
        // salt and pass phrase the settings hold.
        Keelstone.Files.Cipher.Salt = new byte[8];
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        TestRoot.WriteEnglish();
        WriteChapters("""{ "Stages": [], "Triggers": [], "Rules": [] }""");
        Host = new HeadlessHost(Clock, Clock.Advance);
        GameScenes.Register(Host.World);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro), ("Main", Scene.Main) })
            Host.World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
    }

    /// <summary>
    /// Null until the start scene has built the root, and a different object after ResetApp, so
    /// keep a reference to compare roots.
    /// </summary>
    public CorvanellApp App => CorvanellApp.Instance!;

    public void WriteChapters(string json) =>
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"), Keelstone.Files.Cipher.Encrypt(json, "testphrase"));

    public string[] LoadedScenes => Host.World.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    public void Start()
    {
        GameScenes.Start(Host.World);
        Host.Step(4);
    }

    /// <summary>Finishes the scene that is open now and lets the change run.</summary>
    public void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    /// <summary>
    /// The host goes first, while the statics its world was built on still stand; the folder goes
    /// last, after everything that points into it is reset.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        CorvanellApp.ResetStatics();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AppSettings.Current = new AppSettings();
        Keelstone.Files.Cipher.Reset();
        Directory.Delete(Folder, true);
    }
}

public sealed class FinishableScene : SceneController
{
    public Scene Id;

    public override Scene ThisScene => Id;

    public override string Name => GameObject.Name + ".TestScene";

    public void Finish() => InvokeSceneFinished();
}
