namespace Engine.Packages;

/// <summary>
/// Entry names inside a package. Only plain relative names are accepted ("meshes/box.glb"): no root, no drive,
/// no backslash, no "." or ".." segment, no empty segment, no control character. Nothing is ever written to
/// disk under these names, but a package that carries any other name was not made by our builder.
/// </summary>
internal static class PackageEntryPath
{
    private const int MaxLength = 512;

    public static bool IsPlain(string? path, bool allowFolder = false)
    {
        if (string.IsNullOrEmpty(path) || path.Length > MaxLength) return false;
        if (allowFolder && path.EndsWith('/')) path = path[..^1];
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or "..") return false;
            foreach (var c in segment)
                if (char.IsControl(c) || c is '\\' or ':') return false;
        }
        return true;
    }

    /// <summary>A name given relative to the folder of another entry (a glTF file's buffers), or null if not plain.</summary>
    public static string? Resolve(string baseEntry, string relative)
    {
        if (!IsPlain(relative)) return null;
        var slash = baseEntry.LastIndexOf('/');
        return slash < 0 ? relative : baseEntry[..(slash + 1)] + relative;
    }
}
