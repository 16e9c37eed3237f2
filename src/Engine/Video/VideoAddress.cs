using System.Text.RegularExpressions;
using Engine.Storage;

namespace Engine.Video;

/// <summary>
/// Turns what a caller gives a player into a local file path. Only plain paths and "file://" addresses of this
/// machine are taken: anything naming another protocol (network streams, ffmpeg's own "concat:" or "pipe:") is
/// refused, so an address from content can never make the decoder reach elsewhere. Relative paths are taken
/// inside the packaged-data folder.
/// </summary>
public static partial class VideoAddress
{
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9+.\-]+:")]
    private static partial Regex SchemePrefix();

    public static bool TryResolve(string? address, out string path, out string error)
    {
        path = "";
        error = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            error = "No video address given";
            return false;
        }
        var text = address.Trim();
        if (text.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return TryResolveFileAddress(text, out path, out error);
        // One letter before the colon is a Windows drive, not a protocol.
        if (SchemePrefix().IsMatch(text) || text.Contains("://", StringComparison.Ordinal))
        {
            error = $"Only local video files can be played: {text}";
            return false;
        }
        try
        {
            path = Path.GetFullPath(Path.IsPathRooted(text) ? text : Path.Combine(DataFolders.PackagedDataPath, text));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"Not a usable video path: {text} ({e.Message})";
            return false;
        }
    }

    private static bool TryResolveFileAddress(string text, out string path, out string error)
    {
        path = "";
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !uri.IsFile
            || (!string.IsNullOrEmpty(uri.Host) && !uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)))
        {
            error = $"Only local video files can be played: {text}";
            return false;
        }
        // "file://localhost/x" names this machine too, but its local path would read as a network share.
        var local = string.IsNullOrEmpty(uri.Host) ? uri : new Uri("file://" + uri.AbsolutePath);
        path = Path.GetFullPath(local.LocalPath);
        return true;
    }
}
