/*
 * Tests what happens when a sign-in identity already belongs to another account: the link is
 * refused with 1012, that account's profile is read from the cloud and the player is asked whether
 * to take it over. ReachTheOffer scripts the refusal and the cloud copy and runs the login up to
 * that point; the tests then answer yes or no, or supply a damaged, empty or unusual copy. The
 * session token on each recorded request shows which account a step was made for. Other tests
 * cover the plain first link, the social network link and the fallback to the device account.
 * Waits run on the harness's fake clock, so a test must advance it before it awaits a delayed
 * answer.
 */
using Corvanell.Backend;
using Corvanell.Player;
using Engine.Storage;
using Keelstone.Files;
using Newtonsoft.Json.Linq;

namespace Corvanell.Tests.Backend;

/// <summary>The game-services sign-in and the import of an earlier profile that a refused link (1012) leads to.</summary>
[Collection("Global")]
public sealed class ImportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// harness, folder and recorded requests.
    /// </summary>
    private readonly BackendHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Builds a new object on each call, with values the dialog text and the later profile checks
    /// can recognise. The fixed seed makes the random parts repeat.
    /// </summary>
    private PlayerProfile CloudProfile()
    {
        var old = PlayerProfile.CreateDefault(h.Clock.GetUtcNow().UtcDateTime, new Random(9));
        old.Name = "Old Agent";
        old.Level = 7;
        old.Sense = 42;
        old.CyberSource = 900;
        return old;
    }

    /// <summary>Signs in by device, then the game services find their identity on another account with a cloud copy.</summary>
    private async Task ReachTheOffer(string? cloudText = null)
    {
        // The refusal is queued once. A later link falls through to the default 200 answer, which
        // is how the forced link after a "no" succeeds.
        h.Service.Answer("POST /v1/link/social", 409, ScriptedService.Error(1012, "LinkedAccountAlreadyClaimed"));
        // Queued answers go before usual ones, so the first download gives the cloud copy set on
        // the next line and further downloads give an empty body.
        h.Service.Usual["GET /v1/files/content/player-profile.json"] = (200, "");
        h.Service.Answer("GET /v1/files/content/player-profile.json", 200, cloudText ?? Cipher.Encrypt(CloudProfile().ToJson(), BackendHarness.PassPhrase)!);
        // Platform.Code still has its default here, so the login goes on to link the game services
        // and meets the refusal. Setting it to null first would leave that answer unused.
        await h.Backend.InitPlayfab();
    }

    [Fact]
    public async Task A_first_sign_in_links_the_game_services_and_keeps_only_a_marker_of_the_code()
    {
        await h.Backend.InitPlayfab();

        var link = h.Service.To("POST /v1/link/social").Single();
        // The harness adds its counter to the code, so "play-code1" proves that the first code
        // handed out is the one sent.
        Assert.Equal("play-code1", (string)JObject.Parse(link.Body)["token"]!);
        Assert.Equal(PlayfabBackend.LinkedMarker, h.Profile.GooglePlayId);
        Assert.DoesNotContain("play-code", File.ReadAllText(Path.Combine(DataFolders.PersistentDataPath, "player-profile.json")));
        Assert.Single(h.Service.To("POST /v1/unlink/device"));

        // The next run logs in with the game services instead of linking again.
        BackendSession.ResetStatics();
        // The new client shares the same player, so the marker saved in the profile is what it has
        // to go by. The static session was reset first, since a kept session would skip the login
        // altogether.
        var (next, _) = h.Build();
        await next.InitPlayfab();
        // Requests is not cleared between the two runs, so a single link over both means the
        // second run made none.
        Assert.Single(h.Service.To("POST /v1/link/social"));
        Assert.Single(h.Service.To("POST /v1/login/social"));
        Assert.Contains("Info LinkGoogleAccount.LinkedBefore", h.Logged);
    }

    [Fact]
    public async Task Yes_takes_over_the_cloud_profile_marks_the_tutorials_done_and_restarts_on_it()
    {
        // Four chapters unlocked on the device before the import give the four marks, and the 0
        // for the fifth, that are checked at the end.
        h.Profile.UnlockedChapters = ["chapter-1", "chapter-2", "chapter-3", "chapter-4"];
        await ReachTheOffer();
        var shown = h.Dialog.Shown!.Value;
        Assert.Equal("Old Agent\nLv:7\nSense:42\nCyber Source:900", shown.Message);

        // The answer is started but not awaited, because it waits for ImportSettleDelay on the
        // fake clock. Awaiting it before the clock is advanced would hang.
        var answer = h.Backend.Answer(PlayfabBackend.YesButton, "googleplay");
        h.Clock.Advance(PlayfabBackend.ImportSettleDelay);
        await answer;

        Assert.Equal("Old Agent", h.Profile.Name);
        Assert.Equal(1, h.Resets);
        Assert.Equal(1, Preferences.GetInt(PlayfabBackend.LoadOldProfileKey));
        Assert.Equal(1, Preferences.GetInt(PlayfabBackend.RecoverChapterAssetsKey));
        Assert.All(PlayfabBackend.TutorialPreferences, key => Assert.Equal("ON", Preferences.GetString(key)));
        Assert.Equal([1, 1, 1, 1, 0], Enumerable.Range(1, 5).Select(n => Preferences.GetInt("chapter-" + n, 0)));
        // The imported copy went back to the account it came from.
        Assert.Equal("social-token", h.Service.To("PUT /v1/files/upload/u1").Last().Token);
        Assert.False(h.OverlayShown);
    }

    [Fact]
    public async Task No_goes_back_to_the_device_account_before_anything_is_uploaded_and_links_the_identity_to_it()
    {
        var mine = h.Profile.Name;
        await ReachTheOffer();
        // Remembers how many requests the offer took, so the checks below see only those caused by
        // the answer.
        var before = h.Service.Requests.Count;

        await h.Backend.Answer(0, "googleplay");

        var after = h.Service.Requests.Skip(before).ToList();
        // The offer had switched to the other account, so one request with "social-token" here
        // would mean something was sent to it after the player refused.
        Assert.All(after, r => Assert.Equal("device-token", r.Token));
        // The identity is still claimed by the other account, so the link to the device account
        // carries force = true.
        var forced = after.Single(r => r.Route == "POST /v1/link/social");
        Assert.True((bool)JObject.Parse(forced.Body)["force"]!);
        Assert.Equal(mine, h.Profile.Name);
        Assert.Equal(PlayfabBackend.LinkedMarker, h.Profile.GooglePlayId);
        Assert.Equal(1, Preferences.GetInt(PlayfabBackend.LoadOldProfileKey));
        Assert.Equal(0, h.Resets);

        // An import is never offered again.
        h.Dialog.Shown = null;
        await h.Backend.LoadAllFilesAsync("googleplay");
        Assert.Null(h.Dialog.Shown);
    }

    /// <summary>
    /// One text is not JSON at all, the other starts like a profile and then breaks off. Both must
    /// end the same way.
    /// </summary>
    [Theory]
    [InlineData("not a profile at all")]
    [InlineData("{\"PlayerId\": [broken")]
    public async Task A_damaged_cloud_copy_ends_the_import_tells_the_player_and_keeps_this_profile(string cloudText)
    {
        var mine = h.Profile.Name;
        await ReachTheOffer(cloudText);

        Assert.Null(h.Dialog.Shown);
        // Comparing the whole list also proves that the player is told once and nothing else.
        Assert.Equal([PlayfabBackend.DamagedImportKey], h.Told);
        Assert.Equal(mine, h.Profile.Name);
        Assert.Contains("Warning old save file not matched", h.Logged);
        // Takes the last link request because the first was the refused one. After a damaged copy
        // the identity is linked to the device account, as after a "no".
        Assert.Equal("device-token", h.Service.Requests.Last(r => r.Route == "POST /v1/link/social").Token);
        Assert.Equal(0, h.Backend.GlobalFileLock);
        Assert.False(h.OverlayShown);
    }

    [Fact]
    public async Task An_account_without_files_ends_the_read_cleanly()
    {
        // Replaces the usual listing, so the other account exists but has no file to read. The
        // lock and the overlay must be released on this path too.
        h.Service.Usual["GET /v1/files"] = (200, "{\"files\":[]}");
        await ReachTheOffer();

        Assert.Null(h.Dialog.Shown);
        Assert.False(h.OverlayShown);
        Assert.Equal(0, h.Backend.GlobalFileLock);
        Assert.Contains("Info Loading 0 files", h.Logged);
    }

    [Fact]
    public async Task The_dialog_without_localisation_shows_keys_and_its_answer_is_the_button_index()
    {
        await ReachTheOffer();
        var shown = h.Dialog.Shown!.Value;
        Assert.Equal("FACEBOOK_IMPORT_OLD", shown.Title);
        Assert.Equal(["NO", "YES"], shown.Buttons);

        // The second button says yes whatever its text.
        shown.Answered(1);
        h.Clock.Advance(PlayfabBackend.ImportSettleDelay);
        Assert.Equal("Old Agent", h.Profile.Name);
    }

    /// <summary>
    /// An https address is kept whole. A file or http address is cut down to its "avatar/..." tail,
    /// so ".../cdn/avatar/3.jpg" becomes "avatar/3.jpg", and without such a tail it becomes empty.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("file:///home/someone/.local/share/corvanell/data/cdn/avatar/3.jpg", "avatar/3.jpg")]
    [InlineData("http://plain.example.org/avatar/4.jpg", "avatar/4.jpg")]
    [InlineData("https://graph.example.org/1/picture?type=square", "https://graph.example.org/1/picture?type=square")]
    public async Task An_imported_profile_keeps_its_files_inside_the_players_folder_and_its_picture_on_https_or_packaged(string picture, string kept)
    {
        var old = CloudProfile();
        old.ProfilePicUrl = picture;
        // The second download climbs out of the folder with "../../" and must be dropped, while
        // the plain "a.zip" stays.
        old.DownloadQue = [new DownloadFile { Url = "c2/a.zip", SavePath = "a.zip" }, new DownloadFile { Url = "c2/b.zip", SavePath = "../../outside.zip" }];
        await ReachTheOffer(old.ToJson());

        // The profile is checked while the offer is still open, so the cleaning happens on reading
        // and not only after a "yes".
        Assert.Equal(kept, h.Backend.oldPlayerProfile!.ProfilePicUrl);
        Assert.Equal(["a.zip"], h.Backend.oldPlayerProfile.DownloadQue.Select(d => d.SavePath));
    }

    /// <summary>
    /// From 0 to 5 the count of marks equals the count of unlocked chapters, but 6 unlocked
    /// chapters give no mark at all, not five.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    public void Taking_over_marks_as_many_chapters_as_the_device_has_unlocked_up_to_five(int unlocked, int marked)
    {
        h.Profile.UnlockedChapters = Enumerable.Range(1, unlocked).Select(n => "chapter-" + n).ToList();
        h.Backend.TutorialIsDeleted();
        // Looks at six chapters although five is the highest count of marks, so a mark on the
        // sixth would be noticed.
        Assert.Equal(marked, Enumerable.Range(1, 6).Count(n => Preferences.GetInt("chapter-" + n, 0) == 1));
        Assert.Equal(2, Preferences.GetInt("MapTutorial", 0));
    }

    [Fact]
    public async Task A_social_network_link_takes_its_name_sends_the_address_and_tells_the_panel()
    {
        await h.SignIn();
        // Set after SignIn, so the sign-in runs on the device account and the link below is the
        // first use of the token.
        h.Platform.FacebookToken = "fb-token";
        var completed = 0;
        h.Backend.OnFacebookLoginCompleted += () => completed++;

        await h.Backend.LinkFacebook();

        Assert.Equal(("fb1", "Fay"), (h.Profile.FacebookId, h.Profile.Name));
        Assert.Equal(1, completed);
        Assert.Equal("fay@test.invalid", (string)JObject.Parse(h.Service.To("POST /v1/account/email").Single().Body)["email"]!);
        Assert.Single(h.Service.To("POST /v1/unlink/device"));
        // The address and the token do go to the service, but neither may appear in a log line.
        Assert.DoesNotContain(h.Logged, l => l.Contains("fay@") || l.Contains("fb-token"));
    }

    [Fact]
    public async Task A_social_network_identity_of_another_account_offers_its_profile_and_no_links_it_here()
    {
        await h.SignIn();
        h.Platform.FacebookToken = "fb-token";
        h.Service.Answer("POST /v1/link/social", 409, ScriptedService.Error(1012, "LinkedAccountAlreadyClaimed"));
        // The copy is plain JSON here, while ReachTheOffer encrypts its default one. The import
        // accepts both.
        h.Service.Answer("GET /v1/files/content/player-profile.json", 200, CloudProfile().ToJson());

        await h.Backend.LinkFacebook();
        Assert.NotNull(h.Dialog.Shown);
        await h.Backend.Answer(0, "facebook");

        // Two links were sent, the refused one and the forced one after the "no", so the last is
        // the one to check.
        var forced = h.Service.Requests.Last(r => r.Route == "POST /v1/link/social");
        Assert.Equal("device-token", forced.Token);
        Assert.True((bool)JObject.Parse(forced.Body)["force"]!);
        Assert.Equal("fb1", h.Profile.FacebookId);
    }

    [Fact]
    public async Task A_failed_social_login_at_start_goes_on_with_the_device_account()
    {
        // A stored id together with a token makes the start try the social login, which is then
        // refused with 404.
        h.Profile.FacebookId = "fb1";
        h.Platform.FacebookToken = "fb-token";
        h.Platform.Code = null;
        h.Service.Answer("POST /v1/login/social", 404, ScriptedService.Error(1001, "AccountNotFound"));

        await h.Backend.InitPlayfab();

        Assert.True(h.Backend.IsLoggedIn);
        // "DEVICE" is the entity id in the usual answer to a device login, so it shows which
        // account the session ended on.
        Assert.Equal("DEVICE", h.Backend.entityId);
    }
}
