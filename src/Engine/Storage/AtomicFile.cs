using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Writes a file so that a reader sees either the old content or the new, never half of it, even after a power
/// cut: the new content is flushed to disk under a temporary name, the backup copy (when asked for) is flushed
/// before it is relied on, and the folder is flushed after the rename so the rename itself is on disk.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(path)) CopyFlushed(path, backupPath);
        File.Move(temp, path, overwrite: true);
        if (!string.IsNullOrEmpty(folder)) FlushFolder(folder);
    }

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), backupPath);

    private static void CopyFlushed(string source, string destination)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var output = new FileStream(destination, FileMode.Create, FileAccess.Write, FileShare.None);
        input.CopyTo(output);
        output.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Puts a folder's entries (a rename into it) on disk. Only Unix systems need it and allow it; elsewhere, and
    /// where the folder cannot be opened, the rename stands as the system keeps it.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        var descriptor = NativeMethods.open(folder, 0);
        if (descriptor < 0) return;
        try
        {
            NativeMethods.fsync(descriptor);
        }
        finally
        {
            NativeMethods.close(descriptor);
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
