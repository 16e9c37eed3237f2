using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Keelstone.Logging;

namespace Corvanell.Backend;

/// <summary>Builds the backend client and the game services for the settings' address, wired to the game's overlay, texts and dialog.</summary>
public static class BackendSetup
{
    /// <summary>The two clients; null (offline) when the settings name no usable address.</summary>
    public static (PlayfabBackend Backend, SocialBackend Social)? Create(AppSettings settings, IPlayerUpdate player, World world, string passPhrase)
    {
        if (Address(settings.BackendAddress) is not { } address) return null;
        var connection = new BackendConnection(address);
        var identities = new TestIdentityPlatform(connection, settings.BackendTestIdentity);
        var backend = new PlayfabBackend(connection, player, identities, world.Time.Clock)
        {
            Country = LeaderboardRules.IsCountryCode(settings.Country) ? settings.Country : "",
            PassPhrase = passPhrase,
            Texts = AppServices.GetText,
            Dialog = new PopupAlertDialog(world),
            ShowWaitOverlay = () => AdsController.Instance?.ShowWaitOverlay(),
            HideWaitOverlay = () => AdsController.Instance?.HideWaitOverlay(),
            ResetApp = () => CorvanellApp.Instance?.ResetApp(),
            TellPlayer = key => InfoController.Instance?.ShowInfo("info", key, 0),
        };
        var social = new SocialBackend(backend, player, identities);
        backend.Social = () => social;
        return (backend, social);
    }

    /// <summary>The service's address: https, or http on this machine's loopback only; null (with a line) otherwise.</summary>
    public static Uri? Address(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return uri;
        Log.Output(PlayfabBackend.LogCategory, "Settings: Backend.Address must be an https address (or http on loopback); playing offline",
            LogLevel.Error);
        return null;
    }
}
