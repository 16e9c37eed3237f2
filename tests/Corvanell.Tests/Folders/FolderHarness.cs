using System.Numerics;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Downloader;
using Corvanell.Folders;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.Tests.Gameplay.Stages;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Folders;

/// <summary>
/// The game's root walked to a Main scene that holds the HUD, a download controller, the tutorials and the files
/// tab built on a page of the main canvas, over temporary data folders and a stepped clock, with the sample
/// chapters file. The content trees are written by each test into the persistent-data folder, where the
/// archives unpack. Texts are their keys in brackets. The page starts hidden, as the dock leaves it.
/// </summary>
public sealed class FolderHarness : IDisposable
{
    private const string PassPhrase = "folderpassphrase";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-folders").FullName;
    public readonly HapticController Haptics = new();
    public readonly List<Exception> Failures = new();
    public GameObject Page = null!;

    public FolderHarness(bool tutorialSeen = true, int languageId = 0)
    {
        Device.Platform = RuntimePlatform.Android;
        TestRoot.OpenData(Folder, Console, PassPhrase);
        Preferences.SetInt(Corvanell.App.Localization.LocalizationManager.CurrentLanguageIdKey, languageId);
        Preferences.SetString(Corvanell.App.Localization.LocalizationManager.CurrentLanguageKey, languageId.ToString());
        // The tutorial's overlay would take the taps of every other test.
        if (tutorialSeen) Preferences.SetString(FolderController.TutorialType, FolderController.TutorialDone);
        TestRoot.WriteChapters(File.ReadAllText(Mails.MailHarness.SampleChapters()), PassPhrase);

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        TestRoot.RegisterScenes(World, BuildMain);

        GameScenes.Start(World);
        Host.Step(4);
        Finish(Scene.Splash);
        Finish(Scene.Loading);
        Ads.HideWaitOverlay();
        AppServices.Texts = key => "[" + key + "]";
        AppServices.Haptics = () => Haptics;
        Console.Clear();
    }

    public World World => Host.World;

    public PlayerController Player => (PlayerController)CorvanellApp.Instance!.PlayerUpdate;

    public Corvanell.Ads.AdsController Ads => Corvanell.Ads.AdsController.Instance!;

    public FolderController Controller => Page.GetComponent<FolderController>()!;

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    public string[] PlayingEffects =>
        World.FindObjectsOfType<FxSoundController>().Where(f => f.IsAlive).Select(f => f._audioSource.Clip?.Name ?? "").ToArray();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Do(Action action) => Host.Do(action);

    /// <summary>Stand-in files (one byte each) under the persistent-data folder.</summary>
    public void WriteFiles(params string[] relativePaths)
    {
        foreach (var relative in relativePaths)
        {
            var file = Persistent(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, [0]);
        }
    }

    public void Show()
    {
        Host.Do(() => Page.SetActive(true));
        Host.Step(2);
    }

    /// <summary>The open panels, the newest last.</summary>
    public FolderUnder[] Panels => Page.Transform.Children
        .Select(c => c.GameObject.GetComponent<FolderUnder>()).OfType<FolderUnder>().Where(p => p.IsAlive).ToArray();

    public FolderUnder TopPanel => Panels.Last();

    /// <summary>The buttons of a panel's grid, shown or hidden, in listing order.</summary>
    public static T[] Buttons<T>(FolderUnder panel) where T : class =>
        panel.Grid!.Children.Select(c => c.GameObject.GetComponent<T>()).OfType<T>().ToArray();

    /// <summary>Taps the middle of an element, as the player does.</summary>
    public void Tap(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName));
        var canvas = ctx.CreateObject("MainCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        HudSetup.AddTo(canvas);
        Page = canvas.CreateChild("FilesMenu", rect: true);
        var rect = Page.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0, 220);
        rect.OffsetMax = new Vector2(0, -HudSetup.HeaderHeight);
        Page.SetActive(false);
        FolderSetup.BuildPage(Page);
        TutorialSetup.AddTo(ctx);
        var sound = SoundSetup.AddTo(ctx.CreateObject(SoundSetup.ObjectName));
        foreach (var name in SoundSetup.EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(sound, Engine.Audio.AudioClip.Create(name, 30));
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);
}
