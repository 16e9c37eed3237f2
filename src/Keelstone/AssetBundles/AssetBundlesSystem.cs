using System.Collections;
using System.Globalization;
using Engine.Packages;
using Keelstone.App;
using Keelstone.Logging;

namespace Keelstone.AssetBundles;

/// <summary>
/// Loads lists of asset packages one after the other in a frame-resumed routine, reports the progress of each
/// package and of the list, reports the end of each package, and keeps every loaded package by name until the
/// app is reset. A package is kept before its end is reported, so a listener may use it at once. The first
/// package kept under a name stays; a later load of that name reports as usual and is let go.
/// </summary>
public sealed class AssetBundlesSystem : IAssetBundlesLoader
{
    private string? lastProgressLine;

    public const string LogCategory = "AssetBundles";

    // "50.0%" whatever the player's language: the log reads the same on every device.
    private static readonly NumberFormatInfo PercentFormat = new() { PercentPositivePattern = 1, PercentNegativePattern = 1 };

    private readonly ICoroutineRunner coroutineRunner;
    private readonly IAssetPackageLoader loader;
    private readonly Dictionary<string, AssetPackage> assetBundles = new(StringComparer.Ordinal);

    public AssetBundlesSystem(ICoroutineRunner coroutineRunner) : this(coroutineRunner, new AssetPackageLoader())
    {
    }

    /// <param name="loader">For packages from the web: an <see cref="AssetPackageLoader"/> with its allowed hosts set.</param>
    public AssetBundlesSystem(ICoroutineRunner coroutineRunner, IAssetPackageLoader loader)
    {
        this.coroutineRunner = coroutineRunner;
        this.loader = loader;
    }

    public event Action<string, float, float>? LoadProgress;
    public event Action<string?>? LoadComplete;

    public IReadOnlyDictionary<string, AssetPackage> AssetBundles => assetBundles;

    public void LoadAssetBundles(AssetBundlesConfig config) => coroutineRunner.StartCoroutine(LoadRoutine(config));

    public AssetPackage? GetAssetBundle(string name) => assetBundles.GetValueOrDefault(name);

    /// <summary>Unloads every kept package, destroying the objects made from it, and forgets them all.</summary>
    public void UnloadAll()
    {
        foreach (var package in assetBundles.Values) package.Unload();
        assetBundles.Clear();
    }

    private IEnumerator LoadRoutine(AssetBundlesConfig? config)
    {
        var infos = config?.AssetBundleInfos;
        if (infos == null || infos.Length == 0) yield break;
        var share = 1f / infos.Length;
        for (var i = 0; i < infos.Length; i++)
        {
            var info = infos[i] ?? new AssetBundleInfo();
            var name = info.Name ?? "";
            var baseProgress = i * share;
            var request = loader.Load(name, info.Uri ?? "", info.Version);
            while (!request.IsDone)
            {
                var progress = request.Progress;
                ReportProgress(name, progress, baseProgress + progress * share);
                yield return null;
            }
            // (i + 1) / n rather than base + share: the end of the last package is exactly 1.
            ReportProgress(name, 1f, (i + 1f) / infos.Length);
            if (request.Package != null && !assetBundles.TryAdd(name, request.Package)) request.Package.Unload();
            ReportEnd(request.Error);
        }
    }

    private void ReportProgress(string name, float bundleProgress, float overallProgress)
    {
        // Each step is logged once: a package that stands at the same share for many frames is one line.
        var line = string.Format(PercentFormat, "Loading bundle {0}: {1:P1}. Overall progress: {2:P1}", name, bundleProgress, overallProgress);
        if (line != lastProgressLine) Log.Info(LogCategory, line);
        lastProgressLine = line;
        LoadProgress?.Invoke(name, bundleProgress, overallProgress);
    }

    private void ReportEnd(string? error)
    {
        Log.Info(LogCategory, "Finished loading asset bundles.");
        LoadComplete?.Invoke(error);
    }
}
