using Keelstone.Logging;

namespace Corvanell.Backend;

// The social network: linking the current account to it, and the login and import when that identity
// already belongs to another account (error 1012).
public sealed partial class PlayfabBackend
{
    public const string FacebookPictureQuery = "/picture?type=square&redirect=true&width=300&height=300";

    /// <summary>The social network's https graph address, before a profile's id and the picture query; empty for none.</summary>
    public string GraphAddress { get; set; } = "";

    public void LoginWithFacebook() => _ = LinkFacebook();

    public async Task LinkFacebook()
    {
        var token = await identities.FacebookAccessToken();
        if (token == null)
        {
            // The sign-in's own answer is not written out: it may carry the token.
            Log.Output(LogCategory, "Facebook Auth Failed: not signed in to the social network\n", LogLevel.Warning);
            return;
        }
        var reply = await LinkSocial("facebook", token, force: false);
        if (reply.Ok) await GetFacebookProfile(token);
        else await OnPlayfabFacebookAuthFailed(reply.Error!, token);
    }

    private async Task GetFacebookProfile(string token)
    {
        if (await identities.FacebookProfile(token) is not { } me)
        {
            Log.Output(LogCategory, "The social profile could not be read", LogLevel.Warning);
            return;
        }
        playerProfile = player.LoadLocalProfile();
        playerProfile.FacebookId = me.Id;
        playerProfile.Name = me.Name;
        if (GraphAddress.StartsWith("https://", StringComparison.Ordinal))
            playerProfile.ProfilePicUrl = GraphAddress.TrimEnd('/') + "/" + Uri.EscapeDataString(me.Id) + FacebookPictureQuery;
        player.SetProfile(playerProfile);
        player.SaveLocalProfile();
        player.SaveCloudProfile();
        if (me.Email.Length > 0)
        {
            var mail = await connection.Post("/v1/account/email", new { email = me.Email });
            if (!mail.Ok) OnApiCallError(mail.Error!);
        }
        SendDisplayName(me.Name);
        await SendAvatarUrl();
        UnlinkDevice();
        isFBLoggedIn = true;
        OnFacebookLoginCompleted();
    }

    private async Task OnPlayfabFacebookAuthFailed(BackendError error, string token)
    {
        Log.Output(LogCategory, "PlayFab Facebook Auth Failed: " + error.Report(), LogLevel.Error);
        if (error.Code != BackendError.LinkedAccountAlreadyClaimed) return;
        BackendSession.PutAside();
        var login = await LoginSocial("facebook", token, createAccount: false);
        if (login.Ok) await LoadAllFilesAsync("facebook");
        else OnApiCallError(login.Error!);
    }
}
