/*
 * Exercises the footer dock on the small canvas of DockFixture: refused tabs, tab colours, pages
 * over a frozen map, locks on empty pages, chapter cards, badges and the fitting of tab names. The
 * fixture creates its player on the first request and runs the profile callback at that moment, so
 * the dock's views find the profile already filled. Tests change state inside h.Do and then step
 * or run the harness, which gives the views frames in which to react. Player services, the cipher
 * and the preferences are static, which is why the class sits in the Global collection.
 */
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class FooterDockTests
{
    /// <summary>
    /// Has to differ from both SelectedColor and UnselectedColor, so that a tab still showing it is
    /// known to have been left alone.
    /// </summary>
    private static readonly Color Marked = new(1, 0, 1, 1);

    [Fact]
    public void A_fresh_player_is_refused_the_mail_and_files_tabs_with_the_disabled_feedback_and_the_reason_over_the_tab()
    {
        using var dock = new DockFixture(build: canvas => InfoSetup.AddTo(canvas.Transform.Parent!.GameObject));
        var h = dock.Harness;
        // Drops earlier requests, so the two impacts checked below belong to the two refusals.
        h.Do(() => dock.Harness.Haptics.ClearRequests());

        h.Do(dock.Dock.ClickMailButton);
        h.Step();
        var bubble = h.World.FindObjectOfType<HeaderInfoView>()!;
        Assert.Equal("[" + FooterDockController.MailEmptyKey + "]", bubble.headerInfoPanelText.Content);
        var tab = dock.Tab(FooterDockController.MailTab).GameObject.RectTransform!.ScreenRect;
        var area = bubble.GameObject.RectTransform!.ScreenRect;
        // The bubble need not be centred on the tab, only span its middle. Screen Y grows
        // downwards, so a Bottom no greater than the tab's Top means that the bubble ends above
        // it.
        Assert.InRange(tab.X + tab.Width / 2, area.Left, area.Right);
        Assert.True(area.Bottom <= tab.Top, "the reason stands over its tab");

        h.Do(dock.Dock.ClickFilesButton);
        h.Step();
        Assert.Equal("[" + FooterDockController.FilesEmptyKey + "]", h.World.FindObjectOfType<HeaderInfoView>()!.headerInfoPanelText.Content);

        // The bubble's own popup sound is filtered out, which leaves one disabled sound for each
        // refused click.
        Assert.Equal(["FX_DISABLED_BUTTON", "FX_DISABLED_BUTTON"], h.PlayingEffects.Where(e => e != "FX_HEADER_POPUP"));
        Assert.Equal([HapticType.LightImpact, HapticType.LightImpact], h.Haptics.Requests);
        // A refusal must change nothing else: both pages stay closed, no still is taken and the
        // live map stays on.
        Assert.False(dock.Dock.mailMenu!.ActiveSelf);
        Assert.False(dock.Dock.filesMenu!.ActiveSelf);
        Assert.False(dock.Shot.shotValue);
        Assert.True(dock.Map.ActiveSelf);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// Tabs 4 down to 1 are coloured in that order; an empty mail or files tab asked to be selected stops the
    /// colouring at itself. "-" keeps the colour the tab had, "u" unselected, "s" selected (tabs 1, 2, 3, 4).
    /// </summary>
    [Theory]
    [InlineData(4, false, false, "----")]
    [InlineData(3, false, false, "---u")]
    [InlineData(3, true, false, "uusu")]
    [InlineData(4, false, true, "uuus")]
    [InlineData(1, false, false, "suuu")]
    [InlineData(0, false, false, "uuuu")]
    public void The_selected_tab_takes_its_colour_and_an_empty_one_stops_the_colouring(int value, bool mails, bool folders, string expected)
    {
        using var dock = new DockFixture(p =>
        {
            if (mails) p.Mails.Add(new Mail { MailId = "email-1" });
            if (folders) p.UnlockedFolders.Add(new Folder { FolderId = "folder-1" });
        });
        var h = dock.Harness;
        h.Do(() =>
        {
            foreach (var tab in dock.Dock.backImages) tab!.NormalColor = Marked;
            // With value 3 and no mails, tab 4 turns unselected and tab 3 ends the run, so tabs 2
            // and 1 keep the mark: "---u". With a mail, tab 3 is selected and the run goes on to
            // "uusu".
            dock.Dock.SetBackgroundImage(value);
        });

        var shown = string.Concat(Enumerable.Range(1, 4).Select(i => dock.Tab(i).NormalColor switch
        {
            var c when c == Marked => '-',
            var c when c == FooterDockController.UnselectedColor => 'u',
            var c when c == FooterDockController.SelectedColor => 's',
            _ => '?',
        }));
        Assert.Equal(expected, shown);
        // The colouring covers tabs 1 to 4 only, so these two keep the mark even for value 0,
        // which selects none of the four.
        Assert.Equal(Marked, dock.Tab(FooterDockController.ProfileTab).NormalColor);
        Assert.Equal(Marked, dock.Tab(FooterDockController.SettingsTab).NormalColor);
    }

    [Fact]
    public void The_mail_tab_opens_its_page_over_a_still_of_the_map_and_the_map_tab_brings_the_live_map_back()
    {
        using var dock = new DockFixture(p =>
        {
            // The mail keeps the tab from being refused, and the badge flag gives the later tap on
            // the map tab something to clear.
            p.Mails.Add(new Mail { MailId = "email-1" });
            p.TabMapBadge = true;
        });
        var h = dock.Harness;
        h.Do(() =>
        {
            // The child unlocks the mail tab. The leaderboard is opened by hand to show that
            // choosing mail closes another open page.
            dock.Dock.mailMenu!.CreateChild("MailList", rect: true);
            dock.Dock.leaderboardMenu!.SetActive(true);
        });
        h.Step();

        h.Click(dock.Tab(FooterDockController.MailTab).GameObject);
        h.Run(0.2);
        Assert.True(dock.Dock.mailMenu!.ActiveSelf);
        Assert.False(dock.Dock.leaderboardMenu!.ActiveSelf);
        // While the still is up, the map and its controller are both switched off; the map tab has
        // to undo all three.
        Assert.True(dock.Shot.shotValue);
        Assert.False(dock.Map.ActiveSelf);
        Assert.False(dock.MapController.ActiveSelf);
        Assert.Equal(FooterDockController.SelectedColor, dock.Tab(FooterDockController.MailTab).NormalColor);
        Assert.Contains("FX_ALL_CLICK", h.PlayingEffects);

        h.Click(dock.Tab(FooterDockController.MapTab).GameObject);
        h.Step();
        Assert.False(dock.Dock.mailMenu.ActiveSelf);
        Assert.False(dock.Shot.shotValue);
        Assert.True(dock.Map.ActiveSelf);
        Assert.True(dock.MapController.ActiveSelf);
        Assert.Equal(0, dock.Shot.tempSprite.Color.A);
        // Opening the map clears the flag in the profile itself, not just the dot on the tab.
        Assert.False(dock.Player.LoadLocalProfile().TabMapBadge);
        Assert.Equal(FooterDockController.SelectedColor, dock.Tab(FooterDockController.MapTab).NormalColor);
        Assert.Equal(FooterDockController.UnselectedColor, dock.Tab(FooterDockController.MailTab).NormalColor);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_tab_whose_page_is_empty_is_dimmed_and_locked_until_the_page_is_filled_whatever_a_tutorial_unlocks()
    {
        using var dock = new DockFixture();
        var h = dock.Harness;
        // The fixture puts nothing into the files page, so this tab starts locked and dimmed.
        var files = dock.Tab(FooterDockController.FilesTab);
        Assert.False(files.Interactable);
        Assert.Equal(FooterDockController.MissingPageAlpha, files.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(dock.Tab(FooterDockController.MapTab).Interactable);

        // A tap on the dimmed tab is still answered, with the refusal.
        h.Do(() => h.Haptics.ClearRequests());
        h.Click(files.GameObject);
        Assert.Equal(["FX_DISABLED_BUTTON"], h.PlayingEffects);
        Assert.Equal([HapticType.LightImpact], h.Haptics.Requests);

        // A tutorial unlocking the whole dock does not open a tab without its page.
        h.Do(() => files.Interactable = true);
        // The lock returns on this step, because the page still has no child.
        h.Step();
        Assert.False(files.Interactable);

        // A single child is enough for the page to count as filled.
        h.Do(() => dock.Dock.filesMenu!.CreateChild("FolderList", rect: true));
        h.Step();
        Assert.True(files.Interactable);
        Assert.Equal(1, files.GetComponent<CanvasGroup>()!.Alpha);

        // With its page there, the tab is the tutorials' to lock.
        h.Do(() => files.Interactable = false);
        // The step matters: it shows that a filled page does not make the dock switch the tab on
        // again and override the tutorial.
        h.Step();
        Assert.False(files.Interactable);
    }

    /// <summary>
    /// The chapter id doubles as the preference key, which reads 1 once the card has been shown.
    /// The rows without a card must record nothing and leave the logo in place.
    /// </summary>
    [Theory]
    [InlineData("chapter-3", true)]
    [InlineData("chapter-5", true)]
    [InlineData("chapter-1", false)]
    [InlineData("chapter-6", false)]
    public void A_newly_opened_chapter_shows_its_card_once_per_installation(string chapterId, bool card)
    {
        // The chapter-1 row gives a list with the same id twice, and the duplicate must not bring
        // up a card either.
        using var dock = new DockFixture(p => p.UnlockedChapters = ["chapter-1", chapterId],
            canvas =>
            {
                // The card acts on these two objects: the logo can no longer be found once a card
                // appears, and the title is faded out while the card stands.
                canvas.CreateChild(LogoView.ObjectName, rect: true);
                canvas.CreateChild("chapterTitle", rect: true).AddComponent<Text>();
            });
        var h = dock.Harness;

        h.Do(dock.Dock.ShowUnlockedChapter);
        h.Step();
        var view = h.World.FindObjectOfType<ChapterView>();
        Assert.Equal(card, view != null);
        Assert.Equal(card ? 1 : 0, Preferences.GetInt(chapterId));
        Assert.Equal(!card, h.World.Find(LogoView.ObjectName) != null);
        if (view == null) return;
        Assert.Same(dock.StageBackground.Transform, view.Transform.Parent);
        Assert.Equal("[" + chapterId + "-title]", view.chapterText!.Content);
        Assert.Equal("[" + chapterId + "-header]", view.chapterDesc!.Content);

        // After 1 second the card is opaque and the title gone; by 3.2 seconds the card has
        // removed itself and the title is back.
        h.Run(1);
        var title = h.World.Find("chapterTitle")!.GetComponent<Text>()!;
        Assert.Equal(0, title.Color.A, 3);
        Assert.Equal(1, view.canvasGroup!.Alpha, 2);
        h.Run(2.2);
        Assert.False(view.IsAlive);
        Assert.Equal(1, title.Color.A, 3);

        // The next showing of the map has nothing to announce.
        h.Do(dock.Dock.ShowUnlockedChapter);
        h.Step();
        Assert.Null(h.World.FindObjectOfType<ChapterView>());
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void The_tab_badges_follow_their_events()
    {
        using var dock = new DockFixture();
        var h = dock.Harness;
        var mail = dock.Tab(FooterDockController.MailTab).GetComponent<MailBadgeView>()!;
        var map = dock.Tab(FooterDockController.MapTab).GetComponent<MapBadgeView>()!;
        var rd = dock.Tab(FooterDockController.DecryptTab).GetComponent<RDBadgeView>()!;
        var folder = dock.Tab(FooterDockController.FilesTab).GetComponent<FolderBadgeView>()!;
        Assert.False(mail.badgeImage!.GameObject.ActiveSelf);
        Assert.False(map.badgeImage!.GameObject.ActiveSelf);

        h.Do(() =>
        {
            // Mail takes a change in its count, so +2 here and -2 later bring it back to zero. The
            // other three are on/off flags, and the rd number is set on its view separately.
            dock.Player.RequestBadgeChange(2);
            dock.Player.SetTabBadge("map", true);
            dock.Player.SetTabBadge("rd", true);
            dock.Player.SetTabBadge("folder", true);
            rd.SetBadgeText(3);
        });
        // Gives the blink time to move the alpha away from 1, which the check on the mail image
        // relies on.
        h.Run(0.5);
        Assert.Equal("2", mail.mailBadgeView!.Content);
        Assert.True(mail.badgeImage.GameObject.ActiveSelf);
        Assert.True(mail.mailAnim!.IsBlinking);
        Assert.True(mail.mailAnim.myImage!.Color.A < 1);
        Assert.True(map.badgeImage.GameObject.ActiveSelf && map.mapAnim!.IsBlinking);
        Assert.True(rd.badgeImage!.GameObject.ActiveSelf && rd.rdAnim!.IsBlinking);
        Assert.True(rd.badgeTextImage!.GameObject.ActiveSelf);
        Assert.True(folder.badgeImage!.GameObject.ActiveSelf && folder.folderAnim!.IsBlinking);

        h.Do(() =>
        {
            dock.Player.RequestBadgeChange(-2);
            dock.Player.SetTabBadge("map", false);
            dock.Player.SetTabBadge("rd", false);
            dock.Player.SetTabBadge("folder", false);
            rd.SetBadgeText(0);
        });
        h.Run(0.5);
        // A count of zero is shown as empty text, not as "0".
        Assert.Equal("", mail.mailBadgeView.Content);
        Assert.False(mail.badgeImage.GameObject.ActiveSelf);
        Assert.False(mail.mailAnim.IsBlinking);
        // Ending the blink must also restore the resting colour, or the image could stay at
        // whatever alpha the blink had reached.
        Assert.Equal(BadgeLook.Off, mail.mailAnim.myImage.Color);
        Assert.False(map.badgeImage.GameObject.ActiveSelf);
        Assert.Equal(BadgeLook.Off, map.mapAnim.myImage!.Color);
        Assert.False(rd.badgeImage.GameObject.ActiveSelf);
        Assert.False(rd.badgeTextImage.GameObject.ActiveSelf);
        // The folder's dot waits for the files tab to be opened; only its blink stops.
        Assert.True(folder.badgeImage.GameObject.ActiveSelf);
        Assert.False(folder.folderAnim.IsBlinking);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void The_folder_badge_stays_hidden_once_the_folder_tutorial_has_run()
    {
        // Written from the profile callback, which runs before the views wake, so the badge finds
        // the tutorial already done.
        using var dock = new DockFixture(_ => Preferences.SetString(FolderBadgeView.FolderTutorialKey, FolderBadgeView.TutorialDone));
        var folder = dock.Tab(FooterDockController.FilesTab).GetComponent<FolderBadgeView>()!;
        dock.Harness.Do(() => dock.Player.SetTabBadge("folder", true));
        Assert.False(folder.badgeImage!.GameObject.ActiveSelf);
        // Only the dot is held back; the animation component is still enabled by the badge event.
        Assert.True(folder.folderAnim!.Enabled);
    }

    /// <summary>
    /// Every tab name reads whole at the dock's size: a long one widens its tab and the others give way evenly,
    /// never below what their own names need; only names too long together share one smaller size.
    /// </summary>
    [Fact]
    public void A_long_tab_name_widens_its_tab_at_the_docks_size_and_only_names_too_long_together_shrink()
    {
        using var dock = new DockFixture();
        var h = dock.Harness;
        var row = dock.Dock.GameObject.GetComponent<TabRowLayout>()!;
        // The settings tab has no label in this list, yet it takes part in the row and in the
        // width checks.
        var labels = new[] { dock.Dock.profileTxt!, dock.Dock.mapTxt!, dock.Dock.idleTxt!, dock.Dock.mailTxt!, dock.Dock.filesTxt! };
        var strip = dock.Dock.GameObject.RectTransform!.ScreenRect;
        // The width of a tab when no name needs more than its equal share.
        var even = strip.Width / FooterDockController.TabCount;

        void Name(Text label, string name)
        {
            h.Do(() => label.Content = name);
            // Lets the row measure the new text and place the tabs before a test reads sizes.
            h.Step();
        }

        // Each name inside its own tab, whole, and the tabs side by side across the dock.
        void AssertInTabs()
        {
            var areas = dock.Dock.backImages.Select(t => t!.GameObject.RectTransform!.ScreenRect).ToArray();
            // Neighbours may touch but not overlap; 0.01 absorbs rounding.
            for (var i = 1; i < areas.Length; i++) Assert.True(areas[i].Left >= areas[i - 1].Right - 0.01f, "tab " + i + " overlaps");
            // The outer tabs may stop up to 4 pixels short of the dock's edges but may not stick
            // out.
            Assert.InRange(areas[0].Left, strip.Left - 0.01f, strip.Left + 4);
            Assert.InRange(areas[^1].Right, strip.Right - 4, strip.Right + 0.01f);
            foreach (var label in labels)
            {
                // A label must not scale itself down; shrinking has to come through the font size
                // that the labels share.
                Assert.Equal(1, label.FitScale);
                var tab = label.Transform.Parent!.GameObject.RectTransform!.ScreenRect;
                // PreferredWidth is in canvas units and the tab's area in screen pixels, so the
                // width is scaled by the strip's pixels per unit. A row of 1080 units on 540
                // pixels, for instance, would give 0.5.
                Assert.True(label.PreferredWidth * strip.Width / row.GameObject.RectTransform!.Size.X <= tab.Width, label.Content);
            }
        }

        foreach (var label in labels) Name(label, "Map");
        Assert.All(labels, l => Assert.Equal(DockSetup.TabLabelSize, l.FontSize));
        Assert.All(dock.Dock.backImages, t => Assert.Equal(even, t!.GameObject.RectTransform!.ScreenRect.Width, 4f));

        Name(dock.Dock.idleTxt!, "Расшифровка");
        Assert.All(labels, l => Assert.Equal(DockSetup.TabLabelSize, l.FontSize));
        var widths = dock.Dock.backImages.Select(t => t!.GameObject.RectTransform!.ScreenRect.Width).ToArray();
        Assert.True(widths[FooterDockController.DecryptTab] > even);
        // The width for the long name is taken from the other tabs in equal parts, so they all
        // match the first one.
        Assert.All(widths.Where((_, i) => i != FooterDockController.DecryptTab), w => Assert.Equal(widths[0], w, 0.01f));
        // The pitches must still add up to the whole strip: widening one tab may not push the row
        // beyond the dock.
        Assert.Equal(strip.Width, row.Pitches.Sum() * strip.Width / row.GameObject.RectTransform!.Size.X, 0.5f);
        AssertInTabs();

        // Names that could not all fit at the full size share the largest size at which they do.
        foreach (var label in labels) Name(label, "Расшифровка");
        var size = labels[0].FontSize;
        Assert.True(size < DockSetup.TabLabelSize);
        Assert.All(labels, l => Assert.Equal(size, l.FontSize));
        AssertInTabs();

        // Short names must bring back both the full size and the even widths, so neither may
        // depend on the names shown before.
        foreach (var label in labels) Name(label, "Decrypt");
        Assert.All(labels, l => Assert.Equal(DockSetup.TabLabelSize, l.FontSize));
        Assert.All(dock.Dock.backImages, t => Assert.Equal(even, t!.GameObject.RectTransform!.ScreenRect.Width, 4f));
    }
}
