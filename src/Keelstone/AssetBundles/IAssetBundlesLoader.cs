namespace Keelstone.AssetBundles;

public interface IAssetBundlesLoader
{
    void LoadAssetBundles(AssetBundlesConfig config);

    /// <summary>Package name, the package's progress and the whole list's, each from 0 to 1.</summary>
    event Action<string, float, float>? LoadProgress;

    /// <summary>Once per package: the error text, or null when the package loaded.</summary>
    event Action<string?>? LoadComplete;
}
