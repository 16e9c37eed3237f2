using Corvanell.Service.Storage;

namespace Corvanell.Service.Api;

/// <summary>
/// The test identity provider: for a named test identity it hands out what a social network ("facebook": a
/// token, good until it expires) or the game services ("googleplay": a one-time server code) would, and the
/// social profile behind a token. Mapped only when the service's setting turns it on.
/// </summary>
public static class TestIdentityEndpoints
{
    public const string TokenProvider = "facebook";
    public const string CodeProvider = "googleplay";
    public static readonly TimeSpan GrantLifetime = TimeSpan.FromHours(1);

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/test-identity/grant", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var provider = Requests.Text(body, "provider");
            if (provider is not (TokenProvider or CodeProvider)) throw ApiException.Invalid("unknown provider");
            var name = PlainText.TestName(Requests.Text(body, "name"));
            var token = Secrets.NewToken();
            await store.AddGrant(Secrets.Hash(token), provider, "test:" + name, (clock.GetUtcNow() + GrantLifetime).ToUnixTimeMilliseconds());
            return Results.Json(new { token });
        });

        // What a social network's profile query answers for a token of its own.
        api.MapPost("/test-identity/profile", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var token = Requests.Text(body, "token") ?? "";
            var subject = await store.FindGrant(Secrets.Hash(token), TokenProvider, Requests.Now(clock))
                ?? throw new ApiException(ErrorCode.InvalidIdentity, StatusCodes.Status401Unauthorized, "the token is not valid");
            var name = subject["test:".Length..];
            return Results.Json(new { id = Secrets.Hash(subject)[..16].ToLowerInvariant(), name, email = name + "@test.invalid" });
        });
    }
}
