using System.IO.Compression;
using Corvanell.App;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

/// <summary>
/// Unpacks a zip archive into a folder so that nothing lands outside it. Every entry is checked before the
/// first byte is written: one entry that is rooted, climbs out of the folder, passes through a linked folder or
/// names the player's profile or preference files refuses the whole archive. Links inside the archive are
/// skipped. Files an earlier, broken unpack left behind are overwritten.
/// </summary>
internal static class ZipExtraction
{
    // Unix file-type bits in the high half of a zip entry's external attributes.
    private const int UnixTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;

    /// <summary>Files at the top of the persistent-data folder that only the game itself writes.</summary>
    private static readonly string[] ProtectedNames = { Constants.PROFILE_FILE_NAME, Preferences.FileName };

    /// <exception cref="InvalidDataException">The archive is damaged or one of its entries is refused.</exception>
    /// <exception cref="IOException">The archive cannot be read or a file cannot be written.</exception>
    public static void ExtractToFolder(Stream archiveStream, string targetFolder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(targetFolder));
        using var archive = new ZipArchive(archiveStream, ZipArchiveMode.Read, leaveOpen: true);
        var plan = Plan(archive, root);
        Directory.CreateDirectory(root);
        foreach (var (entry, destination, isFolder) in plan)
        {
            if (isFolder)
            {
                Directory.CreateDirectory(destination);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            if (Directory.Exists(destination))
                throw new IOException("A folder stands where the archive's file " + entry.FullName + " goes");
            // Writing through a link left at the destination would write wherever it points.
            if (File.Exists(destination) && new FileInfo(destination).LinkTarget != null) File.Delete(destination);
            using var source = entry.Open();
            using var target = new FileStream(destination, FileMode.Create, FileAccess.Write, FileShare.None);
            source.CopyTo(target);
        }
    }

    private static List<(ZipArchiveEntry Entry, string Destination, bool IsFolder)> Plan(ZipArchive archive, string root)
    {
        var plan = new List<(ZipArchiveEntry, string, bool)>();
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName.Replace('\\', '/');
            if (name.Length == 0) continue;
            if (((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixSymbolicLink)
            {
                Log.Output(ZipFilez.LogCategory, "Skipped the link " + entry.FullName + " in an archive", LogLevel.Warning);
                continue;
            }
            var isFolder = name.EndsWith('/');
            var destination = SafePath.Join(root, name.TrimEnd('/'), ZipFilez.LogCategory)
                ?? throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" would leave " + root);
            if (!isFolder && IsProtected(root, destination))
                throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" would replace the player's own file");
            if (PassesThroughLink(root, destination))
                throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" goes through a linked folder");
            plan.Add((entry, destination, isFolder));
        }
        return plan;
    }

    /// <summary>
    /// Whether a file at the top of the persistent-data folder is the player's profile or preferences, or one of
    /// their temporary, backup and set-aside copies, which are named after them.
    /// </summary>
    public static bool IsPlayerFileName(string fileName) =>
        ProtectedNames.Any(p => fileName.StartsWith(p, StringComparison.OrdinalIgnoreCase));

    private static bool IsProtected(string root, string destination) =>
        string.Equals(Path.GetDirectoryName(destination), root, StringComparison.Ordinal)
        && IsPlayerFileName(Path.GetFileName(destination));

    private static bool PassesThroughLink(string root, string destination)
    {
        for (var folder = Path.GetDirectoryName(destination); folder != null && folder.Length > root.Length;
             folder = Path.GetDirectoryName(folder))
        {
            var info = new DirectoryInfo(folder);
            if (info.Exists && info.LinkTarget != null) return true;
        }
        return false;
    }
}
