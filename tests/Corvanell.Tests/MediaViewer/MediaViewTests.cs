using Corvanell.Gameplay.Stages;
using Corvanell.MediaViewer;
using Engine.Storage;

namespace Corvanell.Tests.MediaViewer;

/// <summary>The media viewer over the sample story: watched videos, the find action and its help, stepping, subtitles.</summary>
[Collection("Global")]
public sealed class MediaViewTests
{
    [Fact]
    public void Watching_pier9_to_its_end_unlocks_the_harbour_log_and_a_video_closed_before_its_end_unlocks_nothing()
    {
        using var h = new MediaHarness(videoSeconds: 5);
        var video = h.Item("harbour-cams/pier9-night.mp4");

        var early = h.Open(MediaView.VideoType, 0, video);
        // Two seconds of a five-second video, then six more after closing: long enough for the end
        // to have come if the closed viewer still kept time.
        h.Run(2);
        h.Host.Do(early.CloseMedia);
        h.Run(6);
        Assert.False(early.IsAlive);
        Assert.Null(h.Player.GetUnlockDocs("harbour-log"));

        var view = h.Open(MediaView.VideoType, 0, video);
        Assert.True(view.videoPlayer!.GameObject.ActiveSelf);
        Assert.False(view.mediaImage!.GameObject.ActiveSelf);
        // Six seconds pass the end of the five-second video, and the viewer stays open afterwards.
        h.Run(6);

        Assert.NotNull(h.Player.GetUnlockDocs("harbour-log"));
        Assert.True(view.IsAlive);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// The suspects already found decide the next clue: with none it is INTERVIEW09.mp4 (hint 1),
    /// with that one found it is message.mp4 (hint 2), and with both there is nothing left to offer
    /// (hint 0).
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "INTERVIEW09.mp4" }, 2)]
    [InlineData(new[] { "INTERVIEW09.mp4", "message.mp4" }, 0)]
    public void The_third_miss_in_a_row_offers_the_hint_to_the_next_clue_and_starts_the_count_again(string[] suspects, int hint)
    {
        using var h = new MediaHarness();
        h.Player.LoadLocalProfile().SuspectItems = suspects.ToList();
        // Each miss costs 5 sense. The six misses of the longest path take 30, so starting at 50
        // keeps the viewer from closing for lack of sense.
        h.SetSense(50);
        var view = h.Open(MediaView.ImageType, 0, "file://" + h.Item("harbour-cams/gate4-still.jpg"));

        for (var miss = 1; miss <= 2; miss++)
        {
            h.Host.Do(view.SuspectMedia);
            Assert.Equal(miss, Preferences.GetInt(MediaView.NotFoundCountKey));
            Assert.False(view.helpPanel!.ActiveSelf);
        }
        h.Host.Do(view.SuspectMedia);

        // Three misses at 5 each: 50 - 15 = 35.
        Assert.Equal(35, h.Player.Sense);
        // The count goes back to zero on the third miss even when no hint is left and the panel
        // stays shut.
        Assert.Equal(0, Preferences.GetInt(MediaView.NotFoundCountKey));
        Assert.Equal(hint != 0, view.helpPanel!.ActiveSelf);
        if (hint == 0) return;
        Assert.Same(hint == 1 ? view.helpSprite1 : view.helpSprite2, view.helpImage!.Texture);
        Assert.Equal("[NEED_HELP]", view.helpText!.Content);
        Assert.Equal("[NO]", view.helpLeftButtonText!.Content);
        Assert.Equal("[YES]", view.helpRightButtonText!.Content);
        Assert.Contains(h.Console.Lines, l => l.Contains("SHOW_HINT: " + (hint == 1 ? "INTERVIEW09.mp4" : "message.mp4")));

        // The next panel needs three further misses.
        h.Host.Do(view.CloseHelpPanel);
        h.Host.Do(view.SuspectMedia);
        h.Host.Do(view.SuspectMedia);
        Assert.False(view.helpPanel.ActiveSelf);
        h.Host.Do(view.SuspectMedia);
        Assert.True(view.helpPanel.ActiveSelf);
    }

    [Fact]
    public void A_miss_that_takes_the_last_sense_closes_the_viewer_for_the_out_of_sense_offer_even_on_the_third_miss()
    {
        using var h = new MediaHarness();
        h.SetSense(5);
        // With two misses stored and sense for just one more, the next miss is both the third and
        // the last, so the help offer and the out-of-sense offer fall due together.
        Preferences.SetInt(MediaView.NotFoundCountKey, 2);
        var view = h.Open(MediaView.ImageType, 0, "file://" + h.Item("harbour-cams/gate4-still.jpg"));
        // Fetched now because the viewer is gone by the time the panel is checked.
        var help = view.helpPanel!;

        h.Host.Do(view.SuspectMedia);
        h.Step();

        Assert.Equal(0, h.Player.Sense);
        Assert.False(view.IsAlive);
        Assert.False(help.ActiveSelf);
        // The offer is found by its template's name with the "(Clone)" ending of an instantiated
        // object.
        Assert.NotNull(h.World.Find(StageControllerFactory.NoSenseOfferTemplate + "(Clone)"));
        // The miss was counted but the count not reset, since the help step that resets it was not
        // reached.
        Assert.Equal(3, Preferences.GetInt(MediaView.NotFoundCountKey));
    }

    [Fact]
    public void A_clue_is_recorded_and_moves_the_story_but_a_file_whose_trigger_only_informs_just_plays_the_no_action_sound()
    {
        using var h = new MediaHarness();
        h.SetSense(50);
        var photo = "file://" + h.Item("branoch-flat/door-frame.jpg");
        var view = h.Open(MediaView.ImageType, 0, photo, h.Item("branoch-flat/INTERVIEW09.mp4"));

        h.Host.Do(view.SuspectMedia);
        // A file whose trigger only informs is neither a clue nor a miss: nothing is recorded, no
        // sense is lost and the count stays at zero.
        Assert.Contains("FX_SUSPECT_NOACTION", h.Effects);
        Assert.Empty(h.Player.LoadLocalProfile().SuspectItems);
        Assert.Equal(50, h.Player.Sense);
        Assert.Equal(0, Preferences.GetInt(MediaView.NotFoundCountKey));

        h.Host.Do(view.NextButton);
        h.Host.Do(view.SuspectMedia);
        // The clue is stored under its bare file name, though the viewer was opened with the full
        // path.
        Assert.Equal(["INTERVIEW09.mp4"], h.Player.LoadLocalProfile().SuspectItems);
        Assert.NotNull(h.Player.GetUnlockStages("noise-1"));
        Assert.Equal(50, h.Player.Sense);
    }

    [Fact]
    public void Stepping_passes_through_photos_videos_and_texts_and_stops_at_both_ends_with_the_disabled_sound()
    {
        using var h = new MediaHarness();
        var photo = "file://" + h.Item("harbour-cams/gate4-still.jpg");
        var video = h.Item("harbour-cams/pier9-night.mp4");
        var text = Path.Combine(h.Folder, "night-shift-log.txt");
        File.WriteAllText(text, "doc-night-shift-log\n");
        var view = h.Open(MediaView.ImageType, 0, photo, video, text);

        h.Host.Do(view.BackButton);
        // Stepping back from the first entry stays there and does not wrap round to the last.
        Assert.Equal(0, view.pathID);
        Assert.Equal(["FX_DISABLED_BUTTON"], h.Effects);

        h.Host.Do(view.NextButton);
        h.Step(2);
        Assert.Equal(1, view.pathID);
        Assert.False(view.mediaImage!.GameObject.ActiveSelf);
        Assert.True(view.videoPlayer!.GameObject.ActiveSelf);
        Assert.Equal(video, view.videoPlayer.PlayingDataName());

        h.Host.Do(view.NextButton);
        // The title is the file name without its extension. The body is the text looked up under
        // the key in the file, which the harness returns in brackets, so "doc-night-shift-log"
        // becomes "[doc-night-shift-log]".
        Assert.Equal(MediaView.TitleSize + "night-shift-log\n" + MediaView.TextSize + "[doc-night-shift-log]", view.docText!.Content);
        h.Host.Do(view.NextButton);
        Assert.Equal(2, view.pathID);
        // Effects come oldest first, so the last one belongs to this step.
        Assert.Equal("FX_DISABLED_BUTTON", h.Effects[^1]);

        h.Host.Do(view.BackButton);
        h.Host.Do(view.BackButton);
        Assert.Equal(0, view.pathID);
        Assert.True(view.mediaImage.GameObject.ActiveSelf);
        Assert.False(view.videoPlayer.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_subtitles_on_a_video_gets_the_languages_file_when_the_packaged_data_has_it_and_none_otherwise(bool present)
    {
        using var h = new MediaHarness();
        Preferences.SetInt("subtitles", 1);
        var video = h.Item("harbour-cams/pier9-night.mp4");
        var subtitles = Path.Combine(DataFolders.PackagedDataPath, MediaView.SubtitlePath(0, video));
        if (present)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(subtitles)!);
            File.WriteAllText(subtitles, "1\n00:00:00,000 --> 00:00:04,000\nPier nine.\n");
        }
        var earlier = Path.Combine(h.Folder, "earlier.srt");
        File.WriteAllText(earlier, "1\n00:00:00,000 --> 00:00:04,000\nEarlier.\n");
        MediaView view = null!;
        // Opening and the leftover subtitles share one call, so the earlier file is already on
        // when the viewer runs its next frames and has to deal with it.
        h.Host.Do(() =>
        {
            view = MediaViewerSetup.Open(h.World, MediaView.VideoType, [video], 0);
            // Left on from an earlier video.
            Assert.True(view.videoPlayer!.mediaPlayer!.EnableSubtitles(earlier));
        });
        h.Step(2);

        var media = view.videoPlayer!.mediaPlayer!;
        // Without a packaged file the path must be null: the earlier video's subtitles are
        // switched off, not carried over.
        Assert.Equal(present ? subtitles : null, media.SubtitlePath);
        Assert.Contains(h.Console.Lines, l => l.Contains("pier9-night.mp4 > File exist:" + (present ? "True" : "False")));
    }

    [Fact]
    public void Yes_to_the_help_shows_the_hint_at_once_and_starts_a_playing_video_again_from_its_beginning()
    {
        using var h = new MediaHarness(videoSeconds: 30);
        h.SetSense(50);
        Preferences.SetInt(MediaView.NotFoundCountKey, 2);
        var view = h.Open(MediaView.VideoType, 0, h.Item("harbour-cams/pier9-night.mp4"));
        // Three seconds into the video the play time is well past zero, so the return to the start
        // can be seen.
        h.Run(3);

        h.Host.Do(view.SuspectMedia);
        Assert.True(view.helpPanel!.ActiveSelf);
        // No advert callbacks are driven here; the hint has to appear from this call alone.
        h.Host.Do(view.ShowRewardedAd);

        Assert.False(view.helpPanel.ActiveSelf);
        Assert.True(view.helpSpritePanel!.ActiveSelf);
        Assert.Contains("FX_INFO", h.Effects);
        Assert.Equal(0, view.videoPlayer!.mediaPlayer!.CurrentTime);
        Assert.False(view.videoPlayer.mediaPlayer.IsPlaying);
    }

    [Theory]
    [InlineData(Corvanell.Ads.AdZones.FolderHelp1, true)]
    [InlineData(Corvanell.Ads.AdZones.FolderHelp2, true)]
    [InlineData(Corvanell.Ads.AdZones.PuzzleWin, false)]
    [InlineData(Corvanell.Ads.AdZones.DecryptPopup, false)]
    public void Only_a_help_advert_shows_the_hint_and_none_does_once_the_viewer_closed(Corvanell.Ads.AdZones zone, bool hintShown)
    {
        using var h = new MediaHarness();
        var view = h.Open(MediaView.ImageType, 0, "file://" + h.Item("harbour-cams/gate4-still.jpg"));
        var hint = view.helpSpritePanel!;
        var ads = Corvanell.Ads.AdsController.Instance!;

        // Plays one whole rewarded advert for the zone, from the request through showing and
        // completion to dismissal.
        void CompleteAdvert() => h.Host.Do(() =>
        {
            ads.ShowRewardedAd(zone);
            ads.OnVideoShow();
            ads.OnVideoComplete();
            ads.OnVideoDismiss();
        });

        CompleteAdvert();
        Assert.Equal(hintShown, hint.ActiveSelf);

        // Hidden by hand, so that a second showing after the viewer has closed would be noticed.
        h.Host.Do(() => hint.SetActive(false));
        h.Host.Do(view.CloseMedia);
        h.Step();
        // The same advert runs again with the viewer closed; even a help zone must now leave the
        // hint hidden and raise no exception in the world.
        CompleteAdvert();
        Assert.False(hint.ActiveSelf);
        Assert.Empty(h.Failures);
    }
}
