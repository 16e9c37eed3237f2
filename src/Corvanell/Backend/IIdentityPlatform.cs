namespace Corvanell.Backend;

/// <summary>
/// The sign-ins of the platforms the backend links to: the social network (an access token and the profile
/// behind it) and the game services (a one-time server code). Each answers null when the player is not signed
/// in there.
/// </summary>
public interface IIdentityPlatform
{
    Task<string?> FacebookAccessToken();

    /// <summary>The social profile behind a token: its id, name and e-mail address.</summary>
    Task<(string Id, string Name, string Email)?> FacebookProfile(string accessToken);

    Task<string?> GooglePlayServerAuthCode();
}
