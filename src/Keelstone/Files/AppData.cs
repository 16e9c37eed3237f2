using Engine.Storage;

namespace Keelstone.Files;

/// <summary>Files under the packaged-data folder, which ships with the game and is only read.</summary>
public static class AppData
{
    /// <summary>The packaged-data folder joined with <paramref name="relativePath"/>; null when the path is refused.</summary>
    public static string? GetAbsolutePath(string relativePath) =>
        SafePath.Join(DataFolders.PackagedDataPath, relativePath);

    public static byte[]? ReadBinary(string relativePath)
    {
        var path = GetAbsolutePath(relativePath);
        return path == null ? null : FileIO.ReadBinary(path);
    }

    public static bool ReadBinary(string relativePath, long fileOffset, byte[] buffer, int bufferOffset, int numberOfBytes)
    {
        var path = GetAbsolutePath(relativePath);
        return path != null && FileIO.ReadBinary(path, fileOffset, buffer, bufferOffset, numberOfBytes);
    }

    /// <summary>A plain file read, for platforms where the packaged folder is an ordinary folder.</summary>
    public static string ReadTextIOS(string relativePath)
    {
        var path = GetAbsolutePath(relativePath);
        return path == null ? "" : FileIO.ReadText(path);
    }

    /// <summary>
    /// The whole file as text. Unlike the other reads this raises: a missing or unreadable packaged file means a
    /// broken install, and the callers (configuration, chapters) report it themselves.
    /// </summary>
    /// <exception cref="FileNotFoundException">The file is missing, or the path leaves the packaged folder.</exception>
    public static string ReadText(string relativePath)
    {
        // On the desktop the packaged folder is an ordinary folder, so the package-aware reader is a plain read.
        var path = GetAbsolutePath(relativePath)
            ?? throw new FileNotFoundException("Refused packaged path \"" + relativePath + "\"");
        return FileIO.Decode(File.ReadAllBytes(path));
    }
}
