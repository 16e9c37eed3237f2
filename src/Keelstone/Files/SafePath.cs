using Keelstone.Logging;

namespace Keelstone.Files;

/// <summary>
/// Joins a relative path that came from outside (content data, a profile, an archive entry, a download) to
/// the folder it belongs in, and refuses any path that would leave that folder.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// The full path of <paramref name="relativePath"/> under <paramref name="root"/>, or null when the path is
    /// missing, rooted, or resolves outside the root. A refusal leaves one Error line under
    /// <paramref name="logCategory"/> so the bad entry can be found.
    /// </summary>
    public static string? Join(string root, string? relativePath, string logCategory = FileIO.LogCategory)
    {
        if (relativePath == null)
        {
            Log.Output(logCategory, "Refused a missing relative path under " + root, LogLevel.Error);
            return null;
        }
        // A rooted path would make Combine drop the root; "C:x" and "\x" count as rooted on Windows.
        if (Path.IsPathRooted(relativePath))
        {
            Log.Output(logCategory, "Refused rooted path \"" + relativePath + "\"", LogLevel.Error);
            return null;
        }
        string rootFull;
        string joined;
        try
        {
            rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            joined = Path.GetFullPath(Path.Combine(rootFull, relativePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Output(logCategory, "Refused path \"" + relativePath + "\": " + e.Message, LogLevel.Error);
            return null;
        }
        if (!IsInside(rootFull, joined))
        {
            Log.Output(logCategory, "Refused path \"" + relativePath + "\": it leaves " + rootFull, LogLevel.Error);
            return null;
        }
        return joined;
    }

    private static bool IsInside(string rootFull, string candidate)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        if (string.Equals(Path.TrimEndingDirectorySeparator(candidate), rootFull, comparison)) return true;
        // The file-system root keeps its separator after trimming ("/"), every other folder loses it.
        var prefix = Path.EndsInDirectorySeparator(rootFull) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return candidate.StartsWith(prefix, comparison);
    }
}
