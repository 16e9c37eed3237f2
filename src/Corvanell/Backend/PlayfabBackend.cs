using System.Globalization;
using Corvanell.Player;
using Corvanell.UI;
using Engine.Platform;
using Keelstone.Logging;

namespace Corvanell.Backend;

/// <summary>
/// The game's client of its backend service: logs the player in (by this installation's device id, or by the
/// social network when the profile is linked to it), keeps a cloud copy of the profile file and offers an
/// older one for import when a social login lands on another account, and sends statistics, player events
/// and the avatar address. Every request is awaited on the main loop; a failure is logged and never undoes a
/// local change. The login itself is the run's (<see cref="BackendSession"/>), so a rebuilt root keeps it.
/// </summary>
public sealed partial class PlayfabBackend : IBackend
{
    public const string LogCategory = "Backend";
    public const string GlobalStatistic = "Global";
    public const string EventSeparator = "___";

    public static readonly IReadOnlyList<string> FacebookPermissionKeys = ["public_profile", "email"];

    private readonly BackendConnection connection;
    private readonly IPlayerUpdate player;
    private readonly IIdentityPlatform identities;
    private readonly TimeProvider clock;

    /// <summary>The profile as last taken through <see cref="IPlayerUpdate.LoadLocalProfile"/>.</summary>
    public PlayerProfile? playerProfile;

    /// <summary>Set after a social-network login or link.</summary>
    public bool isFBLoggedIn;

    public event Action OnFacebookLoginCompleted = delegate { };

    /// <summary>Raised after a successful upload (the client's own steps await the upload itself).</summary>
    public event Action OnUploadCompleted = delegate { };

    /// <summary>Raised by the common error handler.</summary>
    public event Action OnApiError = delegate { };

    public PlayfabBackend(BackendConnection connection, IPlayerUpdate player, IIdentityPlatform identities, TimeProvider clock)
    {
        this.connection = connection;
        this.player = player;
        this.identities = identities;
        this.clock = clock;
    }

    /// <summary>The game services, which sign in after every login.</summary>
    public Func<ISocial?> Social { get; set; } = () => null;

    /// <summary>The country the leaderboard shows for this player (two lower-case letters, or empty).</summary>
    public string Country { get; set; } = "";

    /// <summary>The pass phrase of the profile file's cipher, for reading a cloud copy.</summary>
    public string PassPhrase { get; set; } = "";

    public Func<string, string> Texts { get; set; } = key => key;
    public IAlertDialog? Dialog { get; set; }
    public Action ShowWaitOverlay { get; set; } = () => { };
    public Action HideWaitOverlay { get; set; } = () => { };
    public Action ResetApp { get; set; } = () => { };

    /// <summary>Whether the backend is logged in (for the whole run, not only this object).</summary>
    public bool IsLoggedIn => BackendSession.IsSignedIn;

    public string entityId { get; set; } = "";
    public string entityType { get; set; } = "";

    public async Task InitPlayfab()
    {
        playerProfile = player.LoadLocalProfile();
        if (BackendSession.IsSignedIn)
        {
            // A rebuilt root: the run is logged in already, and this object takes the entity key of that login.
            connection.SessionToken = BackendSession.Token;
            entityId = BackendSession.EntityId;
            entityType = BackendSession.EntityType;
            Log.Info(LogCategory, "The backend session of this run goes on");
            return;
        }
        Log.Info(LogCategory, "Logging into Facebook...");
        playerProfile = player.LoadLocalProfile();
        var token = string.IsNullOrEmpty(playerProfile.FacebookId) ? null : await identities.FacebookAccessToken();
        if (token == null)
        {
            await AuthenticateWithPlayFab();
            return;
        }
        Log.Info(LogCategory, "LoginWithFacebook");
        var reply = await LoginSocial("facebook", token, createAccount: false);
        if (reply.Ok)
        {
            isFBLoggedIn = true;
            await StartSocial();
            return;
        }
        await OnPlayfabFacebookAuthFailed(reply.Error!, token);
        // A social login that failed must not leave the run signed out: the device's own account takes over.
        if (!IsLoggedIn) await AuthenticateWithPlayFab();
    }

    /// <summary>The device login: this installation's id, with an account made on the first run.</summary>
    private async Task AuthenticateWithPlayFab()
    {
        Log.Info(LogCategory, "Logging into PlayFab...");
        var reply = await connection.Post("/v1/login/device", new
        {
            deviceId = Device.DeviceUniqueIdentifier,
            country = Country,
            createAccount = true,
        });
        if (!reply.Ok)
        {
            OnApiCallError(reply.Error!);
            return;
        }
        TakeSession(reply);
        Log.Info(LogCategory, string.Format(CultureInfo.InvariantCulture, "Login Successful. Welcome Player:{0}!", reply.Text("playerId")));
        await StartSocial();
    }

    private async Task StartSocial()
    {
        if (Social() is { } social) await social.InitSocial();
    }

    /// <summary>Logs in with a social token or game-services code; the session and entity key become the new account's.</summary>
    public async Task<BackendReply> LoginSocial(string provider, string token, bool createAccount)
    {
        var reply = await connection.Post("/v1/login/social", new { provider, token, createAccount, country = Country });
        if (reply.Ok) TakeSession(reply);
        return reply;
    }

    /// <summary>Links the logged-in account to a social identity.</summary>
    public Task<BackendReply> LinkSocial(string provider, string token, bool force) =>
        connection.Post("/v1/link/social", new { provider, token, force });

    /// <summary>Unlinks this installation's device id from the account; nobody waits for the outcome.</summary>
    public void UnlinkDevice() => _ = connection.Post("/v1/unlink/device", new { deviceId = Device.DeviceUniqueIdentifier });

    private void TakeSession(BackendReply reply)
    {
        BackendSession.SignIn(reply.Text("sessionToken"), reply.Text("playerId"), reply.Text("entityId"), reply.Text("entityType"));
        connection.SessionToken = BackendSession.Token;
        entityId = BackendSession.EntityId;
        entityType = BackendSession.EntityType;
    }

    /// <summary>
    /// Goes back to the login put aside before a social login looked at another account, so nothing of this
    /// device is written to that account; false when there was none.
    /// </summary>
    public bool RestoreDeviceSession()
    {
        if (!BackendSession.TakeBack()) return false;
        connection.SessionToken = BackendSession.Token;
        entityId = BackendSession.EntityId;
        entityType = BackendSession.EntityType;
        Log.Info(LogCategory, "Back on this device's own backend account");
        return true;
    }

    /// <summary>The common error handler: the error's report as an error line, <see cref="OnApiError"/>, the overlay hidden.</summary>
    public void OnApiCallError(BackendError error)
    {
        Log.Output(LogCategory, error.Report(), LogLevel.Error);
        OnApiError();
        HideWaitOverlay();
    }

    public void UpdatePlayerStats(string statsName, int point) => _ = SendPlayerStats(statsName, point);

    public async Task SendPlayerStats(string statsName, int point)
    {
        playerProfile = player.LoadLocalProfile();
        if (!IsLoggedIn) return;
        var reply = await connection.Post("/v1/statistics", new
        {
            statistics = new[] { new { name = statsName, value = point }, new { name = GlobalStatistic, value = playerProfile.Point } },
        });
        if (reply.Ok) Log.Info(LogCategory, "User statistics updated");
    }

    public void SetCustomEvent(string eventName, string value) => _ = SendCustomEvent(eventName, value);

    public async Task SendCustomEvent(string eventName, string value)
    {
        if (!IsLoggedIn) return;
        var reply = await connection.Post("/v1/events", new { name = eventName + EventSeparator + value });
        if (reply.Ok) Log.Info(LogCategory, "SetCustomEvent success");
        else OnApiCallError(reply.Error!);
    }

    public void UpdateAvatarUrl() => _ = SendAvatarUrl();

    public async Task SendAvatarUrl()
    {
        playerProfile = player.LoadLocalProfile();
        if (!IsLoggedIn) return;
        var reply = await connection.Post("/v1/account/avatar", new { avatarUrl = AvatarAddress(playerProfile.ProfilePicUrl) });
        if (!reply.Ok) OnApiCallError(reply.Error!);
    }

    /// <summary>
    /// What other players are told of the avatar: a web address as it is; a packaged picture only by its place
    /// in the game's data ("avatar/10.jpg"), never by where this machine keeps it.
    /// </summary>
    public static string AvatarAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) return url;
        var name = url[(url.LastIndexOfAny(['/', '\\']) + 1)..];
        return LeaderboardRules.IsPackagedAvatarName(name) ? "avatar/" + name : "";
    }

    public void RegisterPushNotification(string? token)
    {
        Log.Info(LogCategory, "RegisterPushNotification");
        if (token == null)
        {
            Log.Info(LogCategory, "Push Token was null!");
            return;
        }
        if (!IsLoggedIn) return;
        // The desktop edition has no push service to hand the token to.
        Log.Info(LogCategory, "Push registration is not available on the desktop");
    }

    /// <summary>Sets the display name; nobody waits for the outcome.</summary>
    private void SendDisplayName(string? name)
    {
        if (!string.IsNullOrEmpty(name)) _ = connection.Post("/v1/account/display-name", new { displayName = name });
    }
}
