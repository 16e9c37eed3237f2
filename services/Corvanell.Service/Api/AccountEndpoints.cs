/*
 * Maps the account routes onto IStore, which holds the state; the handlers keep nothing between
 * requests. Both logins find or create an account and end in Session, which issues the token.
 * Social login and linking share SocialIdentity to turn a token into an identity, and call
 * UseGrant only after the account step has succeeded. The link, unlink and account routes start
 * with Requests.Account instead. Refusals raised here are thrown as ApiException, so a handler's
 * later steps do not run.
 */
using System.Text.Json;
using Corvanell.Service.Storage;

namespace Corvanell.Service.Api;

/// <summary>
/// Logging in (by the installation's device id, or by a social token or one-time code), linking and
/// unlinking identities, and the account's display name, e-mail and avatar address.
/// </summary>
public static class AccountEndpoints
{
    public const string DeviceProvider = "device";
    /// <summary>
    /// Provider accepts exactly these spellings, so "Facebook" is refused. The device provider is
    /// not among them and cannot be named in a social route.
    /// </summary>
    public static readonly string[] SocialProviders = ["facebook", "googleplay"];

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/login/device", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var deviceId = Requests.Text(body, "deviceId");
            // A missing id fails the pattern too. Seven characters are refused, 8 to 128 pass, and
            // a control character anywhere refuses the id.
            if (deviceId is not { Length: >= 8 and <= 128 } || deviceId.Any(char.IsControl)) throw ApiException.Invalid("bad device id");
            // There is no lookup first: the store's own flag tells a new account from a known one,
            // and goes out as newlyCreated.
            var (account, created) = await store.CreateAccount(DeviceProvider, Secrets.Identity(DeviceProvider, deviceId),
                PlainText.Country(Requests.Text(body, "country")), Requests.Now(clock));
            return await Session(store, settings, clock, account, created);
        });

        api.MapPost("/login/social", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock, ILoggerFactory logs) =>
        {
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var (provider, subject, grant) = await SocialIdentity(body, store, clock);
            var identity = Secrets.Identity(provider, subject);
            // Looked up before creating, because an unknown identity gets an account only if the
            // client asked for one.
            var account = await store.FindAccount(provider, identity);
            var created = false;
            if (account == null)
            {
                // Without the createAccount flag the answer is 404, and the grant is still unused
                // at this point, so the client can ask again with the flag set.
                if (!Requests.Flag(body, "createAccount"))
                    throw new ApiException(ErrorCode.AccountNotFound, StatusCodes.Status404NotFound, "no account for this identity");
                (account, created) = await store.CreateAccount(provider, identity, PlainText.Country(Requests.Text(body, "country")), Requests.Now(clock));
            }
            await UseGrant(store, provider, grant);
            logs.CreateLogger("Corvanell.Service.Login").LogInformation("Social login through {Provider}", provider);
            return await Session(store, settings, clock, account, created);
        });

        api.MapPost("/link/social", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var (provider, subject, grant) = await SocialIdentity(body, store, clock);
            // The force flag goes to the store, which decides; false from it becomes a 409 and
            // skips UseGrant below.
            if (!await store.Link(account, provider, Secrets.Identity(provider, subject), Requests.Flag(body, "force")))
                throw new ApiException(ErrorCode.LinkedAccountAlreadyClaimed, StatusCodes.Status409Conflict,
                    "this identity is linked to another account");
            await UseGrant(store, provider, grant);
            return Results.Json(new { linked = provider });
        });

        api.MapPost("/unlink/device", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var deviceId = Requests.Text(body, "deviceId");
            // Only a missing or empty id is refused here; the length range of the login is not
            // applied. The id must be the text used at login, since it goes through the same
            // Secrets.Identity call.
            if (deviceId is not { Length: > 0 }) throw ApiException.Invalid("bad device id");
            await store.Unlink(account, DeviceProvider, Secrets.Identity(DeviceProvider, deviceId));
            return Results.Json(new { unlinked = DeviceProvider });
        });

        api.MapPost("/unlink/social", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var provider = Provider(Requests.Text(body, "provider"));
            // The request names a provider but carries no token, so there is no identity to pass
            // and null goes in its place.
            await store.Unlink(account, provider, null);
            return Results.Json(new { unlinked = provider });
        });

        // These three routes differ only in the field, the JSON key and the cleaning function
        // handed to SetText.
        api.MapPost("/account/display-name", (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
            SetText(context, store, settings, clock, AccountField.DisplayName, "displayName", PlainText.DisplayName));
        api.MapPost("/account/email", (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
            SetText(context, store, settings, clock, AccountField.Email, "email", PlainText.Email));
        api.MapPost("/account/avatar", (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
            SetText(context, store, settings, clock, AccountField.AvatarUrl, "avatarUrl", PlainText.AvatarUrl));

        api.MapGet("/account", async (HttpContext context, IStore store, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            // A text that was never set is answered as an empty string, not null. The e-mail
            // address is left out here as well.
            return Results.Json(new
            {
                playerId = account,
                displayName = await store.GetAccountText(account, AccountField.DisplayName) ?? "",
                avatarUrl = await store.GetAccountText(account, AccountField.AvatarUrl) ?? "",
            });
        });
    }

    /// <summary>
    /// Stores what the cleaning function returns, not what was sent, and echoes that same value, so
    /// the client learns the form that was kept. If cleaning throws, nothing is stored.
    /// </summary>
    private static async Task<IResult> SetText(HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock,
        AccountField field, string key, Func<string?, string> clean)
    {
        var account = await Requests.Account(context, store, clock);
        var body = await Requests.Json(context, settings.MaxJsonBytes);
        var value = clean(Requests.Text(body, key));
        await store.SetAccountText(account, field, value);
        // The e-mail address is never echoed back: it is the one personal field.
        return Results.Json(field == AccountField.Email ? new Dictionary<string, string>() : new Dictionary<string, string> { [key] = value });
    }

    /// <summary>
    /// Null and unknown names both end as a 400 error, so callers get a listed provider or no value
    /// at all.
    /// </summary>
    private static string Provider(string? text) =>
        text is { } p && SocialProviders.Contains(p) ? p : throw ApiException.Invalid("unknown provider");

    /// <summary>The provider, the subject a social token or code stands for, and the grant to use up afterwards.</summary>
    private static async Task<(string Provider, string Subject, string GrantHash)> SocialIdentity(JsonElement body, IStore store, TimeProvider clock)
    {
        var provider = Provider(Requests.Text(body, "provider"));
        var token = Requests.Text(body, "token");
        // Lengths from 1 to 512 pass; the check comes before any hashing or store access.
        if (token is not { Length: > 0 and <= 512 }) throw ApiException.Invalid("bad token");
        var grant = Secrets.Hash(token);
        // The grant is looked up by the token's hash, together with the provider and the present
        // time. No match is a 401, unlike the 400 for a malformed token.
        var subject = await store.FindGrant(grant, provider, Requests.Now(clock))
            ?? throw new ApiException(ErrorCode.InvalidIdentity, StatusCodes.Status401Unauthorized, "the token is not valid");
        return (provider, subject, grant);
    }

    // A game-services code is good for one successful use; a failed link or login leaves it usable, as the
    // client logs in with the same code after a refused link.
    private static async Task UseGrant(IStore store, string provider, string grant)
    {
        // Grants of other providers are not deleted here and stay in the store after use.
        if (provider == TestIdentityEndpoints.CodeProvider) await store.DeleteGrant(grant);
    }

    private static async Task<IResult> Session(IStore store, ServiceSettings settings, TimeProvider clock, string account, bool created)
    {
        // The plain token leaves only in this answer; the store receives its hash. The stored
        // expiry and expiresAt come from the same value, in Unix milliseconds, so client and store
        // agree on the end of the session.
        var token = Secrets.NewToken();
        var expires = clock.GetUtcNow() + settings.SessionLifetime;
        await store.AddSession(Secrets.Hash(token), account, expires.ToUnixTimeMilliseconds());
        return Results.Json(new
        {
            sessionToken = token,
            playerId = account,
            entityId = account,
            entityType = Requests.EntityType,
            newlyCreated = created,
            expiresAt = expires.ToUnixTimeMilliseconds(),
        });
    }
}
