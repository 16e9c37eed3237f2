/*
 * Runs the sound service in a headless scene over temporary folders and checks which chapter music
 * it picks, how volumes fade, and how effect clips are loaded and played. Each test builds a
 * SoundHarness, writes the sound files and preferences its case needs, and then calls Start, since
 * the service looks for them while it starts. The clock is fake and a frame lasts 0.1 s, so
 * Step(15) means 1.5 s. Preferences, data folders and the log are shared by the whole process, so
 * the class sits in the "Global" collection, whose tests xUnit does not run in parallel.
 */
using Corvanell.Sound;
using Engine.Audio;
using Engine.Storage;

namespace Corvanell.Tests.Sound;

[Collection("Global")]
public sealed class SoundControllerTests
{
    private static readonly string[] EffectsOfTheGame =
    {
        "FX_ALL_CLICK", "FX_PUZZLE_WIN", "FX_PUZZLE_LOST", "FX_CCTV_ZOOM", "FX_CCTV_CLICK", "FX_ASSIST_1", "FX_ASSIST_2",
        "FX_ASSIST_3", "FX_CCTV_ALARM", "FX_FLY_HEART", "FX_DAILY_ENTRY", "FX_DECRYPT", "FX_COLLECT_SENSE",
        "FX_COLLECT_CYBER", "FX_SENSE_DOWN", "FX_NO_SENSE", "FX_COMEBACK_SENSE", "FX_SUSPECT", "FX_SUSPECT_NOACTION",
        "FX_NOISE_WIN", "FX_POINT_GET", "FX_REC_CAMERA_SELECT", "FX_REC_FINAL_TARGET", "FX_REC_FIND_AGAIN",
        "FX_REC_LOST_TARGET", "FX_REC_OPENING_SOUND", "FX_DECRYPT_START", "FX_HEADER_POPUP", "FX_DISABLED_BUTTON",
        "FX_NEW_EMAIL", "FX_NOTIF", "FX_INFO", "FX_CCTVVISIO1", "FX_CCTVVISIO2", "FX_CCTVVISIO3", "FX_CCTVVISIO4",
    };

    /// <summary>
    /// BASE is left out because it is the track that is heard; these four start at volume 0,
    /// whether or not they found a clip.
    /// </summary>
    private static AudioSource[] StageSources(SoundController s) => new[] { s.CCTV, s.REC, s.NOISE, s.FLY };

    [Fact]
    public void First_start_chooses_chapter_1_and_plays_every_track_it_finds()
    {
        using var h = new SoundHarness();
        // The rec track is left out on purpose: REC must end up with no clip and not playing,
        // without holding back the other four.
        h.WriteTracks(h.Packaged, "chapter-1", "base", "cctv", "noise", "fly");
        h.Write(h.Packaged, 40, "sounds/NO_SENSE.mp3");

        h.Start();

        // No chapter was stored beforehand, so the service has to fall back to chapter-1 and also
        // write that choice to the preferences.
        Assert.Equal("chapter-1", Preferences.GetString(SoundController.LastChapterKey));
        Assert.Equal("chapter-1", h.Sound.activeChapter);
        var s = h.Sound;
        Assert.Equal(new[] { "chapter-1-base", "chapter-1-cctv", null, "chapter-1-noise", "chapter-1-fly" },
            new[] { s.BASE, s.CCTV, s.REC, s.NOISE, s.FLY }.Select(a => a.Clip?.Name));
        Assert.All(new[] { s.BASE, s.CCTV, s.NOISE, s.FLY }, a => Assert.True(a.IsPlaying));
        Assert.False(s.REC.IsPlaying);
        // What is heard is the base track; the stage tracks and the out-of-sense music wait at volume 0.
        Assert.Equal(1f, s.BASE.Volume);
        Assert.All(StageSources(s).Append(s.NO_SENSE), a => Assert.Equal(0f, a.Volume));
        Assert.True(s.NO_SENSE.IsPlaying);
        Assert.All(new[] { s.BASE, s.NO_SENSE }, a => Assert.True(a.Loop));
    }

    /// <summary>Where a chapter's music is found: the packaged copy wins, downloaded files are the fallback.</summary>
    [Theory]
    [InlineData("", "packaged", "chapter-1", "packaged")]
    [InlineData("chapter-2", "persistent", "chapter-2", "persistent")]
    [InlineData("chapter-3", "both", "chapter-3", "packaged")]
    public void The_last_chapter_is_loaded_from_where_its_files_are(string lastChapter, string where, string expectedChapter, string expectedFolder)
    {
        using var h = new SoundHarness();
        // A row without a chapter leaves the key unset, so that case covers the default; the files
        // are then written for chapter-1, the chapter the service is expected to choose.
        if (lastChapter.Length > 0) Preferences.SetString(SoundController.LastChapterKey, lastChapter);
        var chapter = lastChapter.Length > 0 ? lastChapter : "chapter-1";
        if (where is "packaged" or "both") h.WriteTracks(h.Packaged, chapter, "base", "cctv", "rec", "noise", "fly");
        if (where is "persistent" or "both") h.WriteTracks(h.Persistent, chapter, "base", "cctv", "rec", "noise", "fly");

        h.Start();

        var root = expectedFolder == "packaged" ? DataFolders.PackagedDataPath : DataFolders.PersistentDataPath;
        var s = h.Sound;
        foreach (var (source, kind) in new[] { (s.BASE, "base"), (s.CCTV, "cctv"), (s.REC, "rec"), (s.NOISE, "noise"), (s.FLY, "fly") })
        {
            // Both folders hold files of the same name, so the clip's name could not tell them
            // apart; the full path shows which copy was loaded.
            Assert.Equal(Path.Combine(root, expectedChapter + "-" + kind + ".mp3"), source.Clip?.Path);
            Assert.True(source.IsPlaying);
        }
    }

    [Fact]
    public void FixSound_switches_chapters_only_when_the_chapter_changes()
    {
        using var h = new SoundHarness();
        h.WriteTracks(h.Packaged, "chapter-1", "base", "cctv", "rec", "noise", "fly");
        // Chapter-2 exists just in the persistent folder and lacks rec and noise, so the switch
        // tests the fallback folder and the missing tracks together.
        h.WriteTracks(h.Persistent, "chapter-2", "base", "cctv", "fly");
        h.Start();
        var s = h.Sound;
        var chapterOneRec = s.REC.Clip;

        // Proof that nothing is written: the preference is changed behind the service's back and stays so.
        Preferences.SetString(SoundController.LastChapterKey, "elsewhere");
        s.FixSound("chapter-1");
        // Settling gives any load that was wrongly started the time to finish, so the checks below
        // cannot pass merely by being early.
        h.Settle();
        Assert.Equal("elsewhere", Preferences.GetString(SoundController.LastChapterKey));
        Assert.Equal("chapter-1", s.activeChapter);

        s.FixSound("chapter-2");
        // The stored key and activeChapter change within the call itself, before any frame runs;
        // the clips follow once the loads have settled.
        Assert.Equal("chapter-2", Preferences.GetString(SoundController.LastChapterKey));
        Assert.Equal("chapter-2", s.activeChapter);
        h.Settle();
        // A source whose new track is missing keeps its old clip: rec and noise stay on chapter-1
        // while the other three move to chapter-2.
        Assert.Equal(new[] { "chapter-2-base", "chapter-2-cctv", "chapter-1-rec", "chapter-1-noise", "chapter-2-fly" },
            new[] { s.BASE, s.CCTV, s.REC, s.NOISE, s.FLY }.Select(a => a.Clip?.Name));
        Assert.Same(chapterOneRec, s.REC.Clip);
        Assert.True(s.REC.IsPlaying);
        Assert.Equal("chapter-2", s.checkingChapterId);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_missing_base_track_is_reported_after_a_second_unless_recovery_is_held_back(int recoverChapterAssets, bool reported)
    {
        using var h = new SoundHarness();
        h.WriteTracks(h.Packaged, "chapter-1", "base");
        h.WriteTracks(h.Packaged, "chapter-2", "cctv");
        // The key is set before the service starts. With 0 the missing track is reported, with 1
        // the report is held back; what is heard is the same in both cases.
        Preferences.SetInt(SoundController.RecoverChapterAssetsKey, recoverChapterAssets);
        h.Start();
        var chapterOneBase = h.Sound.BASE.Clip;

        h.Host.Do(() => h.Sound.FixSound("chapter-2"));
        // The two advances bracket the one-second delay: nothing may be logged at 0.9 s, and at
        // 1.1 s the report must be there if it is due.
        h.Host.Advance(TimeSpan.FromSeconds(0.9));
        Assert.DoesNotContain("??? NO FILE ???", h.Lines);
        h.Host.Advance(TimeSpan.FromSeconds(0.2));

        Assert.Equal(reported, h.Lines.Contains("??? NO FILE ???"));
        Assert.Equal(reported, h.Lines.Any(l => l.StartsWith("Sound: The music chapter-2-base.mp3 is missing", StringComparison.Ordinal)));
        Assert.Same(chapterOneBase, h.Sound.BASE.Clip);
        Assert.True(h.Sound.BASE.IsPlaying);
        Assert.Equal("chapter-2-cctv", h.Sound.CCTV.Clip?.Name);
    }

    [Fact]
    public void Fades_run_evenly_over_their_time_and_a_new_fade_takes_over()
    {
        using var h = new SoundHarness();
        h.Start();
        var s = h.Sound;

        // Three seconds are 30 frames, so 15 frames bring the volume from 0 to 0.5 and 15 more to
        // 1. No sound file is needed, as a fade works on the source's volume alone.
        s.SetSound(s.CCTV, 1f, 3f);
        h.Host.Step(15);
        Assert.Equal(0.5f, s.CCTV.Volume, 3);
        h.Host.Step(15);
        Assert.Equal(1f, s.CCTV.Volume, 3);

        s.CloseSound(s.CCTV);
        h.Host.Step(10);
        // CloseSound has lost a third of the volume after 10 frames, which makes it a fade to 0
        // over 3 s.
        Assert.Equal(2f / 3f, s.CCTV.Volume, 3);
        // The cutscene pattern: down over 2 s, and back while the first fade is still running.
        s.SetSound(s.BASE, 0f, 2f);
        h.Host.Step(10);
        s.SetSound(s.BASE, 1f, 2f);
        h.Host.Step(10);
        // The second fade starts from the volume reached, not from 0 or 1: BASE fell from 1 to 0.5
        // in 10 frames, and half of the way back to 1 gives 0.75.
        Assert.Equal(0.75f, s.BASE.Volume, 3);
        s.SetSound(s.CCTV, 0.25f, 0f);
        // A fade of zero length sets the volume inside the call, with no frame in between; the 40
        // frames after it show that no earlier fade pulls it away again.
        Assert.Equal(0.25f, s.CCTV.Volume);
        h.Host.Step(40);
        Assert.Equal(0.25f, s.CCTV.Volume);
        Assert.Equal(1f, s.BASE.Volume, 3);
    }

    [Fact]
    public void Every_effect_clip_is_loaded_by_its_name_and_missing_ones_are_named_once()
    {
        // Sorting both sides compares the names as a set, so the order in which SoundSetup lists
        // them is free.
        Assert.Equal(EffectsOfTheGame.Order(), SoundSetup.EffectNames.Order());
        using var h = new SoundHarness();
        foreach (var name in EffectsOfTheGame.Where(n => n is not ("FX_NOTIF" or "FX_CCTV_ALARM")))
            Wav.Write(h.Packaged("sounds/" + name + ".wav"), 0.5);

        h.Start();

        foreach (var name in EffectsOfTheGame)
        {
            // The clip is read through reflection by its name, so each effect needs a public field
            // on SoundController called exactly like its sound file.
            var clip = (AudioClip?)typeof(SoundController).GetField(name)!.GetValue(h.Sound);
            if (name is "FX_NOTIF" or "FX_CCTV_ALARM") Assert.Null(clip);
            else Assert.Equal(name, clip?.Name);
        }
        // NO_SENSE was not written either, so three clips are missing, and they must share a
        // single log line rather than get one each.
        var warning = Assert.Single(h.Lines, l => l.Contains("sound clips are missing"));
        Assert.Contains("3 sound clips", warning);
        Assert.Contains("NO_SENSE, FX_CCTV_ALARM, FX_NOTIF", warning);
    }

    [Fact]
    public void Each_effect_object_lives_as_long_as_its_own_clip()
    {
        using var h = new SoundHarness();
        Wav.Write(h.Packaged("sounds/FX_ALL_CLICK.wav"), 0.5);
        h.Start();
        var s = h.Sound;
        var click = h.Host.World.CreateObject("Button").AddComponent<MainSoundController>();
        // Objects are counted by the name of the cloned prefab and must still be alive, so an
        // effect that has been destroyed does not count.
        int Effects() => s.Transform.Children.Count(c => c.GameObject.Name == "FxSoundController(Clone)" && c.GameObject.IsAlive);

        click.AllClick();
        h.Host.Step(2);
        s.CreateFxSound(AudioClip.Create("long", 1f));
        Assert.Equal(2, Effects());
        // The click began 0.5 s ago and is over, while the 1 s clip began 0.3 s ago and plays on;
        // 8 more frames take that one to 1.1 s and past its end.
        h.Host.Step(3);
        Assert.Equal(1, Effects());
        Assert.Equal("long", s.GameObject.GetComponentsInChildren<FxSoundController>().Single()._audioSource.Clip?.Name);
        h.Host.Step(8);
        Assert.Equal(0, Effects());

        // A missing clip is accepted without an exception, and no effect object may be left behind
        // for it.
        s.CreateFxSound(null);
        h.Host.Step(2);
        Assert.Equal(0, Effects());
    }
}
