using System.Globalization;
using Corvanell.App;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Player;

/// <summary>
/// The profile file in the persistent-data folder: one JSON text, enciphered on every platform but iPhone.
/// A write goes to a side file that is renamed over the old one, and the old one is kept as a backup, so a
/// crash mid-write leaves a whole profile behind. A file that cannot be read is never overwritten: it is
/// kept aside under a name of its own, and the backup is tried.
/// </summary>
public sealed class PlayerProfileFile
{
    public const string FileName = Constants.PROFILE_FILE_NAME;
    public const string BackupFileName = FileName + ".bak";

    /// <summary>Start of the names under which unreadable profile files are kept.</summary>
    public const string DamagedFilePrefix = FileName + ".damaged-";

    private readonly string passPhrase;
    private readonly TimeProvider clock;

    public PlayerProfileFile(string passPhrase, TimeProvider clock)
    {
        this.passPhrase = passPhrase;
        this.clock = clock;
    }

    private static bool IsPlainText => Device.Platform == RuntimePlatform.IPhonePlayer;

    /// <summary>The file's text for <paramref name="profile"/>: its JSON, enciphered unless on iPhone.</summary>
    public string Encode(PlayerProfile profile)
    {
        var json = profile.ToJson();
        return IsPlainText ? json : Cipher.Encrypt(json, passPhrase)!;
    }

    /// <summary>The profile behind a file's text.</summary>
    /// <exception cref="Exception">The text cannot be deciphered or is not a profile.</exception>
    public PlayerProfile Decode(string text) =>
        PlayerProfile.FromJson(IsPlainText ? text : Cipher.Decrypt(text, passPhrase)!);

    /// <summary>Writes the profile file; a failure is logged and leaves the previous file in place.</summary>
    public bool Write(PlayerProfile profile)
    {
        var path = PersistentData.GetAbsolutePath(FileName);
        var backupPath = PersistentData.GetAbsolutePath(BackupFileName);
        if (path == null) return false;
        try
        {
            AtomicFile.WriteAllText(path, Encode(profile), backupPath);
            return true;
        }
        catch (Exception e)
        {
            Log.Output(PlayerController.LogCategory,
                "The profile could not be saved to " + FileName + ": " + e.Message, LogLevel.Error);
            return false;
        }
    }

    /// <summary>
    /// The profile of the file, else of its backup; null when there is none to read (a first run, or every
    /// copy unreadable). Unreadable copies are logged and kept aside.
    /// </summary>
    public PlayerProfile? Read()
    {
        var path = PersistentData.GetAbsolutePath(FileName);
        var backupPath = PersistentData.GetAbsolutePath(BackupFileName);
        if (path == null || backupPath == null) return null;

        var mainExists = File.Exists(path);
        if (mainExists)
        {
            var profile = TryRead(path, FileName);
            if (profile != null) return profile;
        }
        if (!File.Exists(backupPath)) return null;

        var restored = TryRead(backupPath, BackupFileName);
        if (restored != null)
        {
            Log.Output(PlayerController.LogCategory,
                (mainExists ? "The profile was restored from " : FileName + " is missing; the profile was restored from ")
                + BackupFileName, LogLevel.Warning);
        }
        return restored;
    }

    private PlayerProfile? TryRead(string path, string name)
    {
        try
        {
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException("The file is empty.");
            return Decode(text);
        }
        catch (Exception e)
        {
            Log.Output(PlayerController.LogCategory,
                name + " is not a readable profile (" + e.GetType().Name + ": " + e.Message + "); " + KeepAside(path),
                LogLevel.Error);
            return null;
        }
    }

    // An unreadable file may still be the player's only progress (another pass phrase, a partial repair):
    // move it out of the way of the next save instead of letting that save replace it.
    private string KeepAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(folder, DamagedFilePrefix + stamp);
        for (var n = 1; File.Exists(aside); n++)
            aside = Path.Combine(folder, DamagedFilePrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        try
        {
            File.Move(path, aside);
            return "it was kept as " + Path.GetFileName(aside);
        }
        catch (Exception e)
        {
            return "it could not be kept aside: " + e.Message;
        }
    }
}
