/*
 * Tests the signed-in traffic of the backend client: player events, statistics, profile uploads
 * and the login itself. Most tests sign in by device, script one answer or hold one route, call
 * the client and then compare the recorded requests, the log lines and GlobalFileLock. An upload
 * is three requests in order, initiate, put and finalise, and the lock must be back at 0 however
 * it ends. The held routes and the fake clock let a test stop an upload halfway, overlap another
 * one or let it time out.
 */
using Corvanell.Backend;
using Newtonsoft.Json.Linq;

namespace Corvanell.Tests.Backend;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which the harness needs because it
/// sets process-wide state.
/// </summary>
[Collection("Global")]
public sealed class PlayfabBackendTests : IDisposable
{
    private readonly BackendHarness h = new();

    public void Dispose() => h.Dispose();

    private static string Field(ScriptedService.Request request, string name) => (string)JObject.Parse(request.Body)[name]!;

    [Fact]
    public async Task A_player_event_is_the_name_three_underscores_and_the_value_and_only_when_signed_in()
    {
        // This call is made before the sign-in and is dropped, not kept for later: the list below
        // has two events for three calls.
        await h.Backend.SendCustomEvent("Read", "email1");
        Assert.Empty(h.Service.To("POST /v1/events"));

        await h.SignIn();
        await h.Backend.SendCustomEvent("Read", "email1");
        await h.Backend.SendCustomEvent("Win_Back", "");

        // An empty value still gets the separator, so "Win_Back" is sent as "Win_Back___".
        Assert.Equal(["Read___email1", "Win_Back___"], h.Service.To("POST /v1/events").Select(r => Field(r, "name")));
        Assert.All(h.Service.To("POST /v1/events"), r => Assert.Equal("device-token", r.Token));
        Assert.Contains("Info SetCustomEvent success", h.Logged);
    }

    [Fact]
    public async Task Statistics_send_the_stage_and_the_global_sum_and_their_errors_stay_silent()
    {
        await h.SignIn();
        // The profile's points are what goes out as "Global", next to the value passed for the
        // stage.
        h.Profile.Point = 3400;
        await h.Backend.SendPlayerStats("cctv-1", 120);
        // Only the second call gets the 500. It must return without throwing and without a line
        // that starts with "Error".
        h.Service.Answer("POST /v1/statistics", 500, ScriptedService.Error(1500));
        await h.Backend.SendPlayerStats("cctv-2", 10);

        var sent = JObject.Parse(h.Service.To("POST /v1/statistics").First().Body)["statistics"]!;
        Assert.Equal("[{\"name\":\"cctv-1\",\"value\":120},{\"name\":\"Global\",\"value\":3400}]", sent.ToString(Newtonsoft.Json.Formatting.None));
        Assert.DoesNotContain(h.Logged, l => l.StartsWith("Error"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public async Task A_cloud_save_sends_the_name_only_at_level_one_and_uploads_in_three_steps(int level, bool sendsName)
    {
        await h.SignIn();
        h.Profile.Level = level;
        // Writes the new level to disk first, since the upload body is compared with that file
        // further down.
        h.Player.SaveLocalProfile();
        await h.Backend.SavePlayerProfile();

        Assert.Equal(sendsName, h.Service.To("POST /v1/account/display-name").Any());
        Assert.Equal(["POST /v1/files/initiate", "PUT /v1/files/upload/u1", "POST /v1/files/finalise"],
            h.Service.Requests.Select(r => r.Route).Where(r => r.Contains("/files")));
        var stored = File.ReadAllText(Path.Combine(Engine.Storage.DataFolders.PersistentDataPath, "player-profile.json"));
        // The body equals the stored file exactly, so the upload sends the text as it is on disk.
        Assert.Equal(stored, h.Service.To("PUT /v1/files/upload/u1").Single().Body);
        Assert.Equal(0, h.Backend.GlobalFileLock);
    }

    [Fact]
    public async Task A_save_during_an_upload_is_blocked_as_a_duplicate_and_uploaded_once_more_afterwards()
    {
        await h.SignIn();
        // Keeps the first upload waiting at its first request, so the next two calls arrive while
        // it holds the lock.
        h.Service.Hold("POST /v1/files/initiate");
        var first = h.Backend.UploadFile(PlayfabBackend.ProfileFileName);
        var second = h.Backend.UploadFile(PlayfabBackend.ProfileFileName);
        var third = h.Backend.UploadFile(PlayfabBackend.ProfileFileName);
        Assert.Equal(2, h.Logged.Count(l => l.EndsWith(PlayfabBackend.DuplicateUploadBlocked)));

        // Releasing also removes the hold, so the repeat upload that follows is not stopped at the
        // same route.
        h.Service.Release("POST /v1/files/initiate");
        Assert.True(await first);
        // The blocked calls return true as well, because the repeat upload covers them.
        Assert.True(await second);
        Assert.True(await third);
        // The saves that came during the first upload make one more upload, not one each.
        Assert.Equal(2, h.Service.To("POST /v1/files/finalise").Count());
        Assert.Equal(0, h.Backend.GlobalFileLock);
    }

    [Fact]
    public async Task An_upload_refused_with_1350_is_aborted_and_retried_and_a_later_save_uploads_normally()
    {
        await h.SignIn();
        // Queued once, so the retry after the abort gets the usual answer and goes through.
        h.Service.Answer("POST /v1/files/initiate", 409, ScriptedService.Error(1350, "EntityFileOperationPending"));

        Assert.True(await h.Backend.UploadFile(PlayfabBackend.ProfileFileName));
        Assert.True(await h.Backend.UploadFile(PlayfabBackend.ProfileFileName));

        // The eight requests are the refused initiate and its abort, the three steps of the retry,
        // and the three of the second save. No abort comes before the second save, so nothing is
        // left over from the refusal.
        Assert.Equal(["POST /v1/files/initiate", "POST /v1/files/abort", "POST /v1/files/initiate", "PUT /v1/files/upload/u1",
                "POST /v1/files/finalise", "POST /v1/files/initiate", "PUT /v1/files/upload/u1", "POST /v1/files/finalise"],
            h.Service.Requests.Select(r => r.Route).Where(r => r.Contains("/files")));
    }

    [Theory]
    [InlineData("POST /v1/files/initiate")]
    [InlineData("PUT /v1/files/upload/u1")]
    [InlineData("POST /v1/files/finalise")]
    public async Task A_failed_step_gives_the_lock_back_so_the_next_save_uploads(string failing)
    {
        await h.SignIn();
        // The failure is queued for one request only, so the second upload runs through on the
        // usual answers.
        h.Service.Answer(failing, 500, ScriptedService.Error(1500, "ServerError"));

        Assert.False(await h.Backend.UploadFile(PlayfabBackend.ProfileFileName));
        Assert.Equal(0, h.Backend.GlobalFileLock);
        Assert.True(await h.Backend.UploadFile(PlayfabBackend.ProfileFileName));
    }

    [Fact]
    public async Task An_upload_that_never_answers_is_given_up_after_its_timeout_and_frees_the_lock()
    {
        await h.SignIn();
        h.Service.Hold("PUT /v1/files/upload/u1");
        var upload = h.Backend.UploadFile(PlayfabBackend.ProfileFileName);
        // The lock reads 2 while the content is being sent. It can be read right after the call
        // because the scripted answers before the held one are complete at once.
        Assert.Equal(2, h.Backend.GlobalFileLock);

        // Only the fake clock moves, so the timeout passes without real waiting. Awaiting the
        // upload before this would hang.
        h.Clock.Advance(PlayfabBackend.FileOperationTimeout);
        Assert.False(await upload);
        Assert.Equal(0, h.Backend.GlobalFileLock);
        // The late answer of the abandoned upload does not touch the lock of the next one.
        h.Service.Release("PUT /v1/files/upload/u1");
        Assert.True(await h.Backend.UploadFile(PlayfabBackend.ProfileFileName));
        Assert.Equal(0, h.Backend.GlobalFileLock);
    }

    [Fact]
    public async Task The_session_outlives_a_rebuilt_root_which_logs_in_no_more()
    {
        await h.SignIn();
        var logins = h.Service.Requests.Count(r => r.Route.StartsWith("POST /v1/login"));
        // Build does not reset the static session, so the second client finds it and InitPlayfab
        // has nothing to log in.
        var (rebuilt, _) = h.Build();
        await rebuilt.InitPlayfab();
        await rebuilt.SendCustomEvent("Skipped", "Intro");

        Assert.Equal(logins, h.Service.Requests.Count(r => r.Route.StartsWith("POST /v1/login")));
        Assert.Equal("DEVICE", rebuilt.entityId);
        Assert.Equal("device-token", h.Service.To("POST /v1/events").Single().Token);
    }

    [Fact]
    public async Task A_failed_login_is_logged_from_the_protocols_fields_only_and_the_game_plays_signed_out()
    {
        h.Service.Answer("POST /v1/login/device", 500,
            "{\"code\":1500,\"error\":\"ServerError\",\"message\":\"the service failed\",\"echo\":\"secret-device-id\"}");
        // The first failure is protocol JSON with an extra "echo" field, this one is a proxy's
        // HTML page. Each InitPlayfab call below uses up one of them.
        h.Service.Answer("POST /v1/login/device", 502, "<html>proxy secret-device-id</html>");
        h.Platform.Code = null;

        await h.Backend.InitPlayfab();
        await h.Backend.InitPlayfab();

        Assert.False(h.Backend.IsLoggedIn);
        var errors = h.Logged.Where(l => l.StartsWith("Error")).ToList();
        // One error line for each failed login. Neither may repeat the body, hence the search for
        // "secret" in both.
        Assert.Equal(2, errors.Count);
        Assert.Contains("HTTP:500", errors[0]);
        Assert.Contains("ERROR:ServerError -- the service failed", errors[0]);
        Assert.All(errors, e => Assert.DoesNotContain("secret", e));
    }

    [Theory]
    [InlineData("https://graph.example.org/1/picture?type=square", "https://graph.example.org/1/picture?type=square")]
    [InlineData("file:///home/someone/.local/share/corvanell/data/cdn/avatar/7.jpg", "avatar/7.jpg")]
    [InlineData("/home/someone/data/cdn/avatar/12.jpg", "avatar/12.jpg")]
    [InlineData("file:///home/someone/secret.png", "")]
    [InlineData(null, "")]
    public void The_avatar_address_never_tells_where_this_machine_keeps_its_pictures(string? url, string sent) =>
        Assert.Equal(sent, PlayfabBackend.AvatarAddress(url));
}
