using Corvanell.App;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

/// <summary>
/// Where archives are fetched from. The configuration's "CDNUri" names the host; the setting "Content: Host",
/// when set, takes its place. An absolute https (or loopback http) address is a web host; a "file://" address
/// is a local folder; a relative path such as "cdn/" is a folder inside the packaged data, which is how the
/// packaged configuration points at the archives that ship beside the game (so the packaged folder may move).
/// Entry addresses are joined to the host one plain path segment at a time, so no entry can leave it.
/// </summary>
public static class ContentHost
{
    public const string LogCategory = DownloadController.LogCategory;

    /// <summary>The host's base address, ending in "/", or null when none is configured or it is refused.</summary>
    public static string? Resolve(string? cdnUri) =>
        Resolve(cdnUri, AppSettings.Current.ContentHost, DataFolders.PackagedDataPath);

    public static string? Resolve(string? cdnUri, string? settingOverride, string packagedDataPath)
    {
        var chosen = string.IsNullOrWhiteSpace(settingOverride) ? cdnUri : settingOverride;
        if (string.IsNullOrWhiteSpace(chosen)) return null;
        chosen = chosen.Trim();
        if (Uri.TryCreate(chosen, UriKind.Absolute, out var absolute) && !IsDrivePath(chosen))
        {
            if (absolute.Scheme != Uri.UriSchemeHttps && absolute.Scheme != Uri.UriSchemeHttp && !absolute.IsFile)
            {
                Log.Output(LogCategory, "Refused the content host " + chosen + ": only https, loopback http and file addresses",
                    LogLevel.Error);
                return null;
            }
            return WithSlash(absolute.AbsoluteUri);
        }
        var folder = SafePath.Join(packagedDataPath, chosen, LogCategory);
        return folder == null ? null : WithSlash(new Uri(Path.TrimEndingDirectorySeparator(folder) + "/").AbsoluteUri);
    }

    /// <summary>
    /// Whether an entry's address is a relative path of plain segments ("c2/c-2-media-a1.zip"): no scheme,
    /// no root, no "." or "..", no query or fragment.
    /// </summary>
    public static bool IsRelativeEntry(string? entry)
    {
        if (string.IsNullOrWhiteSpace(entry)) return false;
        foreach (var segment in entry.Split('/'))
            if (!ZipFilez.IsPlainFileName(segment) || segment.IndexOfAny(new[] { '?', '#', '%' }) >= 0)
                return false;
        return true;
    }

    /// <summary>The last segment of an entry's address: the archive's local file name.</summary>
    public static string LastSegment(string entry) => entry[(entry.LastIndexOf('/') + 1)..];

    /// <summary>The address of <paramref name="entry"/> on the host, or null when the entry is refused.</summary>
    public static Uri? AddressOf(string hostBase, string? entry)
    {
        if (!IsRelativeEntry(entry))
        {
            Log.Output(LogCategory, "Refused the download address \"" + entry + "\": not a relative path of plain names",
                LogLevel.Error);
            return null;
        }
        return Uri.TryCreate(hostBase + entry, UriKind.Absolute, out var address) ? address : null;
    }

    private static bool IsDrivePath(string text) => text.Length >= 2 && char.IsLetter(text[0]) && text[1] == ':';

    private static string WithSlash(string address) => address.EndsWith('/') ? address : address + "/";
}
