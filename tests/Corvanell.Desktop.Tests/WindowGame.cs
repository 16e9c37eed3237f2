using Corvanell.App.Scenes;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib.Tests;
using Engine.Storage;

namespace Corvanell.Desktop.Tests;

/// <summary>
/// What the in-process window tests share: stepping frames, finishing the stand-in scenes in turn, pictures
/// kept in the folder CORVANELL_SHOTS names (if any), and the reset of the game's globals afterwards.
/// </summary>
internal static class WindowGame
{
    /// <summary>
    /// Points the game at the built sample content and a fresh player folder under <paramref name="folder"/>,
    /// opens that player's preferences (a later start: the intro was seen) and reads the cipher settings the
    /// program ships with.
    /// </summary>
    public static void Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        DataFolders.PackagedDataPath = ProgramRun.PackagedData;
        DataFolders.PersistentDataPath = Path.Combine(folder, "save");
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        // The game reads the preferences of its persistent folder.
        Preferences.Open(Path.Combine(DataFolders.PersistentDataPath, Preferences.FileName));
        Preferences.SetInt("IntroSceneFinished", 1);
        var settings = DesktopSettings.Load(DesktopSettings.DefaultPath);
        Corvanell.App.AppSettings.Current = new Corvanell.App.AppSettings
        {
            CipherPassPhrase = settings.GetString("Cipher", "PassPhrase") ?? "",
            CipherSalt = Convert.FromHexString(settings.GetString("Cipher", "Salt") ?? ""),
        };
        Keelstone.Files.Cipher.Salt = Corvanell.App.AppSettings.Current.CipherSalt;
    }

    public static void Run(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++) host.RunFrame();
    }

    /// <summary>Finishes the stand-in scene that is showing, which must be <paramref name="scene"/>, and runs on a little.</summary>
    public static void Finish(GameHost host, Scene scene)
    {
        var controller = host.World.FindObjectOfType<WindowScene>();
        Assert.NotNull(controller);
        Assert.Equal(scene, controller!.ThisScene);
        controller.Finish();
        Run(host, 4);
    }

    public static PngReader Shoot(GameHost host, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        Assert.True(host.Backend.SaveScreenshot(path));
        if (Environment.GetEnvironmentVariable("CORVANELL_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return PngReader.Read(path);
    }

    public static void ResetGlobals()
    {
        // The root keeps itself as the live one until a new root replaces it; its log lines stop here.
        Keelstone.Logging.Log.Reset();
        Engine.Diagnostics.EngineConsole.Reset();
        Corvanell.UI.AppServices.Reset();
        Corvanell.UI.InterfaceArt.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        Device.Reset();
        Corvanell.App.AppSettings.Current = new Corvanell.App.AppSettings();
        Keelstone.Files.Cipher.Reset();
    }
}
