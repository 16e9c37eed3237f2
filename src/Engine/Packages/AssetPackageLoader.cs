using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Web;

namespace Engine.Packages;

/// <summary>
/// Loads packages from the packaged-data folder or from a configured web host. Local packages are read where
/// they lie; fetched ones are kept in the persistent-data folder as "packages/&lt;name&gt;-&lt;version&gt;.pkg" and
/// read from there, so a version is fetched once. A cached copy that no longer reads is dropped and fetched
/// again; a fetched copy that does not read is dropped and reported. Web addresses must be https (plain http
/// only on loopback) and their host must be in <see cref="AllowedHosts"/>; local ones must lie inside the
/// packaged-data folder.
/// </summary>
public sealed partial class AssetPackageLoader : IAssetPackageLoader, IDisposable
{
    public const string CacheFolderName = "packages";
    private const float FetchShare = 0.9f;

    private readonly HttpFetch fetch;
    private readonly bool ownsFetch;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> cacheGates = new(StringComparer.Ordinal);

    public AssetPackageLoader(HttpFetch? fetch = null)
    {
        ownsFetch = fetch == null;
        this.fetch = fetch ?? new HttpFetch();
    }

    /// <summary>Where relative paths and "file://" addresses must lie; null: <see cref="DataFolders.PackagedDataPath"/>.</summary>
    public string? PackagedRoot { get; set; }

    /// <summary>Where fetched packages are kept; null: "packages" in <see cref="DataFolders.PersistentDataPath"/>.</summary>
    public string? CacheRoot { get; set; }

    /// <summary>Hosts ("cdn.example.org", or with a port "127.0.0.1:8080") that packages may be fetched from. Set up before loading.</summary>
    public ISet<string> AllowedHosts { get; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

    public static string CacheFileName(string name, uint version) => $"{CacheStem(name)}-{version}.pkg";

    public AssetPackageRequest Load(string name, string location, uint version)
    {
        var request = new AssetPackageRequest(name);
        var packagedRoot = Path.GetFullPath(PackagedRoot ?? DataFolders.PackagedDataPath);
        var cacheRoot = Path.GetFullPath(CacheRoot ?? Path.Combine(DataFolders.PersistentDataPath, CacheFolderName));
        string? error;
        if (TryRemote(location, out var uri, out error))
            _ = Run(request, () => LoadRemoteAsync(request, name, uri!, version, cacheRoot));
        else if (error == null && TryLocal(location, packagedRoot, out var path, out error))
            _ = Run(request, () => Task.FromResult(AssetPackageReader.ReadFile(path!)));
        else
            request.Fail($"Cannot load the package \"{name}\": {error}");
        return request;
    }

    private static async Task Run(AssetPackageRequest request, Func<Task<AssetPackage>> load)
    {
        try
        {
            request.Succeed(await Task.Run(load).ConfigureAwait(false));
        }
        catch (AssetPackageException e)
        {
            request.Fail($"Cannot load the package \"{request.Name}\": {e.Message}");
        }
        // Nothing may escape a worker: a request that never ends would hold its loading routine for good.
        catch (Exception e)
        {
            if (e is not (IOException or UnauthorizedAccessException)) EngineConsole.LogError(e.ToString());
            request.Fail($"Cannot load the package \"{request.Name}\": {e.Message}");
        }
    }

    /// <summary>True for a web address that may be fetched; false with an error for a refused one, false without one for anything else.</summary>
    private bool TryRemote(string? location, out Uri? uri, out string? error)
    {
        error = null;
        uri = null;
        if (string.IsNullOrWhiteSpace(location))
        {
            error = "no address was given.";
            return false;
        }
        if (!location.StartsWith("http:", StringComparison.OrdinalIgnoreCase) && !location.StartsWith("https:", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(location, UriKind.Absolute, out uri)) { error = "the address is not valid."; return false; }
        if (!HttpFetch.IsAllowed(uri, out var reason)) { error = reason; return false; }
        if (!AllowedHosts.Contains(uri.Authority) && !AllowedHosts.Contains(uri.IdnHost))
        {
            error = "packages are not fetched from " + uri.Authority + ".";
            return false;
        }
        return true;
    }

    private static bool TryLocal(string location, string packagedRoot, out string? path, out string? error)
    {
        path = null;
        error = null;
        string candidate;
        if (location.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(location, UriKind.Absolute, out var uri) || !uri.IsFile) { error = "the file address is not valid."; return false; }
            candidate = uri.LocalPath;
        }
        else if (Path.IsPathRooted(location)) candidate = location;
        else if (location.Contains("://", StringComparison.Ordinal)) { error = "the address scheme is not supported."; return false; }
        else candidate = Path.Combine(packagedRoot, location);

        try { candidate = Path.GetFullPath(candidate); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "the path is not valid.";
            return false;
        }
        var prefix = Path.EndsInDirectorySeparator(packagedRoot) ? packagedRoot : packagedRoot + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
        {
            error = "the path lies outside the packaged data.";
            return false;
        }
        path = candidate;
        return true;
    }

    private async Task<AssetPackage> LoadRemoteAsync(AssetPackageRequest request, string name, Uri uri, uint version, string cacheRoot)
    {
        var cachePath = Path.Combine(cacheRoot, CacheFileName(name, version));
        // Lists load side by side; one fetch per file, and the second comes to find the first one's copy.
        var gate = cacheGates.GetOrAdd(cachePath, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (File.Exists(cachePath))
            {
                try
                {
                    return AssetPackageReader.ReadFile(cachePath);
                }
                catch (AssetPackageException e)
                {
                    EngineConsole.LogWarning($"The kept copy of the package \"{name}\" version {version} does not read ({e.Message}); fetching it again.");
                    File.Delete(cachePath);
                }
            }
            var progress = new Progress(request, FetchShare);
            var result = await fetch.GetToFileAsync(uri, cachePath, progress).ConfigureAwait(false);
            if (!result.Ok) throw new AssetPackageException($"fetching {uri} failed: {result.Error}");
            request.ReportProgress(FetchShare);
            AssetPackage package;
            try
            {
                package = AssetPackageReader.ReadFile(cachePath);
            }
            catch (AssetPackageException)
            {
                File.Delete(cachePath);
                throw;
            }
            DropOtherVersions(cacheRoot, name, version);
            return package;
        }
        finally
        {
            gate.Release();
        }
    }

    private static void DropOtherVersions(string cacheRoot, string name, uint version)
    {
        var stem = CacheStem(name);
        var keep = CacheFileName(name, version);
        foreach (var file in Directory.EnumerateFiles(cacheRoot, stem + "-*.pkg"))
        {
            var fileName = Path.GetFileName(file);
            if (fileName == keep || !VersionSuffix().IsMatch(fileName[(stem.Length + 1)..])) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineConsole.LogWarning($"Cannot remove the old package copy {file}: {e.Message}");
            }
        }
    }

    /// <summary>The name itself when it is a plain file name, else a digest of it, so no name can reach another folder.</summary>
    private static string CacheStem(string name) =>
        PlainName().IsMatch(name)
            ? name
            : "package-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16];

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex PlainName();

    [GeneratedRegex(@"^[0-9]+\.pkg$")]
    private static partial Regex VersionSuffix();

    public void Dispose()
    {
        if (ownsFetch) fetch.Dispose();
    }

    /// <summary>Reports on the fetching thread itself, with no context to post to.</summary>
    private sealed class Progress(AssetPackageRequest request, float share) : IProgress<float>
    {
        public void Report(float value) => request.ReportProgress(value * share);
    }
}
