namespace Engine.Packages;

public interface IAssetPackageLoader
{
    /// <summary>
    /// Starts loading the package <paramref name="name"/> from <paramref name="location"/> (a web address, a
    /// "file://" address or a path inside the packaged data) and returns at once. A package fetched from the web
    /// is kept under <paramref name="name"/> and <paramref name="version"/> and not fetched again for that version.
    /// </summary>
    AssetPackageRequest Load(string name, string location, uint version);
}
