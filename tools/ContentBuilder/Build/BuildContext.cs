namespace ContentBuilder.Build;

/// <summary>What every build step gets: where the sources are, where the packaged data goes, the cipher settings.</summary>
public sealed class BuildContext
{
    public BuildContext(string contentRoot, string outputRoot, CipherSettings cipher)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        OutputRoot = Path.GetFullPath(outputRoot);
        Cipher = cipher;
    }

    public string ContentRoot { get; }
    public string OutputRoot { get; }
    public CipherSettings Cipher { get; }

    public string Source(params string[] parts) => Path.Combine(new[] { ContentRoot }.Concat(parts).ToArray());

    /// <summary>A path in the packaged data, with its folder made.</summary>
    public string Output(params string[] parts)
    {
        var path = Path.Combine(new[] { OutputRoot }.Concat(parts).ToArray());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Info(string text) => Console.WriteLine("  " + text);
}
