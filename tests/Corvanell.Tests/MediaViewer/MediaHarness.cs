using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Downloader;
using Corvanell.Gameplay.Stages;
using Corvanell.MediaViewer;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.MediaViewer;

/// <summary>
/// The game's root walked to a Main scene with the HUD, the stage host, the toasts and the sounds, over temporary
/// data folders, a stepped clock and the sample chapters file. The harbour and flat folders hold stand-in files;
/// videos are synthetic and last <c>videoSeconds</c>. Texts are their keys in brackets.
/// </summary>
public sealed class MediaHarness : IDisposable
{
    private const string PassPhrase = "mediapassphrase";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-media").FullName;
    public readonly List<Exception> Failures = new();

    public MediaHarness(double videoSeconds = 5)
    {
        TestRoot.OpenData(Folder, Console, PassPhrase);
        TestRoot.WriteChapters(File.ReadAllText(Mails.MailHarness.SampleChapters()), PassPhrase);
        foreach (var file in new[] { "harbour-cams/gate4-still.jpg", "harbour-cams/pier9-night.mp4", "branoch-flat/door-frame.jpg",
                     "branoch-flat/INTERVIEW09.mp4", "branoch-flat/kitchen.jpg", "branoch-flat/message.mp4" })
        {
            var path = Item(file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [0]);
        }

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        VideoServices.For(World).SourceFactory = _ => new SyntheticVideoSource(width: 320, height: 180, duration: videoSeconds);
        TestRoot.RegisterScenes(World, BuildMain);

        GameScenes.Start(World);
        Host.Step(4);
        Finish(Scene.Splash);
        Finish(Scene.Loading);
        Corvanell.Ads.AdsController.Instance!.HideWaitOverlay();
        // The root's sound controller, with clips named after its effects so a test can tell them apart.
        foreach (var name in SoundSetup.EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(SoundController.Instance, AudioClip.Create(name, 30));
        AppServices.Texts = key => "[" + key + "]";
        Console.Clear();
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    /// <summary>The clips of the effects playing now, oldest first.</summary>
    public List<string> Effects =>
        World.FindObjectsOfType<FxSoundController>().Select(f => f._audioSource.Clip?.Name ?? "").ToList();

    /// <summary>A file of the folders content, by its path under "folders/".</summary>
    public string Item(string relative) => Path.Combine(DataFolders.PersistentDataPath, "folders", relative);

    /// <summary>Opens the viewer as a listing does, on the entry <paramref name="index"/> of <paramref name="entries"/>.</summary>
    public MediaView Open(int type, int index, params string[] entries)
    {
        MediaView view = null!;
        Host.Do(() => view = MediaViewerSetup.Open(World, type, entries.ToList(), index));
        Host.Step(2);
        return view;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Brings the player's sense to <paramref name="value"/>.</summary>
    public void SetSense(int value) => Host.Do(() => Player.RequestSenseChange(value - Player.Sense));

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName)).ConfigSource = () => new ConfigData();
        var canvas = ctx.CreateObject("MainCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        HudSetup.AddTo(canvas);
        StageHostSetup.AddTo(ctx.CreateObject(StageHostSetup.ObjectName, rect: true));
        World.Templates.Register(StageControllerFactory.NoSenseOfferTemplate, _ => { });
        InfoSetup.AddTo(ctx.CreateObject(InfoSetup.ObjectName));
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);
}
