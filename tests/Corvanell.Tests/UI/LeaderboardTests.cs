/*
 * Tests the leaderboard page together with the LeaderboardRules it relies on. Open builds the page
 * in a UiHarness with a Board as its source and then activates it, which makes the page ask for
 * the player's own place and the top list. The page tests read the labels, rows and pictures that
 * result, and the rule tests call the static functions directly with single values. Language,
 * device memory and log outputs are global, so they are set before the page is opened.
 */
using Corvanell.App.Localization;
using Corvanell.Backend;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.UI;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, since they write to
/// the static Preferences, Device and Log.
/// </summary>
[Collection("Global")]
public sealed class LeaderboardTests
{
    /// <summary>
    /// Answers with completed tasks, so results are ready without a real wait. Own and Top hold
    /// what the two requests return, and Requests counts both kinds together.
    /// </summary>
    private sealed class Board : ILeaderboardSource
    {
        public bool IsLoggedIn { get; set; } = true;
        public string SocialPictureHost { get; set; } = "https://graph.example.org/";
        public List<LeaderboardEntry> Top = new();
        public List<LeaderboardEntry> Own = new();
        /// <summary>
        /// While this is set, both requests return it along with an empty list, even if Own or Top
        /// has entries.
        /// </summary>
        public BackendError? Failure;
        public int Requests;

        public Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboardAroundPlayer(string statistic, int maxCount)
        {
            Requests++;
            return Task.FromResult<(IReadOnlyList<LeaderboardEntry>, BackendError?)>((Failure == null ? Own : [], Failure));
        }

        public Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboard(string statistic, int startPosition, int maxCount)
        {
            Requests++;
            // Pins the request the page has to make: the "Global" statistic from position 0 with
            // at most 100 entries. Other arguments fail inside the page's own call.
            Assert.Equal(("Global", 0, 100), (statistic, startPosition, maxCount));
            return Task.FromResult<(IReadOnlyList<LeaderboardEntry>, BackendError?)>((Failure == null ? Top : [], Failure));
        }
    }

    /// <summary>
    /// Returns the page already shown and loaded. The caller disposes the harness, and can hide and
    /// show the page object to trigger another load.
    /// </summary>
    private static (UiHarness Harness, LeaderboardView View, GameObject Page) Open(Board board, bool withTutorials = false, int languageId = 0)
    {
        LeaderboardView? view = null;
        GameObject? page = null;
        var h = new UiHarness(root =>
        {
            // The language is stored before the page is built, so that its texts and layout can be
            // made for it.
            Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, languageId);
            root.AddComponent<Canvas>();
            if (withTutorials)
            {
                TutorialSetup.RegisterTemplate(root.World);
                root.World.CreateObject(TutorialManager.ObjectName, rect: true).AddComponent<TutorialManager>();
            }
            page = root.CreateChild("LeaderboardMenu", rect: true);
            page.RectTransform!.StretchToParent();
            view = LeaderboardSetup.BuildPage(page);
            view.Source = () => board;
            // Hides the page once its source is set, so that the activation below is the showing
            // that loads from the board and not from another source.
            page.SetActive(false);
        }, withSound: false);
        h.Do(() => page!.SetActive(true));
        h.Step(3);
        return (h, view!, page!);
    }

    /// <summary>
    /// Lists the rows in display order and leaves out destroyed ones, since showing the page again
    /// replaces them.
    /// </summary>
    private static List<LeaderboardProfileView> Rows(LeaderboardView view) =>
        view.gridContent!.Children.Where(c => c.GameObject.IsAlive).Select(c => c.GameObject.GetComponent<LeaderboardProfileView>()!).ToList();

    [Fact]
    public void The_page_shows_the_own_place_and_the_top_in_order_with_alternating_rows()
    {
        // The entries cover the name rules on a real row: an empty name gets the substitute, and
        // tags and a control character are stripped. Positions count from 0, so the own entry
        // reads "#1".
        var board = new Board
        {
            Own = [new LeaderboardEntry(0, "Me", 500, "", "")],
            Top = [new LeaderboardEntry(0, "Ash", 900, "avatar/3.jpg", "fr"), new LeaderboardEntry(1, "", 700, "", ""), new LeaderboardEntry(2, "<b>Bold</b>\u0001", 650, "", "FR")],
        };
        var (h, view, _) = Open(board);
        using var _h = h;

        Assert.Equal("#1 - 500", view.rankText!.Content);
        var rows = Rows(view);
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.rankText!.Content));
        Assert.Equal(["Ash", LeaderboardRules.NoName, "Bold"], rows.Select(r => r.nameText!.Content));
        Assert.Equal(["900", "700", "650"], rows.Select(r => r.pointText!.Content));
        // The shading starts on the first row and carries on from there.
        Assert.Equal([0.6f, 0f, 0.6f], rows.Select(r => r.backgroundImage!.Color.A));
        Assert.False(view.loadingObje!.ActiveSelf);
        Assert.False(view.statusText!.GameObject.ActiveSelf);
        Assert.Equal("fr", rows[0].CountryCode);
        Assert.Empty(h.Failures);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(LocalizationManager.Arabic, true)]
    public void In_Arabic_rows_and_the_own_card_run_from_the_right_and_names_keep_their_own_direction(int languageId, bool rightToLeft)
    {
        var board = new Board
        {
            Own = [new LeaderboardEntry(4, "Me", 500, "", "")],
            Top = [new LeaderboardEntry(0, "Alex (Leader)", 900, "", "fr"), new LeaderboardEntry(1, "سارة", 700, "", "")],
        };
        var (h, view, _) = Open(board, languageId: languageId);
        using var _h = h;

        // Positions are compared in canvas space because the parts of a row may sit under
        // different parents.
        float X(Component c) => c.GameObject.RectTransform!.CanvasRect.X;
        float Centre(Component c) => c.GameObject.RectTransform!.CanvasRect.X + c.GameObject.RectTransform!.CanvasRect.Width / 2;
        foreach (var row in Rows(view))
        {
            // Place, avatar, name, points: from the left in English, from the right in Arabic.
            var order = new[] { Centre(row.rankText!), Centre(row.profilePhoto!.Transform.Parent!.GameObject.GetComponent<Image>()!), Centre(row.nameText!), Centre(row.pointText!) };
            // Compares the centres with a sorted copy of themselves, so it passes only if they
            // already run in the expected direction.
            Assert.Equal(rightToLeft ? order.OrderByDescending(x => x) : order.OrderBy(x => x), order);
            Assert.Equal(rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, row.nameText!.Alignment);
            Assert.Equal(rightToLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, row.pointText!.Alignment);
            // A typed name reads in its own direction, not the language's: "Alex (Leader)" keeps its brackets.
            Assert.False(row.nameText.RightToLeft);
        }
        Assert.Equal(rightToLeft, X(view.profilePhoto!) > X(view.nameText!));
        Assert.Equal(rightToLeft ? TextAnchor.UpperRight : TextAnchor.UpperLeft, view.rankText!.Alignment);
        // The card's lower parts must be mirrored as well, not only the avatar and the name.
        Assert.Equal(rightToLeft, X(view.gcImage!) > X(view.privacyText!));
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Showing_the_page_again_asks_again_and_the_row_shading_carries_on()
    {
        var board = new Board { Top = [new LeaderboardEntry(0, "Ash", 900, "", "")] };
        var (h, view, page) = Open(board);
        using var _h = h;
        Assert.Equal(0.6f, Rows(view).Single().backgroundImage!.Color.A);

        h.Do(() => page.SetActive(false));
        h.Do(() => page.SetActive(true));
        h.Step(2);

        // Each showing makes two requests, one for the own place and one for the top list, so two
        // showings make 4.
        Assert.Equal(4, board.Requests);
        // The single row was shaded the first time and is clear now: the alternation goes on
        // across showings instead of starting over. With an even number of rows the difference
        // would not show.
        Assert.Equal(0f, Rows(view).Single().backgroundImage!.Color.A);
    }

    [Fact]
    public void Signed_out_the_spinner_goes_and_the_page_says_so_without_asking()
    {
        // The board would answer if asked, so the count of 0 proves that the page checks the login
        // first. It must still remove the spinner, or it would turn for ever.
        var board = new Board { IsLoggedIn = false };
        var (h, view, _) = Open(board);
        using var _h = h;

        Assert.Equal(0, board.Requests);
        Assert.False(view.loadingObje!.ActiveSelf);
        Assert.True(view.statusText!.GameObject.ActiveSelf);
        Assert.Equal("[LEADERBOARD_NOT_SIGNED_IN]", view.statusText.Content);
        Assert.Equal("-", view.rankText!.Content);
    }

    [Fact]
    public void A_failed_request_leaves_the_page_as_it_was_and_logs_the_report()
    {
        var board = new Board { Failure = new BackendError(500, 1500, "ServerError", "the service failed", []) };
        var logged = new List<string>();
        // The output is registered before the page opens because the failures are logged while it
        // loads.
        Keelstone.Logging.Log.RegisterLogOutput(new Lines(logged), Keelstone.Logging.Log.AllCategories);
        var (h, view, _) = Open(board);
        using var _h = h;

        Assert.Equal("-", view.rankText!.Content);
        Assert.Empty(Rows(view));
        Assert.False(view.loadingObje!.ActiveSelf);
        // Both requests fail and each reports for itself, hence two lines.
        Assert.Equal(2, logged.Count(l => l.Contains("ERROR:ServerError -- the service failed")));
    }

    /// <summary>
    /// Collects each message in the list given by the test, whatever its category or level.
    /// </summary>
    private sealed class Lines(List<string> lines) : Keelstone.Logging.ILogOutput
    {
        public void OutputLog(string logCategory, string log, Keelstone.Logging.LogLevel logLevel) => lines.Add(log);
    }

    [Fact]
    public void The_first_visit_starts_the_profile_tutorial_once()
    {
        var (h, _, page) = Open(new Board(), withTutorials: true);
        using var _h = h;
        // The stored "ON" is what marks the visit as done. The second showing finds it and must
        // not add another tutorial to the one still running.
        Assert.Equal("ON", Preferences.GetString(LeaderboardView.TutorialType));
        Assert.Single(h.World.FindObjectsOfType<TutorialController>(), t => t.tutorialType == "ProfileTutorial");

        h.Do(() => page.SetActive(false));
        h.Do(() => page.SetActive(true));
        h.Step(2);
        Assert.Single(h.World.FindObjectsOfType<TutorialController>());
    }

    [Fact]
    public void Rows_load_packaged_avatars_and_flags_but_no_avatars_on_a_flat_map_device()
    {
        var board = new Board { Top = [new LeaderboardEntry(0, "Ash", 900, "https://cdn.example.org/avatar/3.jpg", "fr")] };
        // The files hold plain words instead of image data, which is enough because the checks
        // look only at the path and at whether the picture is active.
        void Pictures()
        {
            Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "avatar"));
            Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "flags"));
            File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "avatar", "3.jpg"), "a picture");
            File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "flags", "fr.png"), "a flag");
        }
        // With 8000 MB the avatar is shown and with 1000 MB it isn't, while the flag appears in
        // both passes. Each pass opens its own page, which is disposed before the next begins.
        foreach (var (memory, avatarShown) in new[] { (8000, true), (1000, false) })
        {
            Device.SystemMemoryMegabytes = memory;
            var (h, view, page) = Open(board);
            using var _h = h;
            Pictures();
            // The page loaded before the files were written, so it is shown again to make new rows
            // that can find them.
            h.Do(() => page.SetActive(false));
            h.Do(() => page.SetActive(true));
            h.Step(3);
            var row = Rows(view).Single();
            Assert.Equal(avatarShown, row.profilePhoto!.GameObject.ActiveSelf);
            Assert.True(row.countryPhoto!.GameObject.ActiveSelf);
            Assert.EndsWith(Path.Combine("flags", "fr.png"), row.countryPhoto.Texture!.SourcePath);
        }
        // The memory size is static and would otherwise carry over into later tests.
        Device.Reset();
    }

    [Theory]
    [InlineData("https://cdn.example.org/avatar/10.jpg", "https://graph.example.org/", true, "10.jpg")]
    [InlineData("file:///somewhere/avatar/7.jpg", "", true, "7.jpg")]
    [InlineData("https://graph.example.org/123/picture?type=square", "https://graph.example.org/", false, "https://graph.example.org/123/picture?type=square")]
    [InlineData("http://graph.example.org/123/picture?type=square", "https://graph.example.org/", null, null)]
    [InlineData("https://evil.example.net/123/picture?type=square", "https://graph.example.org/", null, null)]
    [InlineData("https://cdn.example.org/avatar/../../secret.png", "", null, null)]
    [InlineData("avatar/x10.jpg", "", null, null)]
    [InlineData("", "", null, null)]
    public void An_avatar_comes_only_from_the_packaged_pictures_or_https_on_the_configured_host(string url, string host, bool? packaged, string? location)
    {
        // A path ending in avatar/ and a number is reduced to its file name and read from the
        // package, whatever the host. Anything else must be https on the configured host and is
        // kept whole. Plain http, another host, a path with ".." and "x10.jpg" give null, so both
        // checks compare with null.
        var source = LeaderboardRules.AvatarSource(url, host);
        Assert.Equal(packaged, source?.Packaged);
        Assert.Equal(location, source?.Location);
    }

    /// <summary>
    /// The code becomes a file name, as in flags/fr.png, so the strict form also keeps path parts
    /// such as "../x" out of it.
    /// </summary>
    [Theory]
    [InlineData("fr", true)]
    [InlineData("FR", false)]
    [InlineData("fra", false)]
    [InlineData("../x", false)]
    [InlineData("", false)]
    public void A_flag_is_looked_up_only_for_two_lower_case_letters(string code, bool valid) =>
        Assert.Equal(valid, LeaderboardRules.IsCountryCode(code));

    /// <summary>
    /// Positions count from 0 and places from 1, so position 11 is shown as #12.
    /// </summary>
    [Theory]
    [InlineData(0, 500, "#1 - 500")]
    [InlineData(11, 3400, "#12 - 3400")]
    public void The_own_place_counts_from_one(int position, long value, string text) =>
        Assert.Equal(text, LeaderboardRules.OwnPlace(position, value));

    /// <summary>
    /// Null and blank names get the substitute. Tags go but the text between them stays, and the
    /// rest is cut at 25 characters, even in the middle of a word: "any" ends as "an".
    /// </summary>
    [Theory]
    [InlineData(null, "Player ?????")]
    [InlineData("  ", "Player ?????")]
    [InlineData("<color=red>Ash</color>", "Ash")]
    [InlineData("A name far longer than any leaderboard row", "A name far longer than an")]
    public void Names_are_plain_text_of_a_capped_length(string? name, string shown) =>
        Assert.Equal(shown, LeaderboardRules.Name(name));

    [Theory]
    [InlineData(0)]
    [InlineData(LocalizationManager.Arabic)]
    public void Without_a_browser_the_privacy_address_is_shown_as_text(int languageId)
    {
        var (h, view, _) = Open(new Board(), languageId: languageId);
        using var _h = h;
        var opened = new List<string>();
        // Records the address and answers false, the sign that no browser opened, which makes the
        // page fall back to showing the address.
        view.OpenBrowser = address => { opened.Add(address); return Task.FromResult(false); };
        h.Do(view.pressPrivacy);
        Assert.Equal([LeaderboardView.PrivacyAddress], opened);
        var label = view.privacyText!;
        Assert.Equal("corvanell.example/\nprivacy", label.Content);
        // Broken at the slash only: two lines, each inside the button's label.
        Assert.Equal(2, label.LineCount);
        // The text has to fit the label without wrapping again, with half a unit for rounding. The
        // message gives both widths when it doesn't.
        Assert.True(label.PreferredWidth <= label.RectTransform!.Rect.Width + 0.5f, label.PreferredWidth + " > " + label.RectTransform.Rect.Width);
        Assert.True(label.PreferredHeight <= label.RectTransform.Rect.Height + 0.5f);
        // An address reads from left to right even when the page is in Arabic.
        Assert.False(label.RightToLeft);
    }

    /// <summary>
    /// In the second row the scheme and the closing slash go, leaving "a.example/legal/privacy",
    /// and the break comes after its last slash. An address without a path has nothing to break and
    /// stays on one line.
    /// </summary>
    [Theory]
    [InlineData("https://corvanell.example/privacy", "corvanell.example/\nprivacy")]
    [InlineData("http://a.example/legal/privacy/", "a.example/legal/\nprivacy")]
    [InlineData("https://corvanell.example/", "corvanell.example")]
    [InlineData("corvanell.example", "corvanell.example")]
    public void A_shown_address_loses_its_scheme_and_breaks_before_its_last_part(string address, string shown) =>
        Assert.Equal(shown, LeaderboardRules.ShownAddress(address));
}
