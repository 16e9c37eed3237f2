using System.Numerics;
using System.Text.Json.Nodes;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Corvanell.Player;
using Corvanell.Tutorial;
using Corvanell.Tests.App;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scene3D;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Files;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.EndToEnd;

/// <summary>
/// The real game from its start scene over the built sample content, played by taps only: the road a new
/// player takes to the first case and what the story opens after it, and a later start that skips the intro.
/// </summary>
[Collection("Global")]
public sealed class FirstChapterRoadTests
{
    private const string DataVariable = "CORVANELL_TEST_PACKAGED_DATA";

    [Fact]
    public void A_new_player_skips_the_intro_solves_the_first_camera_and_goes_on_to_the_second()
    {
        using var game = new Game();
        game.Start();

        // Splash, then Loading with the avatar panel of a player who has no picture yet.
        Assert.True(game.Host.StepUntil(() => game.IsOpen<LoadingScene>(), 60 * 20), game.Trail());
        GameObject? confirm = null;
        Assert.True(game.Host.StepUntil(() => (confirm = game.World.Find("ConfirmButton")) != null, 60 * 5), game.Trail());
        // The confirm answers once a name is typed, and keeps it.
        Assert.True(game.Ahead.Holds(AppData.GetAbsolutePath(LoadingScene.WelcomeVideoFile)!));
        game.Tap(game.World.Find("NameField")!);
        game.Host.Type("Ines");
        game.Tap(confirm!);
        Assert.Equal("Ines", game.Player.LoadLocalProfile().Name);

        // The first run shows the intro; its skip control ends it.
        Assert.True(game.Ahead.Holds(IntroScene.DefaultVideoFile));
        Assert.True(game.Host.StepUntil(() => game.IsOpen<IntroScene>(), 60 * 30), game.Trail());
        GameObject? skip = null;
        Assert.True(game.Host.StepUntil(() => (skip = game.World.Find("SkipButton")) != null, 60 * 5), game.Trail());
        game.Tap(skip!);
        Assert.True(game.Host.StepUntil(() => game.IsOpen<MainScene>(), 60 * 10), game.Trail());
        Assert.Equal(1, Preferences.GetInt(IntroScene.IntroSceneFinishedKey, 0));
        // Each video of the way was made once, ahead, and taken by its screen.
        Assert.Equal(0, game.Ahead.Count);
        Assert.Equal(["login_intro.mp4", "intro.mp4"], game.Videos.Where(v => v is "login_intro.mp4" or "intro.mp4"));

        // The first map opens with the first tutorial: its card over the map while the camera flies to the
        // first case, then two taps on its text, each taken only once the one before has settled.
        var map = game.Map;
        Assert.True(game.Host.StepUntil(() => game.Pin("cctv-1") is { pinStatus: > 0 }, 60 * 10), game.Trail());
        TutorialController? tutorial = null;
        Assert.True(game.Host.StepUntil(() => (tutorial = game.World.FindObjectOfType<TutorialController>()) != null, 60 * 5), game.Trail());
        Assert.True(game.Host.StepUntil(() => tutorial!.tutorialType == TutorialController.FirstType, 60 * 15), game.Trail());
        var overlay = tutorial!.backgroundImage!.GameObject;
        game.Tap(overlay);
        game.Advance(TutorialController.TouchDelay + 0.1);
        game.Tap(overlay);
        Assert.Equal(3, tutorial.touchCount);

        // The tutorial frames the first case's pin and lets the taps through: the pin opens its card, and the
        // card's start opens the camera and ends the tutorial.
        game.Advance(TutorialController.HighlightSeconds);
        game.TapPin("cctv-1");
        Assert.True(game.Host.StepUntil(() => game.Card is { IsActiveAndEnabled: true }, 60 * 2), game.Trail());
        Assert.Equal("cctv-1", game.Card!.stageData.StageId);
        // The card's video is decoded while it shows; the stage its start opens takes that decoder.
        var firstVideo = StageVideoAhead.VideoOf(game.Card.stageData)!.Value.Path;
        Assert.True(game.Ahead.Holds(firstVideo));
        game.Host.Advance(TimeSpan.FromSeconds(PuzzleInfoView.SlideSeconds + 0.2));
        game.Tap(game.Card.GameObject.Transform.Find("StartButton")!.GameObject);
        Assert.False(game.Ahead.Holds(firstVideo));
        Assert.Single(game.Videos, "cctv-1-gate4.mp4");
        Assert.True(game.Host.StepUntil(() => !tutorial.IsAlive, 60 * 2), game.Trail());
        Assert.Equal(MapController.MapTutorialDone, Preferences.GetInt(MapController.MapTutorialKey));

        // The first camera pauses its video under its own short intro; a tap on the intro plays it on.
        CCTVStageController? stage = null;
        Assert.True(game.Host.StepUntil(() => (stage = game.World.FindObjectOfType<CCTVStageController>()) is { IsActiveAndEnabled: true }
            && game.World.FindObjectOfType<TutorialController>() is { tutorialType: TutorialController.CctvType }, 60 * 10), game.Trail());
        var intro = game.World.FindObjectOfType<TutorialController>()!;
        Assert.True(game.Host.StepUntil(() => stage!.videoPlayer?.mediaPlayer?.State == VideoState.Paused, 60 * 2), game.Trail());
        game.Advance(TutorialController.StartTouchDelay);
        game.Tap(intro.backgroundImage!.GameObject);
        Assert.True(game.Host.StepUntil(() => !intro.IsAlive && stage!.videoPlayer?.mediaPlayer?.State == VideoState.Playing, 60 * 2), game.Trail());

        // The suspect walks into view at 4 s (content/cctv/cctv-1.json): a tap on the picture where the suspect
        // is freezes the frame, a second one there zooms in, and the suspect's marker is the pick.
        var video = stage!.videoPlayer!.mediaPlayer!;
        Assert.True(game.Host.StepUntil(() => video.CurrentTime >= 5.5f && stage.SuspectInSight, 60 * 10), game.Trail());
        var missedBefore = game.Player.GetStageStats("cctv-1")?.UnsuccessfulAttempts ?? 0;
        var screen = stage.videoPlayer.GameObject;
        game.Tap(screen, stage.targetViewVisible!.GameObject);
        Assert.True(stage.videoStopped);
        game.Tap(screen, stage.targetViewVisible.GameObject);
        Assert.True(stage.zoomIn);
        game.Host.Advance(TimeSpan.FromSeconds(0.5));
        game.Tap(stage.targetViews[1].GameObject);

        WinResultView? panel = null;
        Assert.True(game.Host.StepUntil(() => (panel = game.World.FindObjectOfType<WinResultView>()) is { IsActiveAndEnabled: true }, 60 * 10), game.Trail());
        var next = panel!.GameObject.Transform.Find("NextButton")!.GameObject;
        Assert.True(game.Host.StepUntil(() => next.ActiveInHierarchy && next.GetComponent<Button>()!.Interactable, 60 * 10), game.Trail());
        // The win's experience lifts the new player a level; its popup waits its turn and takes no press meanwhile.
        game.Advance(3);
        // The bulletin the continue leads to is decoded while the panel shows.
        var bulletinVideo = StageVideoAhead.VideoOf(game.App.StageDataProvider!.GetStageData("cutscene-bbc"))!.Value.Path;
        Assert.True(game.Ahead.Holds(bulletinVideo));
        var levelUp = game.World.FindObjectOfType<LevelPopupView>();
        Assert.NotNull(levelUp);
        Assert.Single(game.World.FindObjectsOfType<LevelPopupView>());
        Assert.False(levelUp!.contentPanel.ActiveSelf);
        game.Tap(next);

        // The win is kept: solved, with the score the panel showed, in memory and in the enciphered file.
        Assert.True(game.Host.StepUntil(() => game.Player.GetStageSolved("cctv-1"), 60 * 5), game.Trail());
        var stats = game.Player.LoadLocalProfile().StageStats.Single(s => s.StageId == "cctv-1");
        Assert.True(stats.Solved);
        Assert.Equal(missedBefore, stats.UnsuccessfulAttempts);
        Assert.Equal(panel.starValue, stats.Stars);
        Assert.InRange(stats.Stars, 1, 3);
        Assert.True(stats.RankPoints > 0);
        Assert.True(stats.SuccessfulPlayTime > 0);

        // The story's answer to the win (chapters.json): the first mail, the next camera and the cutscene
        // unlocked, the map tab's badge, and the next camera's pin on the map. (The map shows the pin open only
        // once it is back on screen, after the full cutscene the win also starts.)
        Assert.True(game.Host.StepUntil(() => game.Player.GetMails("email-1") != null, 60 * 10), game.Trail());
        Assert.NotNull(game.Player.GetUnlockStages("cctv-2"));
        Assert.NotNull(game.Player.GetUnlockStages("cutscene-bbc"));
        Assert.True(game.Player.LoadLocalProfile().TabMapBadge);
        Assert.NotNull(game.Pin("cctv-2"));
        Assert.Same(map, game.Map);

        var onDisk = game.ProfileOnDisk();
        var kept = onDisk.StageStats.Single(s => s.StageId == "cctv-1");
        Assert.Equal((true, stats.Stars, stats.RankPoints), (kept.Solved, kept.Stars, kept.RankPoints));
        Assert.Contains(onDisk.Mails, m => m.MailId == "email-1");
        Assert.Contains(onDisk.UnlockedStages, s => s.StageId == "cctv-2");
        Assert.True(onDisk.TabMapBadge);

        // The win's continue plays the news bulletin full screen; its end records it, brings the next mail and
        // leaves the map behind as a still.
        CutsceneFullStageController? bulletin = null;
        Assert.True(game.Host.StepUntil(() => (bulletin = game.World.FindObjectOfType<CutsceneFullStageController>()) != null, 60 * 10), game.Trail());
        Assert.Equal("cutscene-bbc", bulletin!.Data?.StageId);
        Assert.False(game.Ahead.Holds(bulletinVideo));
        Assert.Single(game.Videos, "cutscene-bbc.mp4");
        Assert.True(game.Host.StepUntil(() => !bulletin.IsAlive, 60 * 10), game.Trail());
        Assert.True(game.Player.GetStageSolved("cutscene-bbc"));
        Assert.True(game.Host.StepUntil(() => game.Player.GetMails("email-2") != null, 60 * 5), game.Trail());
        Assert.True(game.Host.StepUntil(() => !map.GameObject.ActiveInHierarchy, 60), game.Trail());
        // The level-up's turn comes after the bulletin: once played, it closes at a press.
        Assert.Single(game.World.FindObjectsOfType<LevelPopupView>());
        Assert.True(game.CloseLevelPopups(), game.Trail());
        // The note that waited behind it comes next, before the toasts that waited with it: the new mails and
        // the new cases come once it has gone.
        Assert.True(game.Host.StepUntil(() => game.World.Find(InfoController.LeftPanelName) != null, 60 * 3), game.Trail());
        Assert.Null(game.World.FindObjectOfType<RightInfoView>());
        game.Advance(1);
        game.CloseInfoPanels();
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<RightInfoView>() != null, 60 * 2), game.Trail());

        // The mail tab lists both mails; the newsroom's, opened, is read once and opens the harbour cameras' folder.
        game.Advance(1);
        game.Tap(game.World.Find("MailButton")!);
        GameObject? newsroom = null;
        Assert.True(game.Host.StepUntil(() => (newsroom = game.World.Find("MailButton1")) is { ActiveInHierarchy: true }, 60 * 2), game.Trail());
        Assert.Equal("email-2", newsroom!.GetComponent<MailButtonView>()!.mailData!.MailId);
        // Its unread rows pulse; past the first turn, and once the toasts have gone, its frames allocate nothing.
        game.Advance(1.5);
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<RightInfoView>() == null, 60 * 10), game.Trail());
        AssertSteadyFramesAllocateNothing(game, "the mail tab");
        game.Advance(0.5);
        game.Tap(newsroom);
        Assert.True(game.Host.StepUntil(() => game.Player.GetMails("email-2") is { Read: true }, 60 * 2), game.Trail());
        Assert.NotNull(game.Player.GetUnlockFolders("harbour-cams"));
        Assert.True(game.Player.LoadLocalProfile().TabFolderBadge);

        // The newsroom's note that says to read the mail lies over the screen until tapped away; then the dock's
        // map tab brings the live map back, on the next case: its pin is open and pulses.
        game.Advance(2);
        game.CloseInfoPanels();
        game.Tap(game.World.Find("MapButton")!);
        Assert.True(game.Host.StepUntil(() => map.GameObject.ActiveInHierarchy && game.Pin("cctv-2") is { pinStatus: 1 }, 60 * 5), game.Trail());
        Assert.Same(game.Pin("cctv-2"), map.pinToMove);
        Assert.Equal(2, game.Pin("cctv-1")!.pinStatus);
        AssertSteadyFramesAllocateNothing(game, "the map with its pulsing pin");

        // The second case: its pin opens its card and the card's start opens its camera.
        game.Advance(1);
        game.TapPin("cctv-2");
        Assert.True(game.Host.StepUntil(() => game.Card is { IsActiveAndEnabled: true, stageData.StageId: "cctv-2" }, 60 * 2), game.Trail());
        game.Host.Advance(TimeSpan.FromSeconds(PuzzleInfoView.SlideSeconds + 0.2));
        game.Tap(game.Card!.GameObject.Transform.Find("StartButton")!.GameObject);
        CCTVStageController? second = null;
        Assert.True(game.Host.StepUntil(() => (second = game.World.FindObjectOfType<CCTVStageController>()) is { IsActiveAndEnabled: true, Data.StageId: "cctv-2" }
            && second.videoPlayer?.mediaPlayer?.State == VideoState.Playing, 60 * 10), game.Trail());
        Assert.Contains("cctv-2-pier9.mp4", game.Videos);

        // Once its description has slid away (at 4 s), the playing camera's frames allocate nothing, its time code
        // running and its assists shaking.
        var pier = second!.videoPlayer!.mediaPlayer!;
        Assert.True(game.Host.StepUntil(() => pier.CurrentTime >= 4.8f, 60 * 6), game.Trail());
        AssertSteadyFramesAllocateNothing(game, "the playing camera", 90);

        // The second case's suspect (target 3, content/cctv/cctv-2.json) is in view from 6 s: the same three taps.
        Assert.True(game.Host.StepUntil(() => pier.CurrentTime >= 7f && second.SuspectInSight, 60 * 12), game.Trail());
        var pierScreen = second.videoPlayer.GameObject;
        game.Tap(pierScreen, second.targetViewVisible!.GameObject);
        Assert.True(second.videoStopped);
        game.Tap(pierScreen, second.targetViewVisible.GameObject);
        Assert.True(second.zoomIn);
        game.Host.Advance(TimeSpan.FromSeconds(0.5));
        game.Tap(second.targetViews[3].GameObject);
        game.ContinueFromWinPanel();
        Assert.True(game.Player.GetStageSolved("cctv-2"));

        // The story presents the satellite stage at once (chapters.json); its tutorial is skipped, which counts as seen.
        RecStageController? rec = null;
        Assert.True(game.Host.StepUntil(() => (rec = game.World.FindObjectOfType<RecStageController>()) is { IsActiveAndEnabled: true, Data.StageId: "rec-1" }
            && game.World.FindObjectOfType<TutorialController>() is { tutorialType: TutorialController.RecType }, 60 * 10), game.Trail());
        Assert.NotNull(rec!.recPuzzleView!.mapSprite!.Sprite);
        game.Advance(1.5);
        game.Tap(game.World.Find(TutorialController.SkipButtonName)!);
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<TutorialController>() == null && !rec.recPuzzleView.tutorial, 60 * 2), game.Trail());

        // The player keeps the van in sight to the end of its route: a touch on the camera nearest to it, and the
        // finger held towards it so the selected camera turns with it.
        game.TrackRecTarget(rec, 60 * 90);
        game.ContinueFromWinPanel();
        Assert.True(game.Player.GetStageSolved("rec-1"));
        Assert.NotNull(game.Player.GetUnlockStages("fly-branoch"));
        Assert.NotNull(game.Player.GetMails("email-4"));
        Assert.True(game.Host.StepUntil(() => game.World.FindObjectOfType<RecStageController>() == null, 60 * 3), game.Trail());
        game.CloseLevelPopups();

        // The road to the noise stage goes through the flat's cutscene and a clue marked in its folder, whose video
        // the sample content does not have yet: the test raises the two events those screens raise.
        var flow = game.App.gameFlowSystem!;
        game.Host.Do(() => flow.OnGameFlowGameEndEventOccurred(new Corvanell.Gameplay.Flow.Events.EventFinishedGame { StageId = "cutscene-fly-branoch", Successfull = true }));
        game.Host.Do(() => flow.OnGameFlowGameEndEventOccurred(new Corvanell.Gameplay.Flow.Events.EventSuspectItem { ItemId = "INTERVIEW09.mp4", Successfull = true }));
        Assert.NotNull(game.Player.GetUnlockStages("noise-1"));

        // Its pin opens its card; the start fetches the noise package and opens the static over the sign.
        // Those screens lie off the map; back on it, the pin is open.
        game.Advance(2);
        game.CloseInfoPanels();
        game.Tap(game.World.Find("MailButton")!);
        game.Advance(1);
        game.Tap(game.World.Find("MapButton")!);
        Assert.True(game.Host.StepUntil(() => map.GameObject.ActiveInHierarchy && game.Pin("noise-1") is { pinStatus: > 0 }, 60 * 5), game.Trail());
        game.Advance(1);
        game.TapPin("noise-1");
        Assert.True(game.Host.StepUntil(() => game.Card is { IsActiveAndEnabled: true, stageData.StageId: "noise-1" }, 60 * 2), game.OverLastPin() + "\n" + game.Trail());
        game.Host.Advance(TimeSpan.FromSeconds(PuzzleInfoView.SlideSeconds + 0.2));
        game.Tap(game.Card!.GameObject.Transform.Find("StartButton")!.GameObject);
        NoiseStageController? noise = null;
        Assert.True(game.Host.StepUntil(() => (noise = game.World.FindObjectOfType<NoiseStageController>()) is { IsActiveAndEnabled: true, gameIsPlaying: true }, 60 * 20), game.Trail());
        Assert.Equal(8, noise!.totalColliderCount);
        game.Advance(0.6);

        // One stroke round the sign's ring, down its stem and into the crystal (content/packages/bundle-noise-c1).
        game.TraceSaltmarkSign(noise);
        Assert.True(game.Host.StepUntil(() => !noise.gameIsPlaying, 30), game.Trail());
        game.ContinueFromWinPanel();
        Assert.True(game.Player.GetStageSolved("noise-1"));
        Assert.True(game.Host.StepUntil(() => game.Player.GetMails("email-7") != null, 60 * 5), game.Trail());
        Assert.NotNull(game.Player.GetUnlockFolders("dock-office"));
        // All the way, no toast lay on a note or its backdrop, nor on an open page or stage, and all were shown.
        Assert.True(game.NoteFrames > 0 && game.ToastFrames > 0 && game.PageFrames > 0,
            "notes in " + game.NoteFrames + " frames, toasts in " + game.ToastFrames + ", pages in " + game.PageFrames);
        Assert.Equal((0, 0), (game.ToastOnNoteFrames, game.ToastOnPageFrames));
        Assert.Empty(game.Failures);
    }

    private static void AssertSteadyFramesAllocateNothing(Game game, string screen, int frames = 120) =>
        SteadyFrames.AssertAllocateNothing(game.World, screen, () => game.Host.Step(frames));

    [Fact]
    public void A_later_start_goes_from_the_loading_screen_straight_to_the_main_screen()
    {
        using var game = new Game();
        Preferences.SetInt(IntroScene.IntroSceneFinishedKey, 1);
        game.Start();

        Assert.True(game.Host.StepUntil(() => game.IsOpen<LoadingScene>(), 60 * 20), game.Trail());
        GameObject? confirm = null;
        Assert.True(game.Host.StepUntil(() => (confirm = game.World.Find("ConfirmButton")) != null || game.IsOpen<MainScene>(), 60 * 5), game.Trail());
        if (confirm != null)
        {
            Assert.True(game.Ahead.Holds(AppData.GetAbsolutePath(LoadingScene.WelcomeVideoFile)!));
        game.Tap(game.World.Find("NameField")!);
            game.Host.Type("Ines");
            game.Tap(confirm);
        }
        Assert.True(game.Host.StepUntil(() => game.IsOpen<MainScene>(), 60 * 30), game.Trail());

        Assert.DoesNotContain("Intro", game.ScenesSeen);
        Assert.Equal(["Splash", "Loading", "Main"], game.ScenesSeen.Where(s => s != CorvanellApp.StartSceneName).Distinct());
        Assert.True(game.Host.StepUntil(() => game.Pin("cctv-1") is { pinStatus: > 0 }, 60 * 10), game.Trail());
        Assert.Empty(game.Failures);
    }

    /// <summary>
    /// The game as the desktop program starts it, in a 540 x 960 window, over the built content and fresh
    /// persistent data. Videos are synthetic sources as long as the content's files, so a run is the same
    /// every time and needs no decoder.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public const int Width = 540, Height = 960;

        /// <summary>Seconds of each video, by file name; cctv-1's length is the one its record gives.</summary>
        private static readonly Dictionary<string, double> VideoSeconds = new()
        {
            ["splash.mp4"] = 2,
            ["intro.mp4"] = 40,
            ["login_intro.mp4"] = 2,
            ["cctv-1-gate4.mp4"] = 18,
            ["cutscene-bbc.mp4"] = 3,
            ["cctv-2-pier9.mp4"] = 24,
        };

        public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        public readonly HeadlessHost Host;
        public readonly CapturingSink Console = new();
        public readonly List<Exception> Failures = new();
        public readonly List<string> ScenesSeen = new();
        public readonly List<string> Videos = new();
        private readonly string folder = Directory.CreateTempSubdirectory("corvanell-road").FullName;
        private readonly string passPhrase;

        public Game()
        {
            var data = Environment.GetEnvironmentVariable(DataVariable);
            Assert.False(string.IsNullOrEmpty(data), DataVariable + " names no folder: build the sample content first (see ./test)");
            Assert.True(File.Exists(Path.Combine(data!, "chapters.json")), "No built content in " + data);

            var settings = JsonNode.Parse(File.ReadAllText(SettingsFile()))!["Cipher"]!;
            passPhrase = (string)settings["PassPhrase"]!;
            var salt = Convert.FromHexString((string)settings["Salt"]!);

            EngineConsole.Sink = Console;
            DataFolders.PackagedDataPath = data!;
            DataFolders.PersistentDataPath = Path.Combine(folder, "persistent");
            Directory.CreateDirectory(DataFolders.PersistentDataPath);
            // A device that gets the flat map: the city package is read on worker threads, whose timing a
            // stepped clock cannot pin down; the city map has tests of its own.
            Device.SystemMemoryMegabytes = 3000;
            Device.DeviceModel = "Desktop";
            Preferences.Open(Path.Combine(folder, Preferences.FileName));
            AppSettings.Current = new AppSettings { CipherPassPhrase = passPhrase, CipherSalt = salt };
            Cipher.Salt = salt;

            Host = new HeadlessHost(Clock, Clock.Advance, Width, Height);
            World.UnhandledException += (e, _) => Failures.Add(e);
            VideoServices.For(World).SourceFactory = path =>
            {
                var name = Path.GetFileName(path);
                Videos.Add(name);
                return new SyntheticVideoSource(64, 36, 25, VideoSeconds.GetValueOrDefault(name, 2));
            };
            GameScenes.Register(World);
        }

        public World World => Host.World;

        public VideoDecodersAhead Ahead => VideoServices.For(World).Ahead;

        public PlayerController Player => (PlayerController)CorvanellApp.Instance!.PlayerUpdate;

        public CorvanellApp App => CorvanellApp.Instance!;

        public MapController Map => World.FindObjectOfType<MapController>(includeInactive: true)!;

        public PuzzleInfoView? Card => Map.GameObject.GetComponentInChildren<PuzzleInfoView>();

        public PuzzleInfoPrefab? Pin(string stageId) => Map?.puzzleInfoPrefabs.FirstOrDefault(p => p?.stageData.StageId == stageId);

        public void Start()
        {
            World.BeforeUpdate += NoteScenes;
            World.BeforeUpdate += WatchToastsAndNotes;
            GameScenes.Start(World);
        }

        public bool IsOpen<T>() where T : SceneController => World.FindObjectOfType<T>() is { IsActiveAndEnabled: true };

        public void Advance(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

        /// <summary>
        /// Taps the middle of an element once nothing lies over it there (the wait overlay of an unzip run, a
        /// panel sliding away), as a player waits for a control to be reachable.
        /// </summary>
        public void Tap(GameObject element) => Tap(element, element);

        /// <summary>Taps the middle of <paramref name="spot"/> once that point reaches <paramref name="element"/> (or what lies in it).</summary>
        public void Tap(GameObject element, GameObject spot)
        {
            Vector2 Centre()
            {
                var area = spot.RectTransform!.ScreenRect;
                return new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
            }
            bool Reachable() =>
                World.FindObjectOfType<EventSystem>()?.Raycast(Centre()) is { } hit
                && (hit.GameObject == element || hit.Transform.IsChildOf(element.Transform));
            Assert.True(Host.StepUntil(Reachable, 60 * 10), element.Name + " stayed covered by " + Over(Centre()) + "\n" + Trail());
            Host.Click(Centre());
        }


        /// <summary>Waits for the win panel's continue button, closes any level-up on the way and presses it.</summary>
        public void ContinueFromWinPanel()
        {
            WinResultView? panel = null;
            Assert.True(Host.StepUntil(() => (panel = World.FindObjectOfType<WinResultView>()) is { IsActiveAndEnabled: true }, 60 * 10), Trail());
            var next = panel!.GameObject.Transform.Find("NextButton")!.GameObject;
            Assert.True(Host.StepUntil(() => next.ActiveInHierarchy && next.GetComponent<Button>()!.Interactable, 60 * 10), Trail());
            Advance(3);
            Tap(next);
        }

        /// <summary>
        /// Plays the Rec stage as a player would: whenever another camera stands nearer to the target than the
        /// selected one, a touch on it; otherwise the finger held out towards the target, so the selected
        /// camera's view turns with it (never on a camera's body, where a touch selects instead of turning).
        /// </summary>
        public void TrackRecTarget(RecStageController stage, int maxFrames)
        {
            var view = stage.recPuzzleView!;
            var camera = view.recPuzzleCamera!;
            var held = false;
            var last = Vector2.Zero;
            for (var frame = 0; frame < maxFrames && stage.gameIsPlaying; frame++)
            {
                var target = view.recPlayerController!.Position;
                var selected = view.Selected!;
                var nearest = view.recCams.MinBy(c => Vector2.DistanceSquared(c.Position, target))!;
                if (nearest != selected && Vector2.Distance(nearest.Position, target) + 0.3f < Vector2.Distance(selected.Position, target))
                {
                    if (held) Host.Host.Script.Release(Host.Host.FrameCount + 1, last);
                    if (held) Host.Step();
                    held = false;
                    Host.Click(camera.WorldToScreenPoint(nearest.Position));
                    continue;
                }
                var away = target - selected.Position;
                var aim = selected.Position + (away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.UnitX) * MathF.Max(away.Length(), 0.6f);
                last = camera.WorldToScreenPoint(aim);
                if (held) Host.Host.Script.MoveTo(Host.Host.FrameCount + 1, last);
                else Host.Host.Script.Press(Host.Host.FrameCount + 1, last);
                held = true;
                Host.Step();
            }
            if (held) Host.Host.Script.Release(Host.Host.FrameCount + 1, last);
            Host.Step();
            Assert.True(!stage.gameIsPlaying && stage.recPuzzleView!.gameWin, "The target was not followed to the end: "
                + stage.recPuzzleView.totalLostSense + " sightings lost\n" + Trail());
        }

        /// <summary>One stroke, a step of 0.1 units a frame, through the ring's corners, down the stem and into the crystal.</summary>
        public void TraceSaltmarkSign(NoiseStageController stage)
        {
            var view = stage.noisePuzzleView!;
            var corners = Enumerable.Range(0, 7).Select(i => new Vector2(2.3f * MathF.Cos((90 - 60 * i) * MathF.PI / 180), 2.3f * MathF.Sin((90 - 60 * i) * MathF.PI / 180)));
            var path = corners.Concat([new Vector2(0, 1.0f), new Vector2(0, 0)]).ToList();
            Vector2 Finger(Vector2 p) => view.noiseCam!.WorldToScreenPoint(new Vector2(NoiseStageController.ShapePlace.X + p.X,
                NoiseStageController.ShapePlace.Y + p.Y - view.touchYValue));
            var script = Host.Host.Script;
            script.Press(Host.Host.FrameCount + 1, Finger(path[0]));
            Host.Step();
            for (var i = 1; i < path.Count && stage.gameIsPlaying; i++)
            {
                var steps = (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / 0.1f);
                for (var k = 1; k <= steps && stage.gameIsPlaying; k++)
                {
                    script.MoveTo(Host.Host.FrameCount + 1, Finger(Vector2.Lerp(path[i - 1], path[i], k / (float)steps)));
                    Host.Step();
                }
            }
            Host.Step();
            script.Release(Host.Host.FrameCount + 1, Finger(path[^1]));
            Host.Step();
        }

        /// <summary>Taps away the story's notes, each a press on the panel's own backdrop beside its text.</summary>
        public void CloseInfoPanels()
        {
            for (var i = 0; i < 5 && World.Find("LeftInfoPanel") is { } panel; i++)
            {
                var area = panel.RectTransform!.ScreenRect;
                Host.Click(new Vector2(area.X + 10, area.Y + 10));
                Assert.True(Host.StepUntil(() => !panel.IsAlive, 60 * 3), "The note stayed open\n" + Trail());
            }
        }

        /// <summary>Closes each level-up popup with a press once it has played; true if there was one.</summary>
        public bool CloseLevelPopups()
        {
            var closed = false;
            for (var i = 0; i < 5 && World.FindObjectOfType<LevelPopupView>() is { } popup; i++)
            {
                // A popup waits while a stage is open; its turn comes when the player is back on the map.
                Assert.True(Host.StepUntil(popup.ItsTurn, 60 * 10), "The level popup's turn never came\n" + Trail());
                Assert.True(Host.StepUntil(() => popup.animationCompleted, 60 * 10), "The level popup never finished playing\n" + Trail());
                var area = popup.background.RectTransform.ScreenRect;
                Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
                Assert.True(Host.StepUntil(() => !popup.IsAlive, 60 * 2), "The level popup stayed open\n" + Trail());
                closed = true;
            }
            return closed;
        }

        private string Over(Vector2 point)
        {
            var hit = World.FindObjectOfType<EventSystem>()?.Raycast(point);
            var path = new List<string>();
            for (var t = hit?.Transform; t != null; t = t.Parent) path.Add(t.GameObject.Name);
            return hit == null ? "nothing" : string.Join(" < ", path);
        }

        /// <summary>Taps a pin's head where the map camera shows it; a pin off the open middle of the screen is brought under the camera first.</summary>
        public void TapPin(string stageId)
        {
            var pin = Pin(stageId)!;
            var camera = Camera.Main(World)!;
            // The map may still be flying its camera to the newest pin.
            var still = 0;
            var was = camera.Transform.Position;
            Assert.True(Host.StepUntil(() =>
            {
                var now = camera.Transform.Position;
                still = Vector3.Distance(now, was) < 0.01f ? still + 1 : 0;
                was = now;
                return still >= 10;
            }, 60 * 15), "The map camera never came to rest\n" + Trail());
            var point = ScreenPoint(camera, pin);
            FirstPin = point;
            // Off the screen, or under the header, the tab panels or the dock, the pin is brought under the camera.
            if (point.X < 40 || point.X >= Width - 40 || point.Y < 260 || point.Y >= Height - 200)
            {
                var p = pin.Transform.Position;
                camera.Transform.Position = new Vector3(p.X, camera.Transform.Position.Y, p.Z);
                Host.Step();
                point = ScreenPoint(camera, pin);
            }
            LastPin = point;
            // A tap on the map goes to the interface when an element lies over the pin (a toast, a sliding panel).
            Assert.True(Host.StepUntil(() => World.FindObjectOfType<EventSystem>()?.Raycast(point) == null, 60 * 10),
                "The pin " + stageId + " stayed covered by " + Over(point) + "\n" + Trail());
            Host.Click(point);
        }

        /// <summary>Where the last pin tap landed, and what lay there, for failure messages.</summary>
        public Vector2 LastPin { get; private set; }

        public Vector2 FirstPin { get; private set; }

        public string OverLastPin()
        {
            var camera = Camera.Main(World)!;
            var hit = Physics.Raycast(World, camera.ScreenPointToRay(LastPin), out var h) ? h.GameObject.Name + " at " + h.Point : "no hit";
            var map = Map;
            return FirstPin + " then " + LastPin + " over " + Over(LastPin) + " camera " + camera.GameObject.Name + camera.Transform.Position + " ray " + hit
                + " mapcam " + map.mainCamera?.GameObject.Name + " touchRaycast " + map.touchRaycast + " pin at " + Pin("noise-1")!.Transform.Position;
        }

        private static Vector2 ScreenPoint(Camera camera, PuzzleInfoPrefab pin)
        {
            var head = Vector3.Transform(PinShapes.HeadCentre, (pin.material?.Transform ?? pin.Transform).LocalToWorld);
            var screen = camera.WorldToScreenPoint(head);
            return new Vector2(screen.X, screen.Y);
        }

        /// <summary>The profile file as the game left it, deciphered with the game's pass phrase.</summary>
        public PlayerProfile ProfileOnDisk()
        {
            var text = File.ReadAllText(Path.Combine(DataFolders.PersistentDataPath, PlayerProfileFile.FileName));
            Assert.DoesNotContain("cctv-1", text);
            return PlayerProfile.FromJson(Cipher.Decrypt(text, passPhrase)!);
        }

        /// <summary>What a failed wait shows: the scenes so far, the videos opened and the console's last lines.</summary>
        public string Trail() =>
            "scenes: " + string.Join(", ", ScenesSeen) + "\nvideos: " + string.Join(", ", Videos) + "\nfailures: "
            + string.Join("\n", Failures.Select(f => f.ToString())) + "\nconsole:\n" + string.Join("\n", Console.Lines.Where(l => !l.StartsWith("AssetBundles: Loading bundle", StringComparison.Ordinal)).TakeLast(40));

        /// <summary>
        /// Frames in which a note was open, a toast was on screen, a page of the dock or a stage was open, a toast
        /// lay on a note's panel or backdrop, and a toast lay on an open page or stage.
        /// </summary>
        public int NoteFrames, ToastFrames, PageFrames, ToastOnNoteFrames, ToastOnPageFrames;

        private FooterDockController? dock;
        private StageControllerFactory? stages;

        private void WatchToastsAndNotes()
        {
            if (InfoController.Instance is not { IsAlive: true } info) return;
            if (dock is not { IsAlive: true }) dock = World.FindObjectOfType<FooterDockController>();
            if (stages is not { IsAlive: true }) stages = World.FindObjectOfType<StageControllerFactory>();
            // By index and from the layout's rectangles, so the watch adds nothing to what the frames allocate.
            var notes = info.Transform.Children;
            var toasts = info.rightGrid.Children;
            var screen = new System.Drawing.RectangleF(0, 0, Width, Height);
            bool noteShown = false, toastShown = false, over = false;
            for (var j = 0; j < toasts.Count; j++)
                if (toasts[j] is RectTransform toast && toast.GameObject.IsAlive && toast.ScreenRect.IntersectsWith(screen)) toastShown = true;
            for (var i = 0; i < notes.Count; i++)
            {
                if (notes[i] is not RectTransform note || !note.GameObject.IsAlive || note.GameObject.Name != InfoController.LeftPanelName) continue;
                noteShown = true;
                var area = note.ScreenRect;
                for (var j = 0; j < toasts.Count; j++)
                    if (toasts[j] is RectTransform toast && toast.GameObject.IsAlive && toast.ScreenRect.IntersectsWith(area)) over = true;
            }
            var page = dock is { PageOpen: true } || stages?.activeStage is { IsAlive: true, GameObject.ActiveInHierarchy: true };
            if (noteShown) NoteFrames++;
            if (toastShown) ToastFrames++;
            if (page) PageFrames++;
            if (over) ToastOnNoteFrames++;
            if (page && toastShown) ToastOnPageFrames++;
        }

        private void NoteScenes()
        {
            // By index, so the harness adds nothing to what the game's frames allocate.
            var loaded = World.Scenes.LoadedScenes;
            for (var i = 0; i < loaded.Count; i++)
                if (!ScenesSeen.Contains(loaded[i].Name)) ScenesSeen.Add(loaded[i].Name);
        }

        private static string SettingsFile()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Corvanell.Desktop", "corvanell.settings.json");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("corvanell.settings.json was not found above " + AppContext.BaseDirectory);
        }

        public void Dispose()
        {
            World.BeforeUpdate -= NoteScenes;
            World.BeforeUpdate -= WatchToastsAndNotes;
            Host.Dispose();
            CorvanellApp.ResetStatics();
            LoadingScene.ResetStatics();
            AppServices.Reset();
            AdvertSettings.Reset();
            Log.Reset();
            Preferences.Reset();
            DataFolders.Reset();
            EngineConsole.Reset();
            Device.Reset();
            AudioOutput.Reset();
            AppSettings.Current = new AppSettings();
            Cipher.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
