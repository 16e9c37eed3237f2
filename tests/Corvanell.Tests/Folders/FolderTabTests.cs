/*
 * Runs the files tab inside the whole game root that FolderHarness builds, from files on disk to
 * the panels and buttons shown. A typical test writes content files, unlocks ids on the player,
 * opens an entry and inspects the newest panel. Panels stack up as children of the page, so
 * opening a folder adds one above its parent's. Calls that change the world go through Do, and the
 * steps after them give the listing frames to finish.
 */
using Corvanell.Folders;
using Corvanell.Sound;
using Corvanell.Tests.Downloader;
using Engine.Storage;

namespace Corvanell.Tests.Folders;

/// <summary>The files tab over the sample story: listings read from the device, locks, the Docs entry and the first-run unpacking.</summary>
[Collection("Global")]
public sealed class FolderTabTests
{
    private const string Cams = "folders/harbour-cams/";

    /// <summary>
    /// Normalised the same way as the texture paths it is compared with, so separators cannot make
    /// equal paths differ.
    /// </summary>
    private static string Full(FolderHarness h, string relative) => Path.GetFullPath(h.Persistent(relative));

    /// <summary>
    /// Opens the folders root by a real tap and returns its panel. Content must already be on disk:
    /// with an empty root no panel opens straight away.
    /// </summary>
    private static FolderUnder OpenFolders(FolderHarness h)
    {
        h.Show();
        h.Tap(h.Controller.folders!.GameObject);
        h.Step(2);
        // Right-to-left marks are dropped so that the same check holds when the language is
        // Arabic.
        Assert.Equal("~/folders/", h.TopPanel.headerText!.Content.Replace("\u200F", "", StringComparison.Ordinal));
        return h.TopPanel;
    }

    /// <summary>
    /// Finds hidden buttons too, and throws when a caption is missing or appears twice.
    /// </summary>
    private static FileButtonView Folder(FolderUnder panel, string caption) =>
        FolderHarness.Buttons<FileButtonView>(panel).Single(b => b.fileText!.Content == caption);

    [Theory]
    [InlineData(0, "~/folders/harbour-cams")]
    [InlineData(Corvanell.App.Localization.LocalizationManager.Arabic, "harbour-cams/folders/~")]
    public void The_path_line_reads_from_the_right_in_Arabic_with_each_name_a_run_of_its_own(int languageId, string drawn)
    {
        using var h = new FolderHarness(languageId: languageId);
        h.WriteFiles(Cams + "photo.jpg");
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        // The argument is evaluated first, so the root panel is opened, with its own steps, before
        // Do runs the click.
        h.Do(Folder(OpenFolders(h), "Harbour cameras").ClickThumbnail);
        h.Step(4);

        var texts = h.Host.Backend.LastFrame!.Commands.ToArray().Where(c => c.Kind == Engine.Rendering.DrawKind.Text).Select(c => c.Text);
        // The drawn runs of the line, left to right, split where the font changes.
        Assert.Contains(drawn, string.Concat(texts));
    }

    [Fact]
    public void Folders_and_files_the_language_names_carry_its_names_and_the_others_keep_the_contents_captions()
    {
        using var h = new FolderHarness();
        h.WriteFiles(Cams + "photo.jpg", Cams + "t_photo.jpg", Cams + "clip.mp4", Cams + "t_clip.jpg", "folders/branoch-flat/door.jpg");
        var language = new Corvanell.App.Localization.Language();
        // The lookup key is the folder id, or the file name without its extension, followed by
        // "-name".
        language.textKeyValueList.Add(new() { key = "harbour-cams-name", value = "Hafenkameras" });
        language.textKeyValueList.Add(new() { key = "photo-name", value = "Foto" });
        h.Do(() =>
        {
            var texts = Corvanell.App.Localization.LocalizationManager.Instance!;
            // Leaves the test's language as the only one, so a name it lacks, such as the one for
            // branoch-flat or clip, has to come from the contents.
            texts.languages.Clear();
            texts.languages.Add(language);
            h.Player.UnlockFolders(["harbour-cams", "branoch-flat"]);
        });

        var root = OpenFolders(h);
        Assert.Equal(["Branoch's flat", "Hafenkameras"], FolderHarness.Buttons<FileButtonView>(root).Select(b => b.fileText!.Content));
        h.Do(Folder(root, "Hafenkameras").ClickThumbnail);
        h.Step(4);
        Assert.Equal(["clip", "Foto"], FolderHarness.Buttons<FileButtonView>(h.TopPanel).Select(b => b.fileText!.Content));
    }

    [Fact]
    public void A_folder_lists_its_videos_and_photos_with_their_own_thumbnails_and_leaves_side_files_and_thumbnails_out()
    {
        using var h = new FolderHarness();
        // Eight files give two buttons: the t_ pictures serve as thumbnails, and art_1.jpg, the
        // .meta, the .srt and the .txt are not listed.
        h.WriteFiles(Cams + "photo.jpg", Cams + "t_photo.jpg", Cams + "photo.jpg.meta", Cams + "art_1.jpg",
            Cams + "clip.mp4", Cams + "t_clip.jpg", Cams + "clip.mp4.srt", Cams + "notes.txt");
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));

        var cams = Folder(OpenFolders(h), "Harbour cameras");
        Assert.True(cams.GameObject.ActiveSelf);
        h.Do(cams.ClickThumbnail);
        h.Step(4);

        var panel = h.TopPanel;
        Assert.Equal("~/folders/harbour-cams", panel.headerText!.Content);
        var buttons = FolderHarness.Buttons<FileButtonView>(panel);
        Assert.Equal([FileType.Video, FileType.Image], buttons.Select(b => b.fileType));
        Assert.Equal(["clip", "photo"], buttons.Select(b => b.fileText!.Content));
        Assert.Equal([true, false], buttons.Select(b => b.playIcon!.ActiveSelf));
        // A thumbnail is found by name, t_ plus the file's base name plus .jpg, for the video as
        // well as the photo.
        Assert.Equal([Full(h, Cams + "t_clip.jpg"), Full(h, Cams + "t_photo.jpg")],
            buttons.Select(b => Path.GetFullPath(b.folderImage!.Texture!.SourcePath!)));
        var dir = Full(h, Cams.TrimEnd('/'));
        Assert.Equal([dir + "/clip.mp4", "file://" + dir + "/photo.jpg"], cams.pathArray);

        // Side by side in the first row of the grid, inside the panel's scrolling area.
        var area = panel.Grid!.Parent!.GameObject.RectTransform!.ScreenRect;
        var (first, second) = (buttons[0].GameObject.RectTransform!.ScreenRect, buttons[1].GameObject.RectTransform!.ScreenRect);
        Assert.Equal(first.Y, second.Y, 3);
        Assert.True(first.X + first.Width < second.X && area.X <= first.X && second.X + second.Width <= area.X + area.Width);
        Assert.True(area.Y <= first.Y && first.Y + first.Height <= area.Y + area.Height);

        h.Tap(buttons[1].GameObject);
        // The viewer receives the folder button's own path list and an index into it; the photo is
        // second, hence 1.
        Assert.Equal((FileType.Image, cams.pathArray, 1), h.Controller.LastOpened);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_priced_folder_is_hidden_until_the_story_unlocks_it_then_asks_for_decryption_until_it_is_decrypted()
    {
        using var h = new FolderHarness();
        h.WriteFiles(Cams + "a.jpg", Cams + "t_a.jpg", "folders/dock-office/shift.jpg", "folders/dock-office/t_shift.jpg");
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        // The button exists before the folder is unlocked and is merely inactive, so a later
        // unlock can reveal it without a new listing.
        var office = Folder(OpenFolders(h), "Dock office");
        Assert.False(office.GameObject.ActiveSelf);
        Assert.Equal((true, 30, "dock-office"), (office.folderLock, office.cyberValue, office.folderId));

        h.Do(() => h.Player.UnlockFolders(["dock-office"]));
        h.Step();
        Assert.True(office.GameObject.ActiveSelf);
        Assert.Equal("FolderLock", office.mySprite!.Texture!.Name);

        h.Do(office.ClickThumbnail);
        h.Step();
        // Only the root panel is open: the click on a folder not yet decrypted brought up the
        // pop-up instead of a listing.
        Assert.Single(h.Panels);
        var popup = h.World.FindObjectOfType<Corvanell.Decryption.DecryptPopupView>()!;
        Assert.Equal(("Folder", "dock-office", 30, office), (popup.myObject, popup.folderId, popup.cyberValue, popup.fileButtonView));

        h.Do(() =>
        {
            // Two separate steps: the player's record is what lets the folder open, while
            // SetFolderSprite changes the picture on the button.
            h.Player.SetFolderDecrypted("dock-office");
            office.SetFolderSprite(true);
        });
        Assert.Equal("FolderUnlock", office.mySprite.Texture!.Name);
        h.Do(office.ClickThumbnail);
        h.Step(3);
        Assert.Equal("~/folders/dock-office", h.TopPanel.headerText!.Content);
        Assert.Equal(["shift"], FolderHarness.Buttons<FileButtonView>(h.TopPanel).Select(b => b.fileText!.Content));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_docs_entry_opens_from_the_third_chapter_on(int chapters, bool opens)
    {
        using var h = new FolderHarness();
        h.WriteFiles("docs/camera-notes/gate-cameras.txt");
        h.Do(() =>
        {
            h.Player.UnlockFolders(["harbour-cams"]);
            h.Player.UnlockDocs(["camera-notes"]);
            // With 2 this unlocks chapter-1 and chapter-2, which leaves the entry locked; with 3
            // it adds chapter-3, the one named on the lock.
            h.Player.UnlockChapters(Enumerable.Range(1, chapters).Select(i => "chapter-" + i).ToArray());
        });
        h.Show();
        var docs = h.Controller.docs!;
        Assert.Equal(!opens, docs.lockIcon!.ActiveSelf);
        Assert.Equal(opens ? 1f : DocView.LockedIconAlpha, docs.docIcon!.Color.A);
        if (!opens) Assert.Equal("[chapter-3-title]", docs.lockName!.Content);
        // Drops requests made while the page was being shown, so that only the tap's own are
        // counted.
        h.Do(h.Haptics.ClearRequests);

        h.Tap(docs.GameObject);
        h.Step(2);

        Assert.Equal(opens ? 1 : 0, h.Panels.Length);
        Assert.Equal(opens ? [] : [HapticType.LightImpact], h.Haptics.Requests);
        if (opens) Assert.Equal("~/docs/", h.TopPanel.headerText!.Content);
        else Assert.Contains("FX_DISABLED_BUTTON", h.PlayingEffects);
    }

    [Fact]
    public void A_document_folder_holding_only_a_priced_sub_folder_lists_it_and_its_texts_open_after_decryption()
    {
        using var h = new FolderHarness();
        // No text lies directly in case-notes, so its listing has to come from the sub-folder
        // alone.
        h.WriteFiles("docs/case-notes/forensics/door-stamp.txt", "docs/case-notes/forensics/door-stamp.txt.meta");
        h.Do(() =>
        {
            // Parent and sub-folder are unlocked by separate ids; unlocking makes forensics
            // visible but does not decrypt it.
            h.Player.UnlockDocs(["case-notes", "forensics"]);
            h.Player.UnlockChapters(["chapter-1", "chapter-2", "chapter-3"]);
        });
        h.Show();
        h.Do(h.Controller.docs!.GetFolder);
        h.Step(2);
        h.Do(FolderHarness.Buttons<DocButtonView>(h.TopPanel).Single(b => b.docName == "case-notes").ClickThumbnail);
        h.Step(2);
        Assert.Equal("~/docs/case-notes", h.TopPanel.headerText!.Content);
        var forensics = FolderHarness.Buttons<DocButtonView>(h.TopPanel).Single();
        Assert.Equal(("Forensics", FileType.Folder, true), (forensics.fileText!.Content, forensics.fileType, forensics.GameObject.ActiveSelf));

        h.Do(forensics.ClickThumbnail);
        h.Step();
        // The docs root and case-notes are open; the click on the still encrypted sub-folder added
        // no third panel.
        Assert.Equal(2, h.Panels.Length);

        // The button is not refreshed here, so the next click has to go by the player's current
        // record.
        h.Do(() => h.Player.SetDocDecrypted("forensics"));
        h.Do(forensics.ClickThumbnail);
        h.Step(2);
        Assert.Equal("~/docs/case-notes/forensics", h.TopPanel.headerText!.Content);
        var text = FolderHarness.Buttons<DocButtonView>(h.TopPanel).Single();
        Assert.Equal(("door-stamp", FileType.Text), (text.fileText!.Content, text.fileType));
        h.Do(text.ClickThumbnail);
        Assert.Equal((FileType.Text, forensics.pathArray, 0), h.Controller.LastOpened);
        Assert.Equal([Full(h, "docs/case-notes/forensics") + "/door-stamp.txt"], forensics.pathArray);
    }

    [Fact]
    public void Listing_a_folder_again_appends_its_files_so_the_viewer_steps_through_both_listings()
    {
        using var h = new FolderHarness();
        h.WriteFiles(Cams + "a.jpg", Cams + "t_a.jpg", Cams + "b.mp4", Cams + "t_b.jpg");
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        var cams = Folder(OpenFolders(h), "Harbour cameras");
        h.Do(cams.ClickThumbnail);
        h.Step(4);
        // The frame after closing lets the panel go, so the final count of two is the root plus
        // the second listing.
        h.Do(h.TopPanel.DestoryMe);
        h.Step();
        h.Do(cams.ClickThumbnail);
        h.Step(4);

        Assert.Equal(4, cams.pathArray.Count);
        Assert.Equal(cams.pathArray.Take(2), cams.pathArray.Skip(2));
        // The button keeps its list between openings. The first listing filled places 0 and 1, the
        // second appended 2 and 3, and the new buttons must point at the latter.
        Assert.Equal([2, 3], FolderHarness.Buttons<FileButtonView>(h.TopPanel).Select(b => b.pathID));
        Assert.Equal(2, h.Panels.Length);
    }

    [Fact]
    public void An_empty_folders_root_is_unpacked_from_the_waiting_archive_and_then_listed()
    {
        using var h = new FolderHarness();
        // Entry names inside the archive start at folders/, because it unpacks into the
        // persistent-data folder itself.
        File.WriteAllBytes(h.Persistent("c-1-folders-t7a1.zip"), DownloaderHarness.Zip((Cams + "a.jpg", "a"), (Cams + "t_a.jpg", "t")));
        h.Do(() =>
        {
            h.Player.UnlockFolders(["harbour-cams"]);
            // The file lying on disk is accompanied by an entry in the player's queue, which is
            // empty again once unpacking has finished.
            h.Player.AddUnzipQue("c-1-folders-t7a1.zip");
        });
        h.Show();
        h.Do(h.Controller.folders!.GetFolder);
        Assert.Empty(h.Panels);

        // Unpacking spans frames, so the loop waits for the first panel, for at most 400 frames or
        // 20 seconds of the stepped clock.
        for (var i = 0; i < 400 && h.Panels.Length == 0; i++) h.Step();

        Assert.Equal("~/folders/", h.TopPanel.headerText!.Content);
        Assert.True(Folder(h.TopPanel, "Harbour cameras").GameObject.ActiveSelf);
        Assert.Empty(h.Player.GetUnzipQue());
    }

    [Fact]
    public void An_empty_folders_root_with_nothing_to_fetch_ends_in_the_retry_pop_up_and_lists_once_the_content_is_there()
    {
        using var h = new FolderHarness();
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        h.Show();
        h.Do(h.Controller.folders!.GetFolder);
        // No archive is queued, so the wait ends with the retry pop-up, within 100 frames, instead
        // of a panel.
        for (var i = 0; i < 100 && h.Controller.folders.tryAgain == null; i++) h.Step();

        Assert.Contains(FolderView.NoFileLogLine, h.Console.Lines);
        var retry = h.Controller.folders.tryAgain;
        Assert.NotNull(retry);
        Assert.False(h.Ads.loading.ActiveSelf);
        Assert.Empty(h.Panels);

        // One file makes the root non-empty, which is enough for the retry to list it and clear
        // tryAgain.
        h.WriteFiles(Cams + "a.jpg");
        h.Do(retry!.TryButtonTapped);
        h.Step(2);
        Assert.Equal("~/folders/", h.TopPanel.headerText!.Content);
        Assert.Null(h.Controller.folders.tryAgain);
    }

    [Fact]
    public void The_dock_fills_the_entries_again_each_time_the_files_tab_opens()
    {
        using var h = new FolderHarness();
        h.Do(() => h.Player.UnlockFolders(["harbour-cams"]));
        Corvanell.UI.FooterDockController dock = null!;
        h.Do(() =>
        {
            dock = h.World.CreateObject("FooterDock", rect: true).AddComponent<Corvanell.UI.FooterDockController>();
            dock.filesMenu = h.Page;
        });
        h.Do(dock.ClickFilesButton);
        h.Step(2);
        // Wipes what the first click filled in, so the check below passes only if the second click
        // fills the entry again.
        h.Do(() => h.Controller.folders!.folderData = null);

        h.Do(dock.ClickFilesButton);

        Assert.True(h.Page.ActiveSelf);
        Assert.Equal("folders", h.Controller.folders!.folderData?.FolderId);
        Assert.Equal("[TAB_FOLDER_FOLDERS]", h.Controller.folders.folderName!.Content);
    }

    [Fact]
    public void The_tab_starts_the_folder_tutorial_on_its_first_showing_and_marks_it_done()
    {
        using var h = new FolderHarness(tutorialSeen: false);
        h.Show();
        // The mark is set within the frames Show runs, without waiting for the player to finish
        // the tutorial.
        Assert.Equal("ON", Preferences.GetString(FolderController.TutorialType));
        Assert.Contains(h.World.FindObjectsOfType<Corvanell.Tutorial.TutorialController>(), t => t.tutorialType == "FolderTutorial");
    }
}
