/*
 * Starts the whole game headless for the CCTV tests and lets them play a stage by time and by tap.
 * The constructor fills the static services and a temporary data folder, starts the scenes and
 * finishes the first one, after which Present builds the stage. At, Tap and Run then move the
 * video, the pointer and the clock, while the lists collect what the stage reports. Because so
 * much of the state is static, one instance must be disposed before the next is made.
 */
using System.Numerics;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages.CCTV;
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

namespace Corvanell.Tests.Gameplay.Stages.CCTV;

/// <summary>
/// The game's root with a fresh player, and a CCTV stage built from its template over a synthetic video on
/// the stepped clock, in a window 1080 pixels high (the height the suspect's tap radius is given for).
/// Every effect clip is a silent clip named after its field; the stage's reports are recorded.
/// </summary>
public sealed class CctvHarness : IDisposable
{
    public const string VideoFile = "cctv/test.mp4";
    public const int WindowWidth = 608, WindowHeight = 1080;

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly List<PlayResult> Played = new();
    public readonly List<PlayResult> Assists = new();
    public readonly List<Event> Finished = new();
    public readonly List<string> Effects = new();
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-cctv").FullName;

    public CctvHarness(double videoSeconds = 30, Action<PlayerController>? player = null)
    {
        // These statics and files must be in place before GameScenes.Start below, since the game
        // reads them as it comes up.
        EngineConsole.Sink = Console;
        // Texts come back as their key in brackets, so tests can compare against "[CCTV_SELECT]"
        // without depending on a language.
        AppServices.Texts = key => "[" + key + "]";
        DataFolders.PersistentDataPath = Path.Combine(folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(folder, "packaged");
        TestRoot.WriteEnglish();
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        AppSettings.Current = new AppSettings { CipherPassPhrase = "testphrase", CipherSalt = new byte[8] };
        // Must be set before the Encrypt call below. The chapters file is written with the same
        // salt and passphrase that the settings hold, so the game can decrypt it.
        Keelstone.Files.Cipher.Salt = new byte[8];
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "cctv"));
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, VideoFile), "not decoded: the source is synthetic");
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"),
            Keelstone.Files.Cipher.Encrypt("""{ "Stages": [], "Triggers": [], "Rules": [] }""", "testphrase"));

        // The host gets the clock and its Advance method, so engine frames and the game's time
        // move together in steps of 0.02 seconds.
        Host = new HeadlessHost(Clock, Clock.Advance, WindowWidth, WindowHeight) { FrameTime = TimeSpan.FromSeconds(0.02) };
        // Ignores the path it is given, so the text file above only has to exist.
        VideoServices.For(World).SourceFactory = _ => new SyntheticVideoSource(192, 108, 25, videoSeconds);
        GameScenes.Register(World);
        // Registered after GameScenes.Register, so these four names lead to scenes that the test
        // ends itself by calling Finish.
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro), ("Main", Scene.Main) })
            World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);
        GameScenes.Start(World);
        Host.Step(4);
        var sound = SoundController.Instance!;
        // The controller exists only after the first frames. Each clip takes the name of its
        // field, which is how PlayingEffects can report names such as FX_PUZZLE_LOST. A name
        // without a public field would throw here.
        foreach (var name in SoundSetup.EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(sound, AudioClip.Create(name, 30));
        Host.Do(World.FindObjectOfType<FinishableScene>()!.Finish);
        Host.Step(4);
        // Runs with the app up but before any stage exists, so a test can prepare the player
        // first.
        player?.Invoke(Player);
    }

    public World World => Host.World;

    public CorvanellApp App => CorvanellApp.Instance!;

    public PlayerController Player => (PlayerController)App.PlayerUpdate;

    public CCTVStageController Stage { get; private set; } = null!;

    /// <summary>
    /// Usable only after Present, which sets Stage.
    /// </summary>
    public MediaPlayer Video => Stage.videoPlayer!.mediaPlayer!;

    /// <summary>Builds the stage from its template, hands it the record and runs its first frames.</summary>
    public CCTVStageController Present(CCTVStageData data)
    {
        // Registering once per world allows Present to be called again in the same game.
        if (!World.Templates.Contains("CCTV")) World.Templates.Register("CCTV", CCTVStageSetup.Build);
        var canvas = World.CreateObject("StageCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        Stage = World.Templates.Instantiate("CCTV", canvas.Transform, rect: true).GetComponent<CCTVStageController>()!;
        // The handlers are attached before the record is handed over and the first frames run, so
        // no report is missed.
        Stage.StagePlayed += Played.Add;
        Stage.AssistUsed += Assists.Add;
        Stage.GameFlowEndEventOccurred += Finished.Add;
        Stage.StageData = data;
        Host.Step(3);
        return Stage;
    }

    /// <summary>Holds the video at <paramref name="seconds"/> while it plays (rate 0), so a tap lands at that exact time.</summary>
    public void At(float seconds)
    {
        // The rate stays 0 afterwards; a test that wants the video to move on has to set it back
        // to 1.
        Video.PlaybackRate = 0;
        Video.Seek(seconds);
        Host.Step();
    }

    /// <summary>Taps the middle of the video.</summary>
    public void TapVideo() => Tap(Centre(Stage.videoPlayer!.GameObject));

    /// <summary>
    /// Effects holds what is playing right after the latest tap, including a sound from before that
    /// has not ended.
    /// </summary>
    public void Tap(Vector2 point)
    {
        Effects.Clear();
        Host.Click(point);
        Effects.AddRange(PlayingEffects);
    }

    public static Vector2 Centre(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        return new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
    }

    public string[] PlayingEffects =>
        World.FindObjectsOfType<FxSoundController>().Select(f => f._audioSource.Clip?.Name ?? "").ToArray();

    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// With the default suspect, a target with id 1 is the one to find.
    /// </summary>
    public static CCTVStageData Record(string stageId = "cctv-9", int suspect = 1, params Target[] targets) => new()
    {
        StageId = stageId,
        StageType = StageType.CCTV,
        VideoPath = VideoFile,
        SuspectTargetId = suspect,
        Targets = targets,
        Awards = new StageAwards { Sense = 5, Xp = 60, Coin = 25, Cyber = 5 },
    };

    /// <summary>A target standing still at (x, y) of the 1920 x 1080 frame for the whole video, seen in the windows given as In, Out pairs.</summary>
    public static Target StandingTarget(int id, float x, float y, params float[] windows) => new()
    {
        Id = id,
        TrackingSegments =
        [
            new TargetTrackingSegment
            {
                // Two equal positions keep the target in place from 0 to 60 seconds, longer than
                // the default video. The windows are taken in twos, so 12, 18.5 becomes one window
                // from 12 to 18.5, and an odd count throws.
                Positions = [new TargetPosition { Time = 0, X = x, Y = y }, new TargetPosition { Time = 60, X = x, Y = y }],
                Visibles = windows.Chunk(2).Select(w => new TargetVisible { In = w[0], Out = w[1] }).ToArray(),
            },
        ],
    };

    public void Dispose()
    {
        // The host goes first, while the statics it runs on are still set. The folder goes last,
        // after Preferences, whose file lies in it, has been reset.
        Host.Dispose();
        AppServices.Reset();
        CorvanellApp.ResetStatics();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AppSettings.Current = new AppSettings();
        Keelstone.Files.Cipher.Reset();
        AudioOutput.Reset();
        Directory.Delete(folder, true);
    }
}
