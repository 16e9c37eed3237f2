using System.Globalization;
using System.Text;
using Corvanell.Player;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;
using Newtonsoft.Json.Linq;

namespace Corvanell.Backend;

// The import of an earlier profile: when a social login lands on an account that has a cloud copy, the
// player is asked whether to take it over. Yes replaces the profile on this device and restarts the app on
// it; No (or a copy that cannot be read) goes back to this device's own account first and links the social
// identity to it, so nothing of this device is ever written over the copy that was declined.
public sealed partial class PlayfabBackend
{
    public const string LoadOldProfileKey = "LoadOldProfile";
    public const string RecoverChapterAssetsKey = "RecoverChapterAssets";
    public const string DamagedImportKey = "CLOUD_PROFILE_DAMAGED";
    public const int YesButton = 1;

    /// <summary>What the profile's game-services id holds once linked: only its presence is read, never a code.</summary>
    public const string LinkedMarker = "linked";

    public static readonly string[] TutorialPreferences =
        ["RecTutorial", "FolderTutorial", "MailTutorial", "FirstTutorial", "DecryptTutorial", "ProfileTutorial"];

    public static readonly TimeSpan ImportSettleDelay = TimeSpan.FromMilliseconds(1000);

    /// <summary>The profile read from the cloud for the import prompt.</summary>
    public PlayerProfile? oldPlayerProfile;

    /// <summary>Tells the player the text of a key (an info panel); set by the root.</summary>
    public Action<string> TellPlayer { get; set; } = _ => { };

    public void LoadAllFiles(string social) => _ = LoadAllFilesAsync(social);

    public Task LoadAllFilesAsync(string social)
    {
        if (GlobalFileLock != 0)
        {
            Log.Output(LogCategory, ParallelReadRefused, LogLevel.Error);
            return Task.CompletedTask;
        }
        if (Preferences.GetInt(LoadOldProfileKey, 0) == 1) return Task.CompletedTask;
        return ReadCloudCopy(social);
    }

    private async Task ReadCloudCopy(string social)
    {
        ShowWaitOverlay();
        var holder = TakeLock("");
        byte[]? body;
        try
        {
            var operation = ListAndDownload(holder);
            body = await operation.WaitAsync(FileOperationTimeout, clock);
        }
        catch (TimeoutException)
        {
            Log.Output(LogCategory, "The cloud copy could not be read in time", LogLevel.Error);
            body = null;
        }
        finally
        {
            ReleaseLock(holder);
        }
        if (body == null)
        {
            HideWaitOverlay();
            return;
        }
        Log.Info(LogCategory, "check file");
        var old = DecodeCloudCopy(body);
        if (old == null)
        {
            Log.Output(LogCategory, "old save file not matched", LogLevel.Warning);
            Preferences.SetInt(LoadOldProfileKey, 1);
            TellPlayer(DamagedImportKey);
            await OnRejectOverrideUser(social);
            return;
        }
        oldPlayerProfile = old;
        HideWaitOverlay();
        AskToImport(old, social);
    }

    /// <summary>The first cloud file's bytes; null when there is none or a step failed (already reported).</summary>
    private async Task<byte[]?> ListAndDownload(int holder)
    {
        var list = await connection.Get("/v1/files");
        if (!list.Ok)
        {
            OnApiCallError(list.Error!);
            return null;
        }
        var files = list.Data?["files"] as JArray ?? [];
        Log.Info(LogCategory, "Loading " + files.Count.ToString(CultureInfo.InvariantCulture) + " files");
        if (files.Count == 0 || files[0]?["downloadUrl"]?.Type != JTokenType.String) return null;
        Step(holder, 1);
        var (bytes, error) = await connection.Download((string)files[0]!["downloadUrl"]!);
        Step(holder, -1);
        if (error != null) Log.Output(LogCategory, "error getcall: " + error.Message, LogLevel.Error);
        return bytes;
    }

    /// <summary>The profile of a cloud copy (plain JSON when it holds "PlayerId", else enciphered), made safe; null when unreadable.</summary>
    public PlayerProfile? DecodeCloudCopy(byte[] body)
    {
        try
        {
            var text = Encoding.UTF8.GetString(body);
            if (!text.Contains("PlayerId", StringComparison.Ordinal)) text = Cipher.Decrypt(text, PassPhrase) ?? "";
            return MadeSafe(PlayerProfile.FromJson(text));
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "The cloud copy is not a profile (" + e.GetType().Name + ")", LogLevel.Warning);
            return null;
        }
    }

    // An imported profile comes from outside: its file places must stay inside the player's folder, and its
    // picture is a web address (https) or one of the packaged avatars by name, never a place on some machine.
    private static PlayerProfile MadeSafe(PlayerProfile profile)
    {
        var picture = AvatarAddress(profile.ProfilePicUrl);
        if (picture != (profile.ProfilePicUrl ?? ""))
        {
            Log.Output(LogCategory, "The imported profile's picture address is kept only as " + (picture.Length == 0 ? "nothing" : picture),
                LogLevel.Warning);
            profile.ProfilePicUrl = picture;
        }
        var root = DataFolders.PersistentDataPath;
        foreach (var queue in new[] { profile.DownloadQue, profile.UnzipQue, profile.DownloadedQue, profile.BundleQue })
            queue.RemoveAll(file => !string.IsNullOrEmpty(file.SavePath) && SafePath.Join(root, file.SavePath, LogCategory) == null);
        return profile;
    }

    private void AskToImport(PlayerProfile old, string social)
    {
        var message = old.Name + "\nLv:" + old.Level.ToString(CultureInfo.InvariantCulture)
            + "\nSense:" + old.Sense.ToString(CultureInfo.InvariantCulture)
            + "\nCyber Source:" + old.CyberSource.ToString(CultureInfo.InvariantCulture);
        if (Dialog == null)
        {
            Log.Output(LogCategory, "No dialog to offer the import with; it is declined", LogLevel.Warning);
            _ = Answer(0, social);
            return;
        }
        Dialog.Show(Texts("FACEBOOK_IMPORT_OLD"), message, [Texts("NO"), Texts("YES")], index => _ = Answer(index, social));
    }

    /// <summary>The import dialog's answer: the index of the button pressed (1 is yes).</summary>
    public async Task Answer(int buttonIndex, string social)
    {
        Preferences.SetInt(LoadOldProfileKey, 1);
        if (buttonIndex == YesButton)
        {
            TutorialIsDeleted();
            await OnConfirmOverrideUser();
        }
        else await OnRejectOverrideUser(social);
    }

    /// <summary>Marks every tutorial done, and the chapters the device has unlocked as seen.</summary>
    public void TutorialIsDeleted()
    {
        foreach (var key in TutorialPreferences) Preferences.SetString(key, "ON");
        Preferences.SetInt("MapTutorial", 2);
        var chapters = player.LoadLocalProfile().UnlockedChapters.Count;
        if (chapters is >= 1 and <= 5)
            for (var n = 1; n <= chapters; n++) Preferences.SetInt("chapter-" + n.ToString(CultureInfo.InvariantCulture), 1);
    }

    private async Task OnConfirmOverrideUser()
    {
        ShowWaitOverlay();
        BackendSession.DropAside();
        player.SetProfile(oldPlayerProfile!);
        player.SaveLocalProfile();
        var uploaded = await UploadFile(ProfileFileName);
        await Task.Delay(ImportSettleDelay, clock);
        HideWaitOverlay();
        if (!uploaded) return;
        Preferences.SetInt(RecoverChapterAssetsKey, 1);
        ResetApp();
    }

    private async Task OnRejectOverrideUser(string social)
    {
        RestoreDeviceSession();
        switch (social)
        {
            case "facebook":
                await ForceLinkFacebook();
                break;
            case "googleplay":
                await ForceLinkGoogle();
                break;
            default:
                HideWaitOverlay();
                break;
        }
    }

    private async Task ForceLinkGoogle()
    {
        var code = await identities.GooglePlayServerAuthCode();
        var reply = code == null ? null : await LinkSocial("googleplay", code, force: true);
        if (reply is not { Ok: true })
        {
            Log.Output(LogCategory, "LinkGoogleAccount.Error: " + (reply?.Error?.Code ?? BackendError.NoAnswer).ToString(CultureInfo.InvariantCulture), LogLevel.Error);
            HideWaitOverlay();
            return;
        }
        Log.Info(LogCategory, "ForceLinkGoogleAccount.Success");
        var profile = player.LoadLocalProfile();
        profile.GooglePlayId = LinkedMarker;
        player.SetProfile(profile);
        player.SaveLocalProfile();
        player.SaveCloudProfile();
        UnlinkDevice();
        HideWaitOverlay();
    }

    private async Task ForceLinkFacebook()
    {
        var token = await identities.FacebookAccessToken();
        var reply = token == null ? null : await LinkSocial("facebook", token, force: true);
        if (reply is not { Ok: true })
        {
            if (reply?.Error is { } error) await OnPlayfabFacebookAuthFailed(error, token!);
            HideWaitOverlay();
            return;
        }
        Log.Info(LogCategory, "ForceLinkFacebook success");
        var profile = player.LoadLocalProfile();
        SendDisplayName(profile.Name);
        player.SaveLocalProfile();
        await GetFacebookProfile(token!);
        UnlinkDevice();
        HideWaitOverlay();
    }
}
