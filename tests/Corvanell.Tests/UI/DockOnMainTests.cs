/*
 * Drives the footer dock within a complete Main scene on a headless host. Each test builds a
 * MainHarness, which prepares a temporary data folder, preferences and an encrypted chapters file,
 * then walks through Splash and Loading until the first pin is open. From there state is changed
 * inside Host.Do, taps go through Tap, and time moves only by stepping or running the host.
 * Preferences, Device, AppServices and similar settings are static, so the class belongs to the
 * Global collection and a harness has to be disposed before the next one is built.
 */
using System.Numerics;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Stages;
using Corvanell.Map;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.UI;

/// <summary>The dock on the Main scene as the game builds it: with the map, the freeze-frame, the stage host and the tutorials.</summary>
[Collection("Global")]
public sealed class DockOnMainTests
{
    /// <summary>
    /// Follows the way back from a frozen map. The freeze switches the map object itself off, so a
    /// single tap on the map tab must reactivate it, clear the still and show what was unlocked in
    /// the meantime.
    /// </summary>
    [Fact]
    public void After_a_full_cutscene_froze_the_map_the_map_tab_brings_the_live_map_back_and_the_map_shows_itself_again()
    {
        using var main = new MainHarness();
        var map = main.Map;
        var freeze = ScreenShotView.Instance!;
        Assert.Same(main.Dock, map._footerDockController);
        // The harness unlocks cctv-1 only, so the pins start at 1 and 0; a later 1 on cctv-2 can
        // then come only from the unlock below.
        Assert.Equal(1, main.Pin("cctv-1")!.pinStatus);
        Assert.Equal(0, main.Pin("cctv-2")!.pinStatus);

        // The end of a full-screen cutscene: the stage goes and a still of the map takes its place.
        main.Host.Do(() => main.World.FindObjectOfType<StageControllerFactory>()!.RemoveFullStage());
        // Polled, so that the test does not depend on how many frames the freeze takes.
        Assert.True(main.Host.StepUntil(() => !map.GameObject.ActiveSelf, 10));
        Assert.False(map.mapPrefab!.ActiveSelf);
        Assert.True(freeze.shotValue);

        // What the story opened meanwhile: the next case and a new chapter.
        main.Host.Do(() =>
        {
            // Both unlocks happen while the map object is inactive; the pin and the chapter card
            // checked after the tap show that neither was lost.
            main.Player.UnlockStages(["cctv-2"]);
            main.Player.LoadLocalProfile().UnlockedChapters.Add("chapter-2");
        });
        main.Tap(main.Dock.backImages[FooterDockController.MapTab]!.GameObject);
        main.Host.Step(2);

        Assert.True(map.GameObject.ActiveSelf);
        Assert.True(map.mapPrefab.ActiveSelf);
        Assert.False(freeze.shotValue);
        // The still is hidden through its alpha, so shotValue alone would not prove that the
        // picture has stopped covering the map.
        Assert.Equal(0, freeze.tempSprite.Color.A);
        Assert.Equal(1, main.Pin("cctv-2")!.pinStatus);
        Assert.NotNull(main.World.FindObjectOfType<ChapterView>());
        Assert.Equal(1, Preferences.GetInt("chapter-2"));
        Assert.Empty(main.Failures);
    }

    [Fact]
    public void A_stage_slides_the_dock_under_the_screen_and_its_removal_brings_it_back()
    {
        using var main = new MainHarness();
        var dock = main.Dock.GameObject.RectTransform!;
        var shown = dock.AnchoredPosition.Y;
        // At Y = DockSetup.Height the dock's bottom edge lies on the screen's bottom edge, 960; at
        // Y = 0 its top edge lies there, which puts the whole dock out of sight.
        Assert.Equal(DockSetup.Height, shown);
        Assert.Equal(MainHarness.Height, dock.ScreenRect.Bottom, 1);

        main.Host.Do(() => ScreenShotView.Instance!.TakeShotForPuzzle());
        // The extra 0.1 seconds is two frames of 0.05, so the slide has ended before the position
        // is read.
        main.Run(ScreenShotView.DockSlideSeconds + 0.1);
        Assert.Equal(0, dock.AnchoredPosition.Y, 3);
        Assert.Equal(MainHarness.Height, dock.ScreenRect.Top, 1);

        main.Host.Do(() => ScreenShotView.Instance!.ClearShotForPuzzle());
        main.Run(ScreenShotView.DockSlideSeconds + 0.1);
        Assert.Equal(shown, dock.AnchoredPosition.Y, 3);
        Assert.Empty(main.Failures);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mail_tutorial_waits_for_the_dock_mail_tab_and_a_skip_stops_listening(bool skip)
    {
        // Without a mail in the profile the dock would refuse the tab, whatever the tutorial does.
        using var main = new MainHarness(player => player.LoadLocalProfile().Mails.Add(new Mail { MailId = "email-1" }));
        // A tab stays locked while its page has no children; one child and a step unlock it.
        main.Host.Do(() => main.Dock.mailMenu!.CreateChild("MailList", rect: true));
        main.Host.Step();
        var tab = main.Dock.backImages[FooterDockController.MailTab]!;
        var dockMail = tab.GetComponent<DockMailButtonView>()!;
        TutorialController? tutorial = null;
        main.Host.Do(() => tutorial = main.World.FindObjectOfType<TutorialManager>()!.CreateTutorial(TutorialController.MailType));
        main.Host.Step();
        Assert.Equal(0, tutorial!.touchCount);
        Assert.True(tab.Interactable);

        var taps = 0;
        // Counted apart from the tutorial's touchCount: a skip must detach the tutorial alone,
        // while other listeners still hear the tap and the page still opens.
        dockMail.TapMailButton += () => taps++;
        if (skip) main.Host.Do(tutorial.SkipTutorial);
        main.Host.Step();
        main.Tap(tab.GameObject);
        main.Host.Step();

        Assert.Equal(1, taps);
        Assert.False(tutorial.IsAlive);
        Assert.Equal(skip ? 0 : 1, tutorial.touchCount);
        Assert.True(main.Dock.mailMenu!.ActiveSelf);
        Assert.Empty(main.Failures);
    }

    /// <summary>
    /// The root walked to the game's own Main scene over two CCTV cases (the first one open) on the flat map,
    /// with the first tutorial done, so nothing covers the map.
    /// </summary>
    private sealed class MainHarness : IDisposable
    {
        public const int Height = 960;
        /// <summary>
        /// Used both for the settings and for encrypting the chapters file; with two different
        /// phrases the game could not read its stages.
        /// </summary>
        private const string PassPhrase = "dockpassphrase";

        private const string Stages = """
            [
              { "StageId": "cctv-1", "StageType": "CCTV", "Positions": { "X": 800, "Y": 40, "Z": -3600 }, "VideoPath": "cctv/a.mp4", "Targets": [] },
              { "StageId": "cctv-2", "StageType": "CCTV", "Positions": { "X": 1300, "Y": 40, "Z": -3300 }, "VideoPath": "cctv/b.mp4", "Targets": [] }
            ]
            """;

        /// <summary>
        /// The host receives this clock together with its Advance, so game time follows the frames
        /// and not the real clock.
        /// </summary>
        public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 5, 10, 0, 0, TimeSpan.Zero));
        public readonly HeadlessHost Host;
        public readonly CapturingSink Console = new();
        /// <summary>
        /// The world's exception handler only records here. A test has to assert that the list is
        /// empty, or an exception inside a component passes unnoticed.
        /// </summary>
        public readonly List<Exception> Failures = new();
        private readonly string folder = Directory.CreateTempSubdirectory("corvanell-dock").FullName;

        /// <summary>
        /// Folders, preferences and cipher settings have to be in place before GameScenes.Start.
        /// The arrange callback runs between Splash and Loading, when the player exists but the map
        /// has not yet been built from the profile.
        /// </summary>
        public MainHarness(Action<PlayerController>? arrange = null)
        {
            EngineConsole.Sink = Console;
            Device.Reset();
            Device.SystemMemoryMegabytes = 2500;
            DataFolders.PersistentDataPath = Path.Combine(folder, "persistent");
            DataFolders.PackagedDataPath = Path.Combine(folder, "packaged");
            Directory.CreateDirectory(DataFolders.PackagedDataPath);
            TestRoot.WriteEnglish();
            Directory.CreateDirectory(DataFolders.PersistentDataPath);
            Preferences.Open(Path.Combine(folder, Preferences.FileName));
            Preferences.SetInt("IntroSceneFinished", 1);
            Preferences.SetString(MapController.FirstTutorialKey, MapController.TutorialDone);
            Preferences.SetInt(MapController.MapTutorialKey, MapController.MapTutorialDone);
            AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
            // Encrypt is given only the text and the pass phrase, so the static salt is set before
            // the chapters file is written.
            Keelstone.Files.Cipher.Salt = new byte[8];
            File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"),
                Keelstone.Files.Cipher.Encrypt("{ \"Stages\": " + Stages + ", \"Triggers\": [], \"Rules\": [] }", PassPhrase));
            AppServices.Texts = key => "[" + key + "]";

            Host = new HeadlessHost(Clock, Clock.Advance, 540, Height) { FrameTime = TimeSpan.FromSeconds(0.05) };
            // Attached before a scene starts, so failures during startup are recorded too.
            World.UnhandledException += (e, _) => Failures.Add(e);
            GameScenes.Register(World);
            // These scenes become bare objects with a FinishableScene, which lets Finish end them
            // on request.
            foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
                World.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<FinishableScene>().Id = scene);

            GameScenes.Start(World);
            Host.Step(4);
            // Written to the live SoundController, hence after the start. GetField finds public
            // fields only, so an effect name without one fails here with a null reference.
            foreach (var effect in SoundSetup.EffectNames)
                typeof(SoundController).GetField(effect)!.SetValue(SoundController.Instance, AudioClip.Create(effect, 30));
            Finish(Scene.Splash);
            Player.UnlockStages(["cctv-1"]);
            arrange?.Invoke(Player);
            Finish(Scene.Loading);
            // Pin gives null until the map has a pin for the stage, and null does not match the
            // pattern, so this waits for both the pin and its status.
            Assert.True(Host.StepUntil(() => Pin("cctv-1") is { pinStatus: 1 }, 100), "The map never stood");
            // The black cover fades out before the screen answers taps.
            Run(2.5);
        }

        public World World => Host.World;
        public PlayerController Player => (PlayerController)CorvanellApp.Instance!.PlayerUpdate;
        /// <summary>
        /// Inactive objects are included because a frozen map is inactive and Pin still has to read
        /// it.
        /// </summary>
        public MapController Map => World.FindObjectOfType<MapController>(includeInactive: true)!;
        public FooterDockController Dock => World.FindObjectOfType<FooterDockController>()!;

        /// <summary>
        /// Null entries in the list are passed over, and an unknown stage id gives null.
        /// </summary>
        public PuzzleInfoPrefab? Pin(string stageId) => Map.puzzleInfoPrefabs.FirstOrDefault(p => p?.stageData.StageId == stageId);

        public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

        /// <summary>
        /// Clicks the centre of the element's screen area and so takes the player's route, not a
        /// direct call to the handler.
        /// </summary>
        public void Tap(GameObject element)
        {
            var area = element.RectTransform!.ScreenRect;
            Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
        }

        private void Finish(Scene scene) => TestRoot.Finish(Host, scene);

        public void Dispose() => TestRoot.Reset(Host, folder);
    }
}
