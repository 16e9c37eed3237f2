using System.Numerics;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Backend;
using Corvanell.Downloader;
using Corvanell.Mails;
using Corvanell.Player;
using Corvanell.Tests.App;
using Corvanell.Tests.Gameplay.Stages;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Mails;

/// <summary>
/// The game's root walked to a Main scene that holds the HUD, a download controller and the mail tab built on a
/// page of the main canvas, over temporary data folders and a stepped clock, with the sample chapters file.
/// Texts are their keys in brackets; videos are synthetic. The page starts hidden, as the dock leaves it.
/// </summary>
public sealed class MailHarness : IDisposable
{
    private const string PassPhrase = "mailpassphrase";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-mails").FullName;
    public readonly List<string> Journal = new();
    public readonly List<Exception> Failures = new();
    public GameObject Page = null!;

    public MailHarness(double videoSeconds = 30)
    {
        TestRoot.OpenData(Folder, Console, PassPhrase);
        TestRoot.WriteChapters(File.ReadAllText(SampleChapters()), PassPhrase);

        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        VideoServices.For(World).SourceFactory = _ => new SyntheticVideoSource(width: 320, height: 180, duration: videoSeconds);
        TestRoot.RegisterScenes(World, BuildMain);

        GameScenes.Start(World);
        Host.Step(4);
        Finish(Scene.Splash);
        Finish(Scene.Loading);
        Ads.HideWaitOverlay();
        AppServices.Texts = key => "[" + key + "]";
        Player.SenseChanged += s => Journal.Add("sense " + s);
        Console.Clear();
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    public DownloadController Downloader => DownloadController.Instance!;

    public Corvanell.Ads.AdsController Ads => Corvanell.Ads.AdsController.Instance!;

    public ConfigData Config { get; set; } = new();

    public MailController Controller => Page.GetComponent<MailController>()!;

    public bool Waiting => Ads.loading.ActiveSelf;

    public string Packaged(string relative) => Path.Combine(DataFolders.PackagedDataPath, relative);

    public string Persistent(string relative) => Path.Combine(DataFolders.PersistentDataPath, relative);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Delivers the mails as the story does and shows the tab.</summary>
    public void Deliver(params string[] mailIds)
    {
        Host.Do(() => Player.NewEmails(mailIds));
        Show();
    }

    public void Show()
    {
        Host.Do(() => Page.SetActive(true));
        Host.Step(2);
    }

    public void Hide() => Host.Do(() => Page.SetActive(false));

    public MailButtonView Row(string name) =>
        World.Find(name)?.GetComponent<MailButtonView>() ?? throw new InvalidOperationException("No row " + name);

    /// <summary>Taps the middle of a row, as the player does.</summary>
    public void Tap(string rowName)
    {
        var area = World.Find(rowName)!.RectTransform!.ScreenRect;
        Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    /// <summary>Presses on an element's middle, moves up by <paramref name="pixels"/> in five frames and lets go.</summary>
    public void DragUp(GameObject element, float pixels)
    {
        var area = element.RectTransform!.ScreenRect;
        var start = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        var script = Host.Host.Script;
        var frame = Host.Host.FrameCount + 1;
        script.Press(frame, start);
        for (var i = 1; i <= 5; i++) script.MoveTo(frame + i, start - new Vector2(0, pixels * i / 5));
        script.Release(frame + 6, start - new Vector2(0, pixels));
        Host.Step(7);
    }

    /// <summary>A stand-in attachment at the top of the packaged data's mail folders.</summary>
    public void WriteAttachment(string path)
    {
        var file = Packaged(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [0]);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, letting a running transfer finish before each frame.</summary>
    public void Pump(Func<bool> done, int maxFrames = 400)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            if (Downloader.uwr is { IsDone: false } request)
                Assert.True(Task.WaitAny(new Task[] { request.Completion }, TimeSpan.FromSeconds(30)) == 0, "The transfer did not end");
            Host.Step();
        }
        Assert.True(done(), "The condition did not come about within " + maxFrames + " frames");
    }

    public IBackend JournalBackend() => new EventRecordingBackend(Journal, "backend ");

    public static string SampleChapters()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "chapters", "chapters.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/chapters/chapters.json above " + AppContext.BaseDirectory);
    }

    private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main;
        var downloader = DownloaderSetup.AddTo(ctx.CreateObject(DownloaderSetup.ObjectName));
        downloader.ConfigSource = () => Config;
        var canvas = ctx.CreateObject("MainCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        HudSetup.AddTo(canvas);
        // Where the dock puts its pages: the full width between the header and the dock.
        Page = canvas.CreateChild("MailMenu", rect: true);
        var rect = Page.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0, 220);
        rect.OffsetMax = new Vector2(0, -HudSetup.HeaderHeight);
        Page.SetActive(false);
        MailSetup.BuildPage(Page);
    }

    public void Dispose() => TestRoot.Reset(Host, Folder);
}
