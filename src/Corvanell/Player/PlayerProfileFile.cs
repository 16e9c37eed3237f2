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
    public bool Write(PlayerProfile profile) => Write(profile, out _);

    /// <summary>
    /// Writes the profile file; a failure is logged, leaves the previous file in place and comes back in
    /// <paramref name="failure"/> as a reason for the player (a key of <see cref="App.SaveFailedNotice"/>, or the
    /// system's words).
    /// </summary>
    public bool Write(PlayerProfile profile, out string? failure)
    {
        failure = null;
        var path = PersistentData.GetAbsolutePath(FileName);
        var backupPath = PersistentData.GetAbsolutePath(BackupFileName);
        if (path == null) return false;
        try
        {
            if (Directory.Exists(path)) throw new IOException("A folder stands where the file " + FileName + " goes.");
            AtomicFile.WriteAllText(path, Encode(profile), backupPath);
            return true;
        }
        catch (Exception e)
        {
            Log.Output(PlayerController.LogCategory,
                "The profile could not be saved to " + FileName + ": " + e.Message, LogLevel.Error);
            failure = PlainReason(e, path);
            return false;
        }
    }

    // ENOSPC on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27;

    // A localisation key of the notice for the causes a player can mend; the system's words for the rest.
    private static string PlainReason(Exception e, string path)
    {
        if (Directory.Exists(path)) return App.SaveFailedNotice.FolderKey;
        if (e is UnauthorizedAccessException) return App.SaveFailedNotice.DeniedKey;
        if (e is IOException && IsDiskFull(e)) return App.SaveFailedNotice.DiskFullKey;
        return e.Message;
    }

    /// <summary>
    /// The newest readable profile among the file, its backup and the copies kept aside earlier; null when there
    /// is none to read (a first run, or every copy unreadable). The file and its backup, when unreadable, are
    /// logged and kept aside; copies already kept aside stay where they are.
    /// </summary>
    /// <exception cref="InvalidOperationException">The cipher is not configured: no copy can be told damaged.</exception>
    public PlayerProfile? Read()
    {
        var path = PersistentData.GetAbsolutePath(FileName);
        var backupPath = PersistentData.GetAbsolutePath(BackupFileName);
        if (path == null || backupPath == null) return null;
        // Without a key nothing can be deciphered, and every copy would be taken for damaged and kept aside.
        if (!IsPlainText && (!Cipher.IsConfigured || string.IsNullOrEmpty(passPhrase)))
            throw new InvalidOperationException("The data cipher is not configured; the profile is left as it is.");

        var mainExists = File.Exists(path);
        foreach (var candidate in Candidates(path, backupPath))
        {
            var name = Path.GetFileName(candidate);
            var profile = TryRead(candidate, name, keepAsideWhenUnreadable: candidate == path || candidate == backupPath);
            if (profile == null) continue;
            if (candidate != path)
            {
                Log.Output(PlayerController.LogCategory,
                    (mainExists ? "The profile was restored from " : FileName + " is missing; the profile was restored from ")
                    + name, LogLevel.Warning);
            }
            return profile;
        }
        return null;
    }

    // Newest first: the file (the last save), its backup (the save before), then the copies kept aside, by
    // their last write, which a move keeps. The file and the backup are not compared by time: the backup is
    // copied after the new file was written under its temporary name, so it always looks the newer.
    private static List<string> Candidates(string path, string backupPath)
    {
        var folder = Path.GetDirectoryName(path)!;
        var candidates = new List<string>();
        if (File.Exists(path)) candidates.Add(path);
        if (File.Exists(backupPath)) candidates.Add(backupPath);
        try
        {
            candidates.AddRange(Directory.EnumerateFiles(folder, DamagedFilePrefix + "*")
                .OrderByDescending(LastWrite)
                .ThenByDescending(aside => aside, StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(PlayerController.LogCategory, "The profiles kept aside could not be listed: " + e.Message, LogLevel.Warning);
        }
        return candidates;
    }

    private static DateTime LastWrite(string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }

    private PlayerProfile? TryRead(string path, string name, bool keepAsideWhenUnreadable)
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
                name + " is not a readable profile (" + e.GetType().Name + ": " + e.Message + "); "
                + (keepAsideWhenUnreadable ? KeepAside(path) : "it stays where it is"),
                keepAsideWhenUnreadable ? LogLevel.Error : LogLevel.Warning);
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
