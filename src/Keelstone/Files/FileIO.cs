using System.Text;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;

namespace Keelstone.Files;

/// <summary>
/// File operations on absolute paths that never raise: each failure leaves an Error line under
/// <see cref="LogCategory"/> and becomes a neutral result (null, false, the empty text, nothing written).
/// Also decides which path or "file://" address a content file is opened by on each platform.
/// </summary>
public static class FileIO
{
    public const string LogCategory = "FileIO";

    /// <summary>Largest file <see cref="ReadBinaryAsync"/> accepts.</summary>
    public const int MaxAsyncReadBytes = 10_000_000;

    private const string FileScheme = "file://";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[]? ReadBinary(string absolutePath)
    {
        try
        {
            return File.ReadAllBytes(absolutePath);
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    /// <summary>
    /// One read of up to <paramref name="numberOfBytes"/> from <paramref name="fileOffset"/>; a short read
    /// still counts as success.
    /// </summary>
    public static bool ReadBinary(string absolutePath, long fileOffset, byte[] buffer, int bufferOffset, int numberOfBytes)
    {
        try
        {
            using var stream = new FileStream(absolutePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fileOffset > 0) stream.Seek(fileOffset, SeekOrigin.Begin);
            _ = stream.Read(buffer, bufferOffset, numberOfBytes);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>
    /// The whole file, read without blocking the frame. A file above <see cref="MaxAsyncReadBytes"/> is refused
    /// rather than handed back cut, since a cut archive or texture only fails later and less clearly.
    /// </summary>
    public static async Task<byte[]?> ReadBinaryAsync(string absolutePath)
    {
        // No ConfigureAwait(false): the failure lines must be written on the main loop, which owns the log.
        try
        {
            await using var stream = new FileStream(absolutePath, FileMode.Open, FileAccess.Read, FileShare.Read,
                bufferSize: 4096, useAsync: true);
            var length = stream.Length;
            if (length > MaxAsyncReadBytes)
            {
                Log.Output(LogCategory, "File " + absolutePath + " has " + length + " bytes, more than the " +
                    MaxAsyncReadBytes + " that can be read", LogLevel.Error);
                return null;
            }
            var buffer = new byte[length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(read));
                if (n == 0) break;
                read += n;
            }
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    /// <summary>
    /// Creates or replaces the file. The new content goes to a side file that is then renamed over the old
    /// one, so a crash mid-write leaves the previous file whole; missing folders are created. Null data writes
    /// nothing, so it cannot blank a file.
    /// </summary>
    public static void WriteBinary(string absolutePath, byte[] data)
    {
        if (data == null)
        {
            Log.Output(LogCategory, "Refused to write no data to " + absolutePath, LogLevel.Error);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(absolutePath, data);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>The file decoded as UTF-8 (a leading byte-order mark dropped); the empty text on failure.</summary>
    public static string ReadText(string absolutePath)
    {
        var bytes = ReadBinary(absolutePath);
        if (bytes == null)
        {
            Log.Output(LogCategory, "No data to decode as text from " + absolutePath, LogLevel.Error);
            return "";
        }
        return Decode(bytes);
    }

    /// <summary>UTF-8 without a byte-order mark. A null text writes nothing, so it cannot blank a file.</summary>
    public static void WriteText(string absolutePath, string text)
    {
        if (text == null)
        {
            Log.Output(LogCategory, "Refused to write no text to " + absolutePath, LogLevel.Error);
            return;
        }
        WriteBinary(absolutePath, Utf8NoMark.GetBytes(text));
    }

    /// <summary>
    /// Where a media view opens <paramref name="filename"/>: the packaged copy wins over a downloaded one; the
    /// empty text means the file is not present.
    /// </summary>
    public static string FindExistingPath(string filename)
    {
        var packaged = FindPackaged(filename);
        if (packaged != null) return packaged;
        if (!IsApple && Device.Platform != RuntimePlatform.Android) return "";
        var persistent = ExistingFile(DataFolders.PersistentDataPath, filename);
        if (persistent == null) return "";
        return filename.Contains(".mp3", StringComparison.Ordinal) ? FileScheme + persistent : persistent;
    }

    /// <summary>Like <see cref="FindExistingPath"/>, with the rules of the image views for downloaded files.</summary>
    public static string FindExistingPathThumbnail(string filename)
    {
        var packaged = FindPackaged(filename);
        if (packaged != null) return packaged;
        var persistent = ExistingFile(DataFolders.PersistentDataPath, filename);
        if (persistent == null) return "";
        if (IsApple) return FileScheme + persistent;
        if (Device.Platform == RuntimePlatform.Android)
            return filename.Contains(".jpg", StringComparison.Ordinal) ? FileScheme + persistent : persistent;
        return "";
    }

    /// <summary>The packaged absolute path, else the persistent one, of an existing file; else the empty text.</summary>
    public static string FindExistingPathIOS(string filename) =>
        ExistingFile(DataFolders.PackagedDataPath, filename)
        ?? ExistingFile(DataFolders.PersistentDataPath, filename)
        ?? "";

    /// <summary>
    /// The local path behind what <see cref="FindExistingPath"/> and its kin return: a bare path unchanged, a
    /// "file://" address without its scheme. The addresses are made by plain concatenation, so stripping the
    /// scheme (not URI unescaping) is the exact inverse.
    /// </summary>
    public static string ToLocalPath(string pathOrAddress)
    {
        if (!pathOrAddress.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase)) return pathOrAddress;
        var path = pathOrAddress[FileScheme.Length..];
        // "file:///C:/x" on Windows carries a slash before the drive.
        if (OperatingSystem.IsWindows() && path.Length >= 3 && path[0] == '/' && path[2] == ':') path = path[1..];
        return path;
    }

    internal static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        var span = bytes.AsSpan();
        if (span.StartsWith(mark)) span = span[mark.Length..];
        return Utf8NoMark.GetString(span);
    }

    private static bool IsApple =>
        Device.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor;

    private static string? FindPackaged(string filename)
    {
        var packaged = ExistingFile(DataFolders.PackagedDataPath, filename);
        if (packaged == null) return null;
        if (IsApple) return FileScheme + packaged;
        return Device.Platform == RuntimePlatform.Android ? packaged : "";
    }

    private static string? ExistingFile(string root, string filename)
    {
        var path = SafePath.Join(root, filename);
        return path != null && File.Exists(path) ? path : null;
    }

    private static void Fail(Exception e) => Log.Output(LogCategory, e.Message, LogLevel.Error);
}
