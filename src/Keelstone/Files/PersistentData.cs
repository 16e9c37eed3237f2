using Engine.Storage;

namespace Keelstone.Files;

/// <summary>
/// Files under the persistent-data folder: downloaded and unpacked content and the player profile. Every
/// operation is the <see cref="FileIO"/> one on the joined path, and never raises.
/// </summary>
public static class PersistentData
{
    /// <summary>The persistent-data folder joined with <paramref name="relativePath"/>; null when the path is refused.</summary>
    public static string? GetAbsolutePath(string relativePath) =>
        SafePath.Join(DataFolders.PersistentDataPath, relativePath);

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

    public static Task<byte[]?> ReadBinaryAsync(string relativePath)
    {
        var path = GetAbsolutePath(relativePath);
        return path == null ? Task.FromResult<byte[]?>(null) : FileIO.ReadBinaryAsync(path);
    }

    public static void WriteBinary(string relativePath, byte[] data)
    {
        var path = GetAbsolutePath(relativePath);
        if (path != null) FileIO.WriteBinary(path, data);
    }

    public static string ReadText(string relativePath)
    {
        var path = GetAbsolutePath(relativePath);
        return path == null ? "" : FileIO.ReadText(path);
    }

    public static void WriteText(string relativePath, string text)
    {
        var path = GetAbsolutePath(relativePath);
        if (path != null) FileIO.WriteText(path, text);
    }
}
