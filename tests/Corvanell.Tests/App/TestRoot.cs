using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Downloader;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using SceneContext = Engine.Scenes.SceneContext;
using Engine.Storage;
using Keelstone.Logging;

namespace Corvanell.Tests.App;

/// <summary>
/// What the harnesses that walk the game's root to a Main scene of their own set up and put back: temporary
/// data folders with a preferences file (the intro seen), the cipher settings, the chapters file, stand-in
/// scenes before Main that the test finishes, and every global reset at the end.
/// </summary>
public static class TestRoot
{
    public static void OpenData(string folder, CapturingSink console, string passPhrase)
    {
        // A world dropped by a test of another collection leaves its controller behind.
        InfoController.Reset();
        EngineConsole.Sink = console;
        DataFolders.PersistentDataPath = Path.Combine(folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(folder, "packaged");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        Preferences.SetInt("IntroSceneFinished", 1);
        AppSettings.Current = new AppSettings { CipherPassPhrase = passPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        WriteEnglish();
    }

    /// <summary>
    /// A packaged English document of one text, unless the test wrote its own: without English the game
    /// stops on the content-damaged screen. Other keys still answer "******".
    /// </summary>
    public static void WriteEnglish()
    {
        var path = Path.Combine(DataFolders.PackagedDataPath, "languages", "0.xml");
        if (File.Exists(path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """<Language ID="0" LANG="English"><Text key="TEST_ROOT">test root</Text></Language>""");
    }

    /// <summary>Writes <paramref name="json"/> as the packaged chapters file, enciphered as the game reads it.</summary>
    public static void WriteChapters(string json, string passPhrase) =>
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"), Keelstone.Files.Cipher.Encrypt(json, passPhrase));

    /// <summary>The game's scenes with stand-ins for Splash, Loading and Intro, and the test's own Main.</summary>
    public static void RegisterScenes(World world, Action<SceneContext> buildMain)
    {
        GameScenes.Register(world);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            world.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        world.Scenes.Register("Main", buildMain);
    }

    /// <summary>Finishes the stand-in scene that is open now and lets the change run.</summary>
    public static void Finish(HeadlessHost host, Scene scene)
    {
        var controller = host.World.FindObjectOfType<FinishableScene>();
        Assert.NotNull(controller);
        Assert.Equal(scene, controller!.ThisScene);
        host.Do(controller.Finish);
        host.Step(4);
    }

    public static void Reset(HeadlessHost host, string folder)
    {
        host.Dispose();
        CorvanellApp.ResetStatics();
        LoadingScene.ResetStatics();
        ZipFilez.ResetEvents();
        DownloadController.ResetStatics();
        Corvanell.Ads.AdvertSettings.Reset();
        Corvanell.Notifications.NotificationController.Reset();
        AppServices.Reset();
        Corvanell.UI.InterfaceArt.Reset();
        InfoController.Reset();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AudioOutput.Reset();
        AppSettings.Current = new AppSettings();
        Keelstone.Files.Cipher.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
