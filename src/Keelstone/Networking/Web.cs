using Engine.Web;
using Keelstone.Files;
using Keelstone.Logging;

namespace Keelstone.Networking;

/// <summary>
/// Downloads a text, bytes or a file with an HTTP GET, reporting progress (0..1) to a callback on the caller's
/// loop. Only http and https addresses are fetched, under the engine's rule for every fetch (plain http only from
/// loopback); a fetch that receives nothing for <see cref="HttpFetch.DefaultStallTimeout"/> fails. Failures give
/// null or false and leave Error lines under <see cref="LogCategory"/>.
/// </summary>
public static class Web
{
    public const string LogCategory = "Web";

    public static async Task<string?> DownloadText(string url, Action<float>? progressCallback = null)
    {
        var result = await Download(url, progressCallback);
        if (result?.Bytes == null)
        {
            Log.Error(LogCategory, "Web.DownloadText: Could not download from " + url + ".");
            return null;
        }
        Log.Info(LogCategory, "Web.DownloadText: Downloaded " + url + ".");
        return System.Text.Encoding.UTF8.GetString(result.Bytes);
    }

    public static async Task<byte[]?> DownloadBinary(string url, Action<float>? progressCallback = null)
    {
        var result = await Download(url, progressCallback);
        if (result?.Bytes == null)
        {
            Log.Error(LogCategory, "Web.DownloadBinary: Could not download from " + url + ".");
            return null;
        }
        Log.Info(LogCategory, "Web.DownloadBinary: Downloaded " + url + ".");
        return result.Bytes;
    }

    /// <summary>
    /// Downloads into <paramref name="filePath"/> under the persistent-data folder (a path leaving it is refused).
    /// The body goes to a temporary file beside it, moved into place only once complete, so a failed download
    /// leaves no file under that name and an older one stays as it was.
    /// </summary>
    public static async Task<bool> DownloadFile(string url, string filePath, Action<float>? progressCallback = null)
    {
        var target = SafePath.Join(Engine.Storage.DataFolders.PersistentDataPath, filePath, LogCategory);
        if (target == null || !TryAddress(url, out var uri)) return false;
        using var fetch = new HttpFetch();
        var result = await fetch.GetToFileAsync(uri, target, Reporter(progressCallback));
        return Succeeded(url, result);
    }

    private static async Task<FetchResult?> Download(string url, Action<float>? progressCallback)
    {
        if (!TryAddress(url, out var uri)) return null;
        using var fetch = new HttpFetch();
        var result = await fetch.GetBytesAsync(uri, Reporter(progressCallback));
        return Succeeded(url, result) ? result : null;
    }

    private static bool Succeeded(string url, FetchResult result)
    {
        if (result.Ok) return true;
        if (result.StatusCode >= 400)
            Log.Error(LogCategory, string.Format("Web.Download: WebRequest resulted in {0}: {1}", result.StatusCode, result.Error));
        else
        {
            Log.Error(LogCategory, "Web.Download: There was a network error while trying to download from " + url + ".");
            Log.Info(LogCategory, "Web.Download: " + result.Error);
        }
        return false;
    }

    private static bool TryAddress(string url, out Uri uri)
    {
        string? reason = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && HttpFetch.IsAllowed(uri, out reason)) return true;
        Log.Error(LogCategory, "Web.Download: Refused the address " + url + (reason == null ? "." : ": " + reason));
        return false;
    }

    // Progress<T> hands each report to the loop the download was started on, so the callback runs there.
    private static IProgress<float>? Reporter(Action<float>? callback) => callback == null ? null : new Progress<float>(callback);
}
