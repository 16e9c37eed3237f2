/*
 * Exercises the mail tab end to end: a test builds a MailHarness, puts mails into the player's
 * profile through Deliver or by setting the list, taps or drags rows by their MailButtonN names,
 * and steps frames before checking panes, profile and journal. Game time moves only as the harness
 * steps it, 0.05 seconds a frame, so frame counts stand for durations. A video mail whose
 * attachment is not on disk goes down the download path instead of opening, so the tests about
 * opening write the file before they tap, and the fetch tests publish an archive instead.
 */
using Corvanell.Downloader;
using Corvanell.Mails;
using Corvanell.UI;
using Engine.Storage;
using Engine.Video;

namespace Corvanell.Tests.Mails;

/// <summary>The mail tab over the sample story: its rows, the reading panes, first openings and missing attachments.</summary>
[Collection("Global")]
public sealed class MailTabTests
{
    /// <summary>
    /// Builds the part of a first opening that appears at once, subject and sender, from the same
    /// FirstOpeningText the row uses. Only the body is typed after it, so the tests append body
    /// characters to this prefix.
    /// </summary>
    private static string Fixed(string mail, string from) => MailButtonView.FirstOpeningText("[" + mail + "-subject]", "[" + from + "]");

    [Fact]
    public void A_first_opening_types_only_the_body_one_character_a_frame_and_a_second_opening_shows_it_all_at_80_percent()
    {
        using var h = new MailHarness();
        h.Deliver("email-1");
        var pane = h.Controller.MailText!;
        var body = "[email-1-body]";

        h.Tap("MailButton0");
        Assert.True(pane.GameObject.ActiveSelf);
        Assert.Equal(Fixed("email-1", "MAIL_FROM_HALE"), pane.valueText!.Content);
        // The body has 14 characters, so after step n exactly n of them stand behind the fixed
        // part, and step 14 completes the text. The writing flag drops only on the following step,
        // which is why one more step comes before that check.
        for (var n = 1; n <= body.Length; n++)
        {
            h.Step();
            Assert.Equal(Fixed("email-1", "MAIL_FROM_HALE") + body[..n], pane.valueText.Content);
        }
        h.Step();
        Assert.False(pane.writing);

        // The first tap marked the mail as opened, so this one has to show subject, sender and
        // body together with no frame stepped in between, using the 100, 70 and 80 percent size
        // tags instead of the first-opening layout.
        h.Tap("MailButton0");
        Assert.Equal("<size=100%>[email-1-subject]\n<size=70%>[MAIL_FROM_HALE]\n\n<size=80%>" + body, pane.valueText.Content);
        Assert.False(pane.writing);
    }

    [Fact]
    public void A_second_mail_opened_while_the_first_types_stops_it_and_after_a_pause_types_alone()
    {
        using var h = new MailHarness();
        h.Deliver("email-1", "email-4");
        var pane = h.Controller.MailText!;
        var first = Fixed("email-1", "MAIL_FROM_HALE") + "[email-1-body]";
        var second = Fixed("email-4", "MAIL_FROM_HALE") + "[email-4-body]";

        h.Tap("MailButton0");
        // Three frames leave the 14-character body partly typed, so the second tap lands in the
        // middle of the first mail's typing.
        h.Step(3);
        h.Tap("MailButton1");
        var shown = new List<string>();
        // Each sample is taken before its step, so shown[0] is the text straight after the second
        // tap. Sixty frames are 3 seconds, enough for the pause and for the second body to be
        // typed out.
        for (var i = 0; i < 60; i++)
        {
            shown.Add(pane.valueText!.Content);
            h.Step();
        }

        // A sample must be a prefix of one of the two full texts. If both mails typed into the
        // pane at once, their characters would mix and match neither.
        Assert.All(shown, s => Assert.True(first.StartsWith(s, StringComparison.Ordinal) || second.StartsWith(s, StringComparison.Ordinal), s));
        // The first stops where it was; the second starts only after the pause.
        Assert.True(first.StartsWith(shown[0], StringComparison.Ordinal) && shown[0].Length < first.Length);
        // An empty text, or markup common to both mails, is a prefix of the second text too, so
        // the search also asks for the mail's id. An index of at least 1 shows that the second
        // mail did not start on the frame of the tap.
        var switchAt = shown.FindIndex(s => second.StartsWith(s, StringComparison.Ordinal) && s.Contains("email-4"));
        Assert.True(switchAt >= 1);
        Assert.All(shown.Skip(switchAt), s => Assert.StartsWith(Fixed("email-4", "MAIL_FROM_HALE"), s));
        Assert.Equal(second, shown[^1]);
    }

    [Fact]
    public void Rows_are_named_after_the_profile_index_and_a_mail_the_content_does_not_know_gets_none()
    {
        using var h = new MailHarness();
        // The list is set directly so that it can hold an unknown id and a mail already read. The
        // unknown mail still takes up index 0, so the first row is MailButton1; numbering by
        // visible row would give MailButton0.
        h.Player.LoadLocalProfile().Mails = [new() { MailId = "email-99" }, new() { MailId = "email-1" }, new() { MailId = "email-3", Read = true }];
        h.Show();

        Assert.Equal(["MailButton1", "MailButton2"], h.Controller.Rows.Select(r => r.Name));
        Assert.Null(h.World.Find("MailButton0"));
        Assert.False(h.Row("MailButton1").isReadValue);
        Assert.True(h.Row("MailButton2").isReadValue);

        // Shown again, the list is built afresh and the old rows no longer answer to the names.
        h.Hide();
        h.Show();
        Assert.Equal(2, h.Controller.Rows.Count);
        // Inactive objects are searched as well, so a leftover row that was merely hidden would be
        // counted and fail the check; rows that are no longer alive are filtered out.
        Assert.Single(h.World.FindObjectsOfType<MailButtonView>(includeInactive: true), v => v.IsAlive && v.GameObject.Name == "MailButton1");
    }

    [Fact]
    public void An_unread_row_pulses_until_it_is_read_and_a_read_row_stays_still()
    {
        using var h = new MailHarness();
        h.Deliver("email-1", "email-4");
        // Marking the mail read in the profile is followed by hiding and showing the page, because
        // the rows are rebuilt on showing and take their read state then.
        h.Host.Do(() => h.Player.SetMailRead("email-4"));
        h.Hide();
        h.Show();
        var unread = h.Row("MailButton0");
        var read = h.Row("MailButton1");

        var alphas = new List<float>();
        for (var i = 0; i < 80; i++)
        {
            h.Step();
            alphas.Add(unread.recImage!.Color.A);
            Assert.Equal(1, read.recImage!.Color.A, 0.001f);
            // The unread row reads stronger than the read one all through its pulse.
            Assert.Equal(1, unread.showNameText!.Color.A, 0.001f);
        }
        // The low point shows that the icon fades, and the high point is sought only in the last
        // 40 frames, so an icon that faded once and stayed dim would fail. The 80 frames cover 4
        // seconds.
        Assert.True(alphas.Min() < MailButtonView.PulseLowAlpha + 0.05f && alphas.Skip(40).Max() > 0.95f, "the unread icon does not pulse");
        Assert.Equal(MailButtonView.ReadTextColor.R, read.showNameText!.Color.R, 0.001f);
        Assert.True(unread.showNameText!.Color.R > read.showNameText.Color.R);
        Assert.Equal(MailButtonView.ReadIconColor.R, read.recImage!.Color.R, 0.001f);

        h.Tap("MailButton0");
        // Gives a pulse caught halfway 1.5 seconds to come back to full alpha before the row is
        // required to hold still for 60 frames.
        h.Run(1.5);
        for (var i = 0; i < 60; i++)
        {
            h.Step();
            Assert.Equal(1, unread.recImage!.Color.A, 0.001f);
            Assert.Equal(1, unread.showNameText!.Color.A, 0.001f);
        }
    }

    [Fact]
    public void A_list_longer_than_its_viewport_scrolls_by_drag_and_settles_inside_its_ends_without_opening_a_mail()
    {
        using var h = new MailHarness();
        // Thirteen mails make the content taller than the viewport. With a scroll range of 0 the
        // drags below would prove nothing, hence the check on range first.
        h.Deliver(Enumerable.Range(1, 13).Select(i => "email-" + i).ToArray());
        var content = h.Controller.Content!;
        var range = h.Controller.ScrollRange;
        Assert.True(range > 0);

        // The press and the release belong to a drag that starts on a row, so the row must not
        // take them for a tap; the reading pane staying hidden shows that.
        h.DragUp(h.World.Find("MailButton1")!, 300);
        Assert.True(content.AnchoredPosition.Y > 0 && content.AnchoredPosition.Y <= range);
        Assert.False(h.Controller.MailText!.GameObject.ActiveSelf);

        // Both drags go far beyond the list, up by 3000 and then down by 5000. The second of
        // running time after each lets the content return to its nearest end, range or 0, within
        // half a unit.
        h.DragUp(h.World.Find("MailList")!, 3000);
        h.Run(1);
        Assert.Equal(range, content.AnchoredPosition.Y, 0.5f);
        h.DragUp(h.World.Find("MailList")!, -5000);
        h.Run(1);
        Assert.Equal(0, content.AnchoredPosition.Y, 0.5f);
        Assert.All(h.Player.LoadLocalProfile().Mails, m => Assert.False(m.Read));
    }

    [Fact]
    public void Reading_mail_two_reaches_the_story_once_and_in_order_and_the_story_opens_the_harbour_cameras()
    {
        using var h = new MailHarness();
        h.WriteAttachment("mails/c1/pier9-clip.mp4");
        h.Deliver("email-1", "email-2");
        var row = h.Row("MailButton1");
        // The backend is swapped on this one row before the tap, so its call lands in the same
        // journal as the events and their relative order can be compared.
        row.backend = h.JournalBackend();
        var player = h.Player;
        var badge = player.LoadLocalProfile().Badge;
        var sense = player.Sense;
        // The read flag is looked up while the event is being raised, which pins down the order:
        // the badge falls while the mail is still unread, and the click is announced once it is
        // read.
        player.BadgeChanged += b => h.Journal.Add("badge " + b + " read " + player.GetMails("email-2")!.Read);
        player.FolderBadgeChanged += on => h.Journal.Add("folder badge " + on);
        row.ClickMailButton += id => h.Journal.Add("click " + id + " read " + player.GetMails(id)!.Read);
        // Delivering the mails may already have written to the journal, so it is emptied to leave
        // only what the tap causes.
        h.Journal.Clear();

        h.Tap("MailButton1");

        Assert.True(h.Controller.mailVideoView!.GameObject.ActiveSelf);
        Assert.Equal("mails/c1/pier9-clip.mp4", h.Controller.mailVideoView.videoPath);
        Assert.Equal(
        [
            // The story's trigger: the unlock sets the folder badge, and its own action sets it again.
            "folder badge True",
            "folder badge True",
            "badge " + (badge - 1) + " read False",
            "click email-2 read True",
            "sense " + (sense + MailButtonView.RewardSense),
            "backend Read email2",
        ], h.Journal);
        Assert.True(player.LoadLocalProfile().TabFolderBadge);
        Assert.NotNull(player.GetUnlockFolders("harbour-cams"));
        Assert.True(player.GetMails("email-2")!.Read);

        // Three seconds let anything still running from the first opening finish before the
        // journal is emptied, so an entry found afterwards could only come from the second tap,
        // which must not repeat the reward, the badge change or the backend call.
        h.Run(3);
        h.Journal.Clear();
        h.Tap("MailButton1");
        Assert.Empty(h.Journal);
        Assert.Equal(badge - 1, player.LoadLocalProfile().Badge);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// The cases are subtitles switched off with a file present, switched on with a file, and
    /// switched on without one. Only the second may hand the player a subtitle path; the others
    /// must leave it null.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    public void The_attachment_video_plays_full_screen_with_subtitles_only_when_they_are_switched_on_and_exist(int setting, bool file, bool expected)
    {
        using var h = new MailHarness(videoSeconds: 2);
        h.WriteAttachment("mails/c1/pier9-clip.mp4");
        var subtitles = MailVideoView.SubtitlePath(Corvanell.App.Scenes.SceneServices.CurrentLanguageId, "pier9-clip.mp4");
        if (file)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(h.Packaged(subtitles))!);
            File.WriteAllText(h.Packaged(subtitles), "1\n00:00:00,000 --> 00:00:01,500\nThe lights.\n");
        }
        Preferences.SetInt("subtitles", setting);
        h.Deliver("email-2");
        h.Tap("MailButton0");
        h.Step();

        h.Tap("VideoThumbnailFrame");
        var view = h.World.FindObjectOfType<MailMediaView>();
        Assert.NotNull(view);
        var media = view!.videoPlayer!.mediaPlayer!;
        Assert.EndsWith("pier9-clip.mp4", media.VideoPath);
        Assert.Equal(expected ? h.Packaged(subtitles) : null, media.SubtitlePath);

        // The view closes itself when the video has played to its end.
        Assert.True(h.Host.StepUntil(() => !view.IsAlive, 200));
    }

    [Fact]
    public void A_missing_video_with_nothing_queued_is_fetched_again_and_the_mail_opens_by_itself_after_the_download()
    {
        const string archive = "c-1-media-a1.zip";
        using var h = new MailHarness();
        // The download address is CDNUri followed by the asset's Uri, here cdn/c1/ and the archive
        // name, which is where the archive is written below. The chapter's name must match the
        // unlocked chapter in the profile.
        h.Config = new ConfigData
        {
            CDNUri = "cdn/",
            Chapters = [new Chapters { Id = 1, Name = "chapter-1", Assets = [new() { Name = archive, Uri = "c1/" + archive, Version = 1 }] }],
        };
        h.Player.LoadLocalProfile().UnlockedChapters = ["chapter-1"];
        var published = h.Packaged("cdn/c1/" + archive);
        Directory.CreateDirectory(Path.GetDirectoryName(published)!);
        File.WriteAllBytes(published, StageHarnessZip("mails/c1/pier9-clip.mp4"));
        h.Deliver("email-2");
        var row = h.Row("MailButton0");

        h.Tap("MailButton0");

        Assert.Contains(MailButtonView.NoFileLogLine, h.Console.Lines);
        Assert.True(h.Waiting);
        Assert.Equal("[Please Wait...]", h.Ads.loadingText.Content);
        Assert.False(h.Controller.mailVideoView!.GameObject.ActiveSelf);
        Assert.False(h.Player.GetMails("email-2")!.Read);
        // The tap only starts the fetch. Pump steps frames until the video pane opens, with no
        // second tap, so the row itself has to resume the opening.
        h.Pump(() => h.Controller.mailVideoView.GameObject.ActiveSelf);

        Assert.True(File.Exists(h.Persistent("mails/c1/pier9-clip.mp4")));
        Assert.False(h.Waiting);
        Assert.Empty(h.Player.GetDownloadQue());
        Assert.True(h.Player.GetMails("email-2")!.Read);
        Assert.False(row.IsFetching);
        Assert.Null(row.tryAgain);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_video_still_missing_after_its_fetch_brings_up_the_retry_whose_button_opens_the_mail_again()
    {
        const string archive = "c-1-media-a1.zip";
        using var h = new MailHarness();
        h.Config = new ConfigData
        {
            CDNUri = "cdn/",
            Chapters = [new Chapters { Id = 1, Name = "chapter-1", Assets = [new() { Name = archive, Uri = "c1/" + archive, Version = 1 }] }],
        };
        h.Player.LoadLocalProfile().UnlockedChapters = ["chapter-1"];
        var published = h.Packaged("cdn/c1/" + archive);
        Directory.CreateDirectory(Path.GetDirectoryName(published)!);
        // The archive downloads and unpacks normally but holds a different file, so the fetch ends
        // without the attachment and the row falls back to the retry.
        File.WriteAllBytes(published, StageHarnessZip("something-else.mp4"));
        h.Deliver("email-2");
        var row = h.Row("MailButton0");

        h.Tap("MailButton0");
        h.Pump(() => row.tryAgain != null);
        Assert.False(h.Waiting);
        Assert.False(row.IsFetching);

        Assert.False(h.Player.GetMails("email-2")!.Read);

        // Once the attachment is there, the retry's button opens the mail.
        Directory.CreateDirectory(Path.GetDirectoryName(h.Persistent("mails/c1/pier9-clip.mp4"))!);
        // One byte is enough, since opening the mail depends on the file being there and nothing
        // is played here. It goes into the persistent folder, where a downloaded attachment would
        // end up.
        File.WriteAllBytes(h.Persistent("mails/c1/pier9-clip.mp4"), [0]);
        h.Host.Do(row.tryAgain!.TryButtonTapped);
        h.Step();
        Assert.True(h.Controller.mailVideoView!.GameObject.ActiveSelf);
        Assert.Null(row.tryAgain);
        Assert.True(h.Player.GetMails("email-2")!.Read);
    }

    private static byte[] StageHarnessZip(string name) => Corvanell.Tests.Gameplay.Stages.StageHarness.Zip(name);
}
