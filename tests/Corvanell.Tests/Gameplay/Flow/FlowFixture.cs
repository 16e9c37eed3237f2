/*
 * Prepares and restores the static state that flow tests depend on. xUnit creates a new instance
 * for each test, so the constructor runs before it and Dispose after it. Derived tests get their
 * data through Provider and their player from NewPlayer, then inspect what was recorded through
 * LinesOf and Console.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Gameplay.Flow;

/// <summary>
/// A fresh packaged-data and persistent-data folder, a test salt, a stepped clock, and a log and console that
/// record every line. The chapters file is written enciphered, as the game ships it. Everything global is put
/// back afterwards.
/// </summary>
public abstract class FlowFixture : IDisposable
{
    protected const string PassPhrase = "flowtestpassphrase0123456789";

    protected FlowFixture()
    {
        // A uniquely named folder keeps files left by one run out of the next.
        Folder = Directory.CreateTempSubdirectory("corvanell-flow").FullName;
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Device.Reset();
        Cipher.Salt = [8, 7, 6, 5, 4, 3, 2, 1];
        Log.Reset();
        // The reset has to come first, since the recorder is registered on the fresh log.
        Log.RegisterLogOutput(Lines, Log.AllCategories);
        EngineConsole.Sink = Console;
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    }

    protected string Folder { get; }

    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2024, 1, 2, 9, 0, 0, TimeSpan.Zero));

    protected RecordingLog Lines { get; } = new();

    protected CapturingSink Console { get; } = new();

    /// <summary>
    /// Worked out on each call, so it follows the packaged folder set in the constructor.
    /// </summary>
    protected string ChaptersPath => Path.Combine(DataFolders.PackagedDataPath, GameplayDataProvider.ChaptersFileName);

    protected IEnumerable<(string Text, LogLevel Level)> LinesOf(string category) =>
        Lines.Entries.Where(e => e.Category == category).Select(e => (e.Text, e.Level));

    /// <summary>
    /// Provider must use the same passphrase, or the file could not be read back.
    /// </summary>
    protected void WriteChapters(string json) => File.WriteAllText(ChaptersPath, Cipher.Encrypt(json, PassPhrase));

    protected GameplayDataProvider Provider(string json)
    {
        WriteChapters(json);
        return new GameplayDataProvider("", PassPhrase);
    }

    /// <summary>A file in the packaged data, standing for a media file of the content.</summary>
    protected void WritePackaged(string relativePath)
    {
        var path = Path.Combine(DataFolders.PackagedDataPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "media");
    }

    /// <summary>
    /// The fixed seed makes random choices repeat from run to run.
    /// </summary>
    protected PlayerController NewPlayer() => new(null, PassPhrase, Clock, new Random(3));

    public void Dispose()
    {
        Device.Reset();
        DataFolders.Reset();
        Log.Reset();
        Cipher.Reset();
        EngineConsole.Reset();
        // A file that is still open may block the deletion, which must not fail a test that
        // passed.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected sealed class RecordingLog : ILogOutput
    {
        public List<(string Category, string Text, LogLevel Level)> Entries { get; } = new();

        public void OutputLog(string logCategory, string log, LogLevel logLevel) => Entries.Add((logCategory, log, logLevel));
    }
}
