namespace Engine.Packages;

/// <summary>A package that cannot be used: damaged, refused or not found. The message says which and why.</summary>
public sealed class AssetPackageException : Exception
{
    public AssetPackageException(string message) : base(message) { }

    public AssetPackageException(string message, Exception inner) : base(message, inner) { }
}
