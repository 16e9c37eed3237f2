using System.IO.Compression;
using Corvanell.App;
using Corvanell.Backend;
using Engine.Packages;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

/// <summary>
/// Unpacks a zip archive into a folder so that nothing lands outside it. Every entry, file or folder, is checked
/// before the first byte is written: one entry that is rooted, climbs out of the folder, passes through a linked
/// folder, holds a control character in its name or names one of the files the game keeps for itself refuses
/// the whole archive. So does an archive that declares far more than it weighs: more than
/// <see cref="MaxUnpackedBytes"/> in all, or more than <see cref="MaxRatio"/> times its own size. An entry that
/// writes more than it declared stops the unpack at once. Links inside the archive are skipped. Files an
/// earlier, broken unpack left behind are overwritten.
/// </summary>
internal static class ZipExtraction
{
    /// <summary>
    /// The most an archive may unpack to. The sample chapters' archives unpack to at most 330 KB, and a
    /// chapter's videos to a few hundred megabytes: 2 GiB leaves a wide margin.
    /// </summary>
    public const long MaxUnpackedBytes = 2L * 1024 * 1024 * 1024;

    /// <summary>
    /// The most an archive may unpack to for each byte it weighs. Media barely compress (the sample archives
    /// unpack to at most 2.1 times their size) and even plain text stays near 10; deflate's worst is about 1032.
    /// </summary>
    public const long MaxRatio = 100;

    /// <summary>Below this total the ratio is not asked: a few small texts in a tiny archive may compress well.</summary>
    public const long RatioFreeBytes = 1024 * 1024;

    // Unix file-type bits in the high half of a zip entry's external attributes.
    private const int UnixTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;

    /// <summary>
    /// Names at the top of the persistent-data folder that only the game itself writes: the profile with its
    /// temporary, backup and set-aside files, the preferences with their temporary file, the device identifier
    /// and the event log. Each also covers every name that starts with it.
    /// </summary>
    private static readonly string[] ProtectedNames =
    {
        Constants.PROFILE_FILE_NAME, Preferences.FileName, Constants.DEVICE_ID_FILE_NAME, LocalEventLog.FileName,
    };

    /// <summary>Folders at the top of the persistent-data folder that only the game writes: the package cache.</summary>
    private static readonly string[] ProtectedFolders = { AssetPackageLoader.CacheFolderName };

    /// <exception cref="InvalidDataException">The archive is damaged or refused, or an entry writes more than it declared.</exception>
    /// <exception cref="IOException">The archive cannot be read or a file cannot be written.</exception>
    public static void ExtractToFolder(Stream archiveStream, string targetFolder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(targetFolder));
        long? packedBytes = archiveStream.CanSeek ? archiveStream.Length : null;
        using var archive = new ZipArchive(archiveStream, ZipArchiveMode.Read, leaveOpen: true);
        var plan = Plan(archive, root, packedBytes);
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
            Write(entry, destination);
        }
    }

    // Copies no more than the entry declared (the declared sizes are what the limits were checked against) and
    // checks what was written against the entry's checksum: a reader that stops at the declared size by itself
    // would otherwise hand back a cut file as a whole one.
    private static void Write(ZipArchiveEntry entry, string destination)
    {
        var declared = entry.Length;
        var crc = 0xFFFFFFFFu;
        long written = 0;
        try
        {
            using var source = entry.Open();
            using var target = new FileStream(destination, FileMode.Create, FileAccess.Write, FileShare.None);
            var buffer = new byte[81920];
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += n;
                if (written > declared)
                    throw new InvalidDataException("The archive entry \"" + Printable(entry.FullName)
                        + "\" writes more than the " + declared + " bytes it declares");
                target.Write(buffer, 0, n);
                crc = Crc32.Update(crc, buffer.AsSpan(0, n));
            }
            if (written != declared || ~crc != entry.Crc32)
                throw new InvalidDataException("The archive entry \"" + Printable(entry.FullName)
                    + "\" does not hold what it declares: the archive is damaged");
        }
        catch
        {
            try { File.Delete(destination); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static List<(ZipArchiveEntry Entry, string Destination, bool IsFolder)> Plan(ZipArchive archive, string root, long? packedBytes)
    {
        var plan = new List<(ZipArchiveEntry, string, bool)>();
        long unpacked = 0;
        long packed = 0;
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName.Replace('\\', '/');
            if (name.Length == 0) continue;
            // A control character cuts a name short (a NUL) or hides what it is.
            if (name.Any(char.IsControl))
                throw new InvalidDataException("The archive entry \"" + Printable(entry.FullName) + "\" has a control character in its name");
            if (((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixSymbolicLink)
            {
                Log.Output(ZipFilez.LogCategory, "Skipped the link " + entry.FullName + " in an archive", LogLevel.Warning);
                continue;
            }
            var isFolder = name.EndsWith('/');
            var destination = SafePath.Join(root, name.TrimEnd('/'), ZipFilez.LogCategory)
                ?? throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" would leave " + root);
            if (IsProtected(root, destination))
                throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" would replace one of the game's own files");
            if (PassesThroughLink(root, destination))
                throw new InvalidDataException("The archive entry \"" + entry.FullName + "\" goes through a linked folder");
            if (Path.TrimEndingDirectorySeparator(destination).Length <= root.Length) continue;
            if (!isFolder)
            {
                unpacked += entry.Length;
                packed += entry.CompressedLength;
                if (unpacked > MaxUnpackedBytes)
                    throw new InvalidDataException("The archive would unpack to more than " + MaxUnpackedBytes + " bytes");
            }
            plan.Add((entry, destination, isFolder));
        }
        var weight = Math.Max(1, packedBytes ?? packed);
        if (unpacked > RatioFreeBytes && unpacked / weight >= MaxRatio)
            throw new InvalidDataException("The archive would unpack to " + unpacked + " bytes from " + weight
                + ": more than " + MaxRatio + " times its size");
        return plan;
    }

    /// <summary>
    /// Whether a name at the top of the persistent-data folder is one of the files the game keeps for itself,
    /// or one of their temporary, backup and set-aside copies, which are named after them; in any letter case,
    /// and with what a file system may drop from a name (trailing dots and spaces, a stream after a colon).
    /// </summary>
    public static bool IsPlayerFileName(string fileName)
    {
        var name = Comparable(fileName);
        return ProtectedNames.Any(p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase))
            || ProtectedFolders.Any(f => string.Equals(name, f, StringComparison.OrdinalIgnoreCase));
    }

    private static string Comparable(string segment)
    {
        var stream = segment.IndexOf(':');
        if (stream >= 0) segment = segment[..stream];
        return segment.TrimEnd('.', ' ');
    }

    // The first folder or file under the root decides: a folder named like a protected file blocks that file's
    // every later save just as a file would.
    private static bool IsProtected(string root, string destination)
    {
        if (destination.Length <= root.Length + 1) return false;
        var relative = destination[(root.Length + 1)..];
        var first = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0];
        return IsPlayerFileName(first);
    }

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

    private static string Printable(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("X4") : c.ToString()));
}
