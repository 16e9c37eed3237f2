/*
 * Drives the game's root through its scene sequence and checks what it leaves behind: loaded
 * scenes, console lines, files and screens. A test builds an AppHarness, changes files,
 * preferences or settings before Start, then finishes scenes by hand to move on. Damaged content
 * or wrong settings must stop the sequence on a plain screen, and a failed save must be told once.
 * The last test needs no harness and checks the device classes straight from Device's values.
 */
using Corvanell.App;
using Corvanell.App.Scenes;
using Engine.Platform;
using Engine.Storage;

namespace Corvanell.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the harness
/// replaces statics shared by the whole process.
/// </summary>
[Collection("Global")]
public sealed class CorvanellAppTests
{
    [Fact]
    public void The_start_scene_builds_the_root_and_goes_to_Splash()
    {
        using var app = new AppHarness();
        app.Start();
        Assert.Equal(new[] { "App", "Splash" }, app.LoadedScenes);
        Assert.Same(app.App.InputHub, app.App.SceneEventInput);
        Assert.Same(app.App.OutputHub, app.App.StagePresentationOutput);
        Assert.Equal("testphrase", app.App.AESPass);
        Assert.Equal(Device.NeverSleep, Device.SleepTimeout);
        Assert.Equal(-1, Device.TargetFrameRate);
        Assert.Equal(0, Device.VSyncCount);
        var lines = app.Console.Lines.ToList();
        Assert.Contains("SceneNavigator: GotoScene Splash start:", lines);
        Assert.Contains("SceneNavigator: GotoScene Splash end:", lines);
        Assert.Contains("InputHub: Splash.TestScene registered as ISceneEventInput", lines);
    }

    [Theory]
    [InlineData(0, new[] { "Splash", "Loading", "Intro", "Main" })]
    [InlineData(1, new[] { "Splash", "Loading", "Main" })]
    public void The_scene_sequence_depends_on_whether_the_intro_was_seen(int introSceneFinished, string[] expected)
    {
        using var app = new AppHarness();
        // Written between the constructor, which opens the preferences, and Start. For 0 the key
        // stays absent, so that case also covers a first run with nothing stored.
        if (introSceneFinished != 0) Preferences.SetInt("IntroSceneFinished", introSceneFinished);
        app.Start();
        var seen = new List<string> { app.LoadedScenes[^1] };
        // The last expected scene is reached but not finished here: with the intro seen, finishing
        // Splash and Loading gives Splash, Loading, Main.
        foreach (var name in expected.SkipLast(1))
        {
            app.Finish(Enum.Parse<Scene>(name));
            seen.Add(app.LoadedScenes[^1]);
            // App stays loaded throughout, so a count of two shows that the finished scene was
            // unloaded when the next one came.
            Assert.Equal(2, app.LoadedScenes.Length);
        }
        Assert.Equal(expected, seen);
        // The player controller was built when Splash finished, and it saved a first profile.
        Assert.NotNull(app.App.PlayerView);
        Assert.True(File.Exists(Path.Combine(DataFolders.PersistentDataPath, Constants.PROFILE_FILE_NAME)));
        // The navigator's last line holds the whole path, such as "Splash > Loading > Main"; the
        // range cuts off the prefix before comparing.
        Assert.Equal(string.Join(" > ", expected), app.Console.Lines.Last(l => l.StartsWith("SceneNavigator: "))["SceneNavigator: ".Length..]);

        // Main never moves on, even if it reports a finish.
        app.Finish(Scene.Main);
        Assert.Equal(new[] { "App", "Main" }, app.LoadedScenes);
    }

    [Fact]
    public void ResetApp_rebuilds_the_root_from_the_start_scene_without_doubling_console_lines()
    {
        using var app = new AppHarness();
        app.Start();
        app.Finish(Scene.Splash);
        // Kept in a local because app.App reads the static instance, which the reset replaces.
        var oldRoot = app.App;

        app.Host.Do(oldRoot.ResetApp);
        app.Host.Step(4);
        Assert.NotSame(oldRoot, app.App);
        Assert.Equal(new[] { "App", "Splash" }, app.LoadedScenes);
        var startLines = app.Console.Lines.Count(l => l == "SceneNavigator: GotoScene Splash start:");
        // One line from each of the two starts; a third would mean the old root was still logging.
        Assert.Equal(2, startLines);

        // The old root no longer follows the scenes: one finish moves one root once.
        app.Finish(Scene.Splash);
        Assert.Equal(new[] { "App", "Loading" }, app.LoadedScenes);
        // One from the finish before the reset and one from the finish after it. An old root still
        // listening would add another.
        Assert.Equal(2, app.Console.Lines.Count(l => l == "SceneNavigator: GotoScene Loading start:"));
    }

    [Fact]
    public void A_damaged_chapters_file_stops_the_sequence_on_a_plain_screen_and_logs_the_cause()
    {
        using var app = new AppHarness();
        // Replaces the valid file the harness wrote. It is plain text, so deciphering it cannot
        // give the chapters.
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "chapters.json"), "not enciphered at all");
        app.Start();
        app.Finish(Scene.Splash);
        // Splash opened normally, so this failure shows only once Splash finishes, and Loading is
        // not entered.
        Assert.Equal(new[] { "App", "Splash" }, app.LoadedScenes);
        Assert.NotNull(app.Host.World.Find(ContentDamagedScreen.ObjectName));
        Assert.NotNull(app.App.ContentFailure);
        Assert.Null(app.App.gameFlowSystem);
        Assert.Contains(app.Console.Entries, e => e.Level == Engine.Diagnostics.ConsoleLevel.Error && e.Line.Contains("chapters file"));
        // The error names the file, but the pass phrase used to open it must not reach the
        // console.
        Assert.DoesNotContain(app.Console.Lines, l => l.Contains("testphrase"));
    }

    [Fact]
    public void A_damaged_English_document_stops_at_once_on_the_content_screen_with_the_cause_in_the_console()
    {
        using var app = new AppHarness();
        // The tag is cut off before it closes, so the XML is not well formed. This document is
        // needed before Splash, hence no Finish call below and only App loaded.
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "languages", "0.xml"), "<Language ID=\"0\"");

        app.Start();

        Assert.Equal(new[] { "App" }, app.LoadedScenes);
        Assert.NotNull(app.Host.World.Find(ContentDamagedScreen.ObjectName));
        Assert.NotNull(app.App.ContentFailure);
        Assert.Contains(app.Console.Entries, e => e.Level == Engine.Diagnostics.ConsoleLevel.Error
            && e.Line.StartsWith("Localization: Language document \"languages/0.xml\" is not readable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Settings that cannot read the game's own chapters file are a broken installation: a plain screen, and no
    /// file of the player's touched. Once the settings are repaired, the next start finds the progress.
    /// </summary>
    [Theory]
    [InlineData("wrong pass phrase")]
    [InlineData("no salt")]
    [InlineData("unreadable settings")]
    public void Wrong_settings_stop_on_a_plain_screen_and_the_repaired_settings_find_the_progress(string fault)
    {
        using var app = new AppHarness();
        var persistent = DataFolders.PersistentDataPath;
        Directory.CreateDirectory(persistent);
        var profilePath = Path.Combine(persistent, Constants.PROFILE_FILE_NAME);
        // Encoded while the good settings and salt are still in force, so the files are valid and
        // only the settings are wrong later.
        var profileFile = new Corvanell.Player.PlayerProfileFile("testphrase", app.Clock);
        File.WriteAllText(profilePath, profileFile.Encode(new Corvanell.Player.PlayerProfile { Coins = 3532, Level = 4 }));
        // The backup holds 3500 coins against 3532 in the main file, so the coin check at the end
        // tells which of the two was read.
        File.WriteAllText(profilePath + ".bak", profileFile.Encode(new Corvanell.Player.PlayerProfile { Coins = 3500, Level = 4 }));
        var before = Snapshot(persistent);
        var repaired = AppSettings.Current;
        // The chapters file was enciphered under the good settings, so either replacement fails to
        // read it. Both cases other than the wrong pass phrase take the default arm and also reset
        // the cipher below.
        AppSettings.Current = fault switch
        {
            "wrong pass phrase" => new AppSettings { CipherPassPhrase = "another phrase", CipherSalt = new byte[8] },
            _ => new AppSettings(),
        };
        if (fault != "wrong pass phrase") Keelstone.Files.Cipher.Reset();

        app.Start();
        app.Finish(Scene.Splash);

        Assert.Equal(new[] { "App", "Splash" }, app.LoadedScenes);
        Assert.NotNull(app.Host.World.Find(ContentDamagedScreen.SettingsObjectName));
        // The two screens have separate object names: wrong settings must show the settings
        // screen, not the one for damaged content.
        Assert.Null(app.Host.World.Find(ContentDamagedScreen.ObjectName));
        // Without a player controller nothing writes a fresh profile over the player's progress;
        // the snapshot comparison below confirms it for the whole folder.
        Assert.Null(app.App.PlayerView);
        Assert.Equal(before, Snapshot(persistent));
        Assert.DoesNotContain(app.Console.Lines, l => l.Contains("another phrase") || l.Contains("testphrase"));

        AppSettings.Current = repaired;
        // The settings and the salt must both be back before ResetApp, because the new root reads
        // the chapters again when Splash finishes.
        Keelstone.Files.Cipher.Salt = new byte[8];
        app.Host.Do(app.App.ResetApp);
        app.Host.Step(4);
        app.Finish(Scene.Splash);

        Assert.Equal(new[] { "App", "Loading" }, app.LoadedScenes);
        var player = app.App.PlayerView!;
        Assert.Equal((3532, 4), (player.Coins, player.Level));
        // No copy with a ".damaged-" name may exist, as that would mean the good profile had been
        // taken for a broken one.
        Assert.Empty(Directory.GetFiles(persistent, Constants.PROFILE_FILE_NAME + ".damaged-*"));
    }

    [Fact]
    public void A_profile_that_cannot_be_saved_is_told_to_the_player_once_in_the_run()
    {
        using var app = new AppHarness();
        // A folder under the profile's file name makes every write to that path fail, without
        // touching file permissions.
        Directory.CreateDirectory(Path.Combine(DataFolders.PersistentDataPath, Constants.PROFILE_FILE_NAME));

        app.Start();
        app.Finish(Scene.Splash);
        // Finishing Splash already tries to save a first profile, and the coin change follows it;
        // Assert.Single below still allows just one notice.
        app.App.PlayerUpdate.RequestCoinsChange(5);
        app.Host.Step(2);

        var notice = Assert.Single(app.Host.World.FindObjectsOfType<SaveFailedNotice>());
        Assert.Equal(SaveFailedNotice.MessageFor(SaveFailedNotice.FolderKey), notice.label.Content);
        app.Host.Do(notice.Close);
        app.Host.Step(2);
        // With the first notice closed, a further change must not open another, so the limit holds
        // for the run and not merely while a notice is showing.
        app.App.PlayerUpdate.RequestCoinsChange(5);
        app.Host.Step(2);
        Assert.Empty(app.Host.World.FindObjectsOfType<SaveFailedNotice>());
    }

    /// <summary>
    /// Maps each relative path to its text, and a folder to a fixed marker, so added, removed,
    /// changed or renamed entries all make two snapshots differ. The folder must exist, or the
    /// listing throws.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(folder, p), p => File.Exists(p) ? File.ReadAllText(p) : "<folder>");

    /// <summary>
    /// The rows sit on the limits: Android is old at 1899 and not at 1900, flat at 3599 and not at
    /// 3600. Platform matters too: 1500 is old on Android but not on an iPhone, and Linux at 2200
    /// is not flat although Android at 3599 is.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 2000, false, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, 2000, false, true)]
    [InlineData(RuntimePlatform.Android, 1500, true, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1500, false, true)]
    [InlineData(RuntimePlatform.Android, 1899, true, true)]
    [InlineData(RuntimePlatform.Android, 1900, false, true)]
    [InlineData(RuntimePlatform.Android, 3599, false, true)]
    [InlineData(RuntimePlatform.Android, 3600, false, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, 1199, true, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, 2200, false, false)]
    public void CheckDevice_classes_by_memory_and_platform(RuntimePlatform platform, int memory, bool old, bool flat)
    {
        try
        {
            Device.Platform = platform;
            Device.SystemMemoryMegabytes = memory;
            Assert.Equal(old, CheckDevice.IsOldDevice);
            Assert.Equal(flat, CheckDevice.Is2DMap);
        }
        finally
        {
            // No harness is disposed here, so the reset stands in finally: a failed assertion must
            // not leave the platform and memory set for later tests.
            Device.Reset();
        }
    }
}
