namespace Keelstone.AssetBundles;

/// <summary>The packages to load, in this order.</summary>
public sealed record AssetBundlesConfig
{
    public AssetBundleInfo[]? AssetBundleInfos { get; init; }
}
