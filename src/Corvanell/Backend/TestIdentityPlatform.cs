using Keelstone.Logging;

namespace Corvanell.Backend;

/// <summary>
/// The platform sign-ins of the desktop: the backend service's test identity provider, asked for the named
/// test identity of the settings. Without a name, or when the service has the provider off, the player is
/// signed in nowhere.
/// </summary>
public sealed class TestIdentityPlatform(BackendConnection connection, string identity) : IIdentityPlatform
{
    public Task<string?> FacebookAccessToken() => Grant("facebook");

    public Task<string?> GooglePlayServerAuthCode() => Grant("googleplay");

    public async Task<(string Id, string Name, string Email)?> FacebookProfile(string accessToken)
    {
        var reply = await connection.Post("/v1/test-identity/profile", new { token = accessToken });
        if (!reply.Ok) return null;
        return (reply.Text("id"), reply.Text("name"), reply.Text("email"));
    }

    private async Task<string?> Grant(string provider)
    {
        if (identity.Length == 0) return null;
        var reply = await connection.Post("/v1/test-identity/grant", new { provider, name = identity });
        if (reply.Ok && reply.Text("token") is { Length: > 0 } token) return token;
        Log.Output(PlayfabBackend.LogCategory, "The test identity provider gave no " + provider + " sign-in ("
            + reply.Error?.Name + ")", LogLevel.Warning);
        return null;
    }
}
