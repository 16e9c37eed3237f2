/*
 * Checks sign-in, sessions, account details, linked identities and request limits of the service
 * over HTTP. Each test starts its own RunningService, so accounts, clock and limits begin afresh,
 * and takes its clients from that service. Post and Get assert the HTTP status themselves, 200
 * unless another is given, so a bare call is already a check; Code then reads the numeric error
 * out of a refusal. Tests that take a store run over SQLite and again over PostgreSQL.
 */
using System.Text;
using static Corvanell.Service.Tests.RunningService;

namespace Corvanell.Service.Tests;

public sealed class AccountTests
{
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_device_logs_into_its_own_account_again_and_another_device_gets_another(string store)
    {
        await using var service = await Start(store);
        var client = service.Client();
        var first = await Post(client, "/v1/login/device", new { deviceId = "device-one-1234" });
        var again = await Post(client, "/v1/login/device", new { deviceId = "device-one-1234" });
        var other = await Post(client, "/v1/login/device", new { deviceId = "device-two-1234" });

        Assert.True(first.GetProperty("newlyCreated").GetBoolean());
        Assert.False(again.GetProperty("newlyCreated").GetBoolean());
        Assert.Equal(first.GetProperty("playerId").GetString(), again.GetProperty("playerId").GetString());
        Assert.NotEqual(first.GetProperty("playerId").GetString(), other.GetProperty("playerId").GetString());
        // The same device gets the same player but a new token at each login, so a token cannot
        // stand for the account.
        Assert.NotEqual(first.GetProperty("sessionToken").GetString(), again.GetProperty("sessionToken").GetString());
        // 256 random bits, URL-safe base64 without padding.
        Assert.Equal(43, first.GetProperty("sessionToken").GetString()!.Length);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_session_is_refused_without_a_token_with_a_wrong_one_and_once_it_expired(string store)
    {
        // The lifetime is set here so that the 61 minutes below surely pass it, whatever the
        // service's default is.
        await using var service = await Start(store, new Dictionary<string, string?> { ["Service:SessionMinutes"] = "60" });
        var (token, _) = await service.NewPlayer();

        // Using the good token first shows that the refusals below come from what changes
        // afterwards: no token, an altered one, then the time.
        await Get(service.Client(token), "/v1/files");
        Assert.Equal(1074, Code(await Get(service.Client(), "/v1/files", 401)));
        Assert.Equal(1074, Code(await Get(service.Client(token + "x"), "/v1/files", 401)));
        // Only the fake clock moves, so the expiry is tested without waiting.
        service.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(1074, Code(await Get(service.Client(token), "/v1/files", 401)));
    }

    [Fact]
    public async Task The_database_holds_neither_the_session_token_nor_the_device_id()
    {
        await using var service = await Start("sqlite");
        var (token, _) = await service.NewPlayer("a-device-id-to-hide");
        // Pooled connections keep the database file open after use; closing them lets the files be
        // read below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        // Reads the whole folder, so side files that SQLite may keep next to the database are
        // searched too. Latin-1 turns each byte into one character, so plain ASCII text is found
        // even in the middle of binary data.
        var bytes = string.Concat(Directory.GetFiles(Path.GetDirectoryName(service.SqliteFile)!)
            .Select(f => Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        Assert.DoesNotContain(token, bytes);
        Assert.DoesNotContain("a-device-id-to-hide", bytes);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Names_are_plain_text_of_a_capped_length_and_the_e_mail_is_never_shown(string store)
    {
        await using var service = await Start(store);
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);

        // The markup tags and the control character go, runs of spaces become one, the ends are
        // trimmed, and "Agent of the very long name club" is then cut to 25 characters, which ends
        // it at "na".
        var name = await Post(client, "/v1/account/display-name", new { displayName = "  <color=red>Agent</color>\u0007 of   the very long name club " });
        Assert.Equal("Agent of the very long na", name.GetProperty("displayName").GetString());
        var mail = await Post(client, "/v1/account/email", new { email = "agent@example.org" });
        // Looks for the part before the domain only, so a reply that shortened or hid the domain
        // would still fail.
        Assert.DoesNotContain("agent@", mail.ToString());
        Assert.Equal(1000, Code(await Post(client, "/v1/account/email", new { email = "not an address" }, 400)));
        Assert.Equal(1000, Code(await Post(client, "/v1/account/avatar", new { avatarUrl = "javascript:alert(1)" }, 400)));
        await Post(client, "/v1/account/avatar", new { avatarUrl = "https://cdn.example.org/avatar/3.jpg" });
        // A player without a statistic has no leaderboard row, so without this the entries[0]
        // below would not exist.
        await Post(client, "/v1/statistics", new { statistics = new[] { new { name = "Global", value = 10 } } });

        var top = await Get(client, "/v1/leaderboard?statistic=Global");
        Assert.DoesNotContain("agent@", top.ToString());
        Assert.Equal("https://cdn.example.org/avatar/3.jpg", top.GetProperty("entries")[0].GetProperty("avatarUrl").GetString());
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_social_identity_links_once_refuses_a_second_account_with_1012_and_moves_when_forced(string store)
    {
        await using var service = await Start(store);
        var (tokenA, playerA) = await service.NewPlayer();
        var (tokenB, playerB) = await service.NewPlayer();
        var anyone = service.Client();
        // The name picks the identity and each call fetches a token for it, so two calls for
        // "alice" stand for one person signing in twice.
        async Task<string> Grant(string provider, string name) =>
            (await Post(anyone, "/v1/test-identity/grant", new { provider, name })).GetProperty("token").GetString()!;
        // This local function hides the imported Code, which is why the error codes in this test
        // are read through RunningService.Code.
        Task<string> Code() => Grant("googleplay", "alice");

        await Post(service.Client(tokenA), "/v1/link/social", new { provider = "googleplay", token = await Code() });
        // Kept in a variable because the same token is used three times: for the refused link, for
        // the login that works, and for the login that finds it spent.
        var refused = await Code();
        Assert.Equal(1012, RunningService.Code(await Post(service.Client(tokenB), "/v1/link/social", new { provider = "googleplay", token = refused }, 409)));
        // The refused code is still good for the login that follows a refused link; once used, it is spent.
        var login = await Post(anyone, "/v1/login/social", new { provider = "googleplay", token = refused });
        // Landing in the first player's account also shows that the refused link left the identity
        // where it was.
        Assert.Equal(playerA, login.GetProperty("playerId").GetString());
        Assert.Equal(1002, RunningService.Code(await Post(anyone, "/v1/login/social", new { provider = "googleplay", token = refused }, 401)));

        // With force the identity leaves the first account for the second, and the login below,
        // with a fresh token, must answer the second player.
        await Post(service.Client(tokenB), "/v1/link/social", new { provider = "googleplay", token = await Code(), force = true });
        var moved = await Post(anyone, "/v1/login/social", new { provider = "googleplay", token = await Code() });
        Assert.Equal(playerB, moved.GetProperty("playerId").GetString());
        // The token is good but its identity belongs to no account, which gives 404 with 1001,
        // unlike the 401 with 1002 for a spent or made-up token.
        Assert.Equal(1001, RunningService.Code(await Post(anyone, "/v1/login/social",
            new { provider = "facebook", token = await Grant("facebook", "nobody") }, 404)));
    }

    [Fact]
    public async Task The_test_identity_provider_is_off_unless_turned_on()
    {
        // Start turns the test provider on for the tests; the extra settings are applied after its
        // own, so this value wins.
        await using var service = await Start("sqlite", new Dictionary<string, string?> { ["Service:TestIdentityEnabled"] = "false" });
        // Posted directly because only the status matters here, while Post would also parse any
        // body as JSON.
        using var response = await service.Client().PostAsync("/v1/test-identity/grant",
            new StringContent("{\"provider\":\"facebook\",\"name\":\"alice\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(404, (int)response.StatusCode);
        Assert.Equal(1002, Code(await Post(service.Client(), "/v1/login/social", new { provider = "facebook", token = "made-up" }, 401)));
    }

    [Fact]
    public async Task Requests_over_the_limit_are_refused_with_1199()
    {
        await using var service = await Start("sqlite", new Dictionary<string, string?> { ["Service:RequestsPerMinute"] = "3" });
        // The login inside NewPlayer carries no session token and does not use up the session's
        // three requests, or the loop below would fail on its last turn.
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);
        for (var i = 0; i < 3; i++) await Get(client, "/v1/files");
        Assert.Equal(1199, Code(await Get(client, "/v1/files", 429)));
        // Another session is another client.
        var (other, _) = await service.NewPlayer();
        await Get(service.Client(other), "/v1/files");
    }

    [Fact]
    public async Task Made_up_tokens_buy_no_requests_beyond_the_addresss_own_limit()
    {
        await using var service = await Start("sqlite", new Dictionary<string, string?> { ["Service:RequestsPerMinutePerAddress"] = "4" });
        // Each request bears a different token, so a count kept per token would never pass one.
        // The first four are refused as unknown sessions, and the fifth meets the address limit
        // instead: 429, not 401.
        for (var i = 0; i < 4; i++) Assert.Equal(1074, Code(await Get(service.Client("made-up-" + i), "/v1/files", 401)));
        Assert.Equal(1199, Code(await Get(service.Client("made-up-again"), "/v1/files", 429)));
    }

    [Theory]
    [InlineData("{\"deviceId\": 5}")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("{\"deviceId\":\"short\"}")]
    public async Task A_malformed_login_is_refused_with_1000(string body)
    {
        await using var service = await Start("sqlite");
        // The body goes out as raw text because Post would serialise it, turning "not json" into a
        // valid JSON string.
        using var response = await service.Client().PostAsync("/v1/login/device", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(1000, Code(await Read(response, 400)));
    }
}
