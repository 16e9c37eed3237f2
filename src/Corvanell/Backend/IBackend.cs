namespace Corvanell.Backend;

/// <summary>
/// The cloud game backend: login, the cloud copy of the profile file, leaderboard statistics, player events
/// and the avatar address. Failures are handled behind it and never undo a local change.
/// </summary>
public interface IBackend
{
    /// <summary>The login at start-up.</summary>
    Task InitPlayfab();

    /// <summary>Uploads the profile file's text when signed in.</summary>
    Task SavePlayerProfile();

    void RegisterPushNotification(string? token);

    /// <summary>Links the current account to Facebook.</summary>
    void LoginWithFacebook();

    /// <summary>A Facebook link has been completed and the profile updated.</summary>
    event Action OnFacebookLoginCompleted;

    /// <summary>Sends a stage's rank points and the profile's global point sum.</summary>
    void UpdatePlayerStats(string statsName, int point);

    /// <summary>Sends the profile's picture address as the account's avatar.</summary>
    void UpdateAvatarUrl();

    /// <summary>A player event named <paramref name="eventName"/>, three underscores and <paramref name="value"/>.</summary>
    void SetCustomEvent(string eventName, string value);

    /// <summary>Reads the cloud copy of the account just logged into and offers its import.</summary>
    void LoadAllFiles(string social);

    string entityId { set; }

    string entityType { set; }
}
