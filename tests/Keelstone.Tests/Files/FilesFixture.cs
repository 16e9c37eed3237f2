/*
 * Gives every test case its own packaged and persistent folder under a uniquely named temp
 * directory and points the static DataFolders at them. xUnit builds a new instance per case, so
 * the constructor runs before the test body and Dispose after it. The recorder listens to all log
 * categories, which lets a test check both what was logged and that nothing was. Since folders,
 * log, device and cipher are process-wide, derived classes belong in the "Global" collection.
 */
using Engine.Platform;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Keelstone.Tests.Files;

/// <summary>
/// Fresh packaged and persistent folders in a temp directory, a log that records every line, and a clean
/// device, folders, log and cipher afterwards.
/// </summary>
public abstract class FilesFixture : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "keelstone-files-" + Guid.NewGuid().ToString("N"));

    protected FilesFixture()
    {
        Packaged = Path.Combine(temp, "packaged");
        Persistent = Path.Combine(temp, "persistent");
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Persistent);
        DataFolders.PackagedDataPath = Packaged;
        DataFolders.PersistentDataPath = Persistent;
        Log.Reset();
        Log.RegisterLogOutput(Lines, Log.AllCategories);
    }

    protected string Packaged { get; }
    protected string Persistent { get; }
    protected RecordingLog Lines { get; } = new();

    /// <summary>
    /// The query is lazy: each enumeration reads Entries afresh, so lines logged after the property
    /// was fetched still show up.
    /// </summary>
    protected IEnumerable<string> FileIOErrors =>
        Lines.Entries.Where(e => e.Category == FileIO.LogCategory && e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file. The relative path is not
    /// checked, so "../x" lands beside the root, which escape tests rely on.
    /// </summary>
    protected static string Put(string root, string relative, string content = "x")
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    public void Dispose()
    {
        Device.Reset();
        DataFolders.Reset();
        Log.Reset();
        Cipher.Reset();
        // A file still held open must not fail a test that has passed; other exception types still
        // surface.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected sealed class RecordingLog : ILogOutput
    {
        public List<(string Category, string Text, LogLevel Level)> Entries { get; } = new();

        public void OutputLog(string logCategory, string log, LogLevel logLevel) => Entries.Add((logCategory, log, logLevel));
    }
}
