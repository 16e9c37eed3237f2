using System.Globalization;
using Corvanell.Player;
using Engine.Platform;
using Keelstone.Logging;

namespace Corvanell.Backend;

/// <summary>
/// The game services: signs in (the Android rules on the desktop, which plays the Android build), links the
/// backend account to the game-services identity the first time or logs in with it afterwards, and offers
/// the import when that identity belongs to another account. Achievements are reported as player events of
/// the backend; the services' own screen does not exist on the desktop.
/// </summary>
public sealed class SocialBackend : ISocial
{
    public const string LogCategory = PlayfabBackend.LogCategory;
    public const string Provider = "googleplay";
    public const string AchievementEvent = "Achievement";

    private readonly PlayfabBackend backend;
    private readonly IPlayerUpdate player;
    private readonly IIdentityPlatform identities;

    public SocialBackend(PlayfabBackend backend, IPlayerUpdate player, IIdentityPlatform identities)
    {
        this.backend = backend;
        this.player = player;
        this.identities = identities;
    }

    /// <summary>Signed in to the game services in this run.</summary>
    public bool IsAuthenticated { get; private set; }

    public async Task InitSocial()
    {
        switch (Device.Platform)
        {
            case RuntimePlatform.IPhonePlayer:
                Log.Info(LogCategory, "Failed to authenticate with Game Center.");
                Log.Warning(LogCategory, "GC failed - alert: connect a service to save your profile");
                return;
            case RuntimePlatform.Android:
                await SignInAndroid();
                return;
        }
    }

    private async Task SignInAndroid()
    {
        var code = await identities.GooglePlayServerAuthCode();
        if (code == null)
        {
            Log.Info(LogCategory, "SignInStatus: False");
            return;
        }
        IsAuthenticated = true;
        Log.Info(LogCategory, "SignInStatus.Success");
        var profile = player.LoadLocalProfile();
        if (!string.IsNullOrEmpty(profile.GooglePlayId))
        {
            Log.Info(LogCategory, "LinkGoogleAccount.LinkedBefore");
            await LoginWithGoogle(code, offerImport: false);
            return;
        }
        var link = await backend.LinkSocial(Provider, code, force: false);
        if (link.Ok)
        {
            Log.Info(LogCategory, "LinkGoogleAccount.Success");
            // The code is spent; the profile keeps only the fact that the link was made.
            profile.GooglePlayId = PlayfabBackend.LinkedMarker;
            player.SetProfile(profile);
            player.SaveLocalProfile();
            player.SaveCloudProfile();
            backend.UnlinkDevice();
            return;
        }
        Log.Info(LogCategory, "LinkGoogleAccount.Error: " + Code(link.Error!));
        if (link.Error!.Code != BackendError.LinkedAccountAlreadyClaimed) return;
        Log.Warning(LogCategory, "check old");
        await LoginWithGoogle(code, offerImport: true);
    }

    private async Task LoginWithGoogle(string code, bool offerImport)
    {
        // The device's own login is kept aside: declining the import goes back to it.
        if (offerImport) BackendSession.PutAside();
        var login = await backend.LoginSocial(Provider, code, createAccount: false);
        if (!login.Ok)
        {
            if (offerImport) backend.RestoreDeviceSession();
            Log.Info(LogCategory, "LoginGoogleAccount.Error:" + Code(login.Error!));
            Log.Warning(LogCategory, "alert: connect a service to save your profile");
            return;
        }
        Log.Info(LogCategory, "LoginWithGoogleAccount.Success");
        if (offerImport) await backend.LoadAllFilesAsync(Provider);
    }

    public void ShowUI()
    {
        if (Device.Platform != RuntimePlatform.Android) return;
        if (!IsAuthenticated) Log.Info(LogCategory, "****** IsAuthenticated false");
        Log.Info(LogCategory, "The game services have no screen of their own on the desktop");
    }

    public void ReportAch(string achId) => _ = Report(achId);

    public async Task Report(string achId)
    {
        if (Device.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        Log.Info(LogCategory, "****** ReportAch: " + achId);
        if (!IsAuthenticated || !backend.IsLoggedIn)
        {
            if (Device.Platform == RuntimePlatform.IPhonePlayer) return;
            Log.Info(LogCategory, "****** IsAuthenticated false");
            Log.Info(LogCategory, "****** Failed to report achievement");
            return;
        }
        await backend.SendCustomEvent(AchievementEvent, achId);
        Log.Info(LogCategory, "****** Successfully reported achievement progress");
    }

    private static string Code(BackendError error) => error.Code.ToString(CultureInfo.InvariantCulture);
}
