using Corvanell.Backend;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Player;

/// <summary>
/// A fresh persistent-data folder, a test salt, a stepped clock two hours east of UTC and a log that records
/// every line; the device, folders, log and cipher are put back afterwards.
/// </summary>
public abstract class PlayerFixture : IDisposable
{
    protected const string PassPhrase = "testpassphrase0123456789";

    protected static readonly TimeZoneInfo TestZone =
        TimeZoneInfo.CreateCustomTimeZone("Test+02", TimeSpan.FromHours(2), "Test+02", "Test+02");

    protected PlayerFixture()
    {
        Folder = Directory.CreateTempSubdirectory("corvanell-player").FullName;
        DataFolders.PersistentDataPath = Folder;
        Device.Reset();
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        Log.Reset();
        Log.RegisterLogOutput(Lines, Log.AllCategories);
        Preferences.Reset();
        Clock.SetLocalTimeZone(TestZone);
    }

    protected string Folder { get; }

    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));

    /// <summary>The clock's local wall-clock time, as the profile holds it.</summary>
    protected DateTime LocalNow => Clock.GetLocalNow().DateTime;

    protected RecordingLog Lines { get; } = new();

    protected string ProfilePath => Path.Combine(Folder, PlayerProfileFile.FileName);

    protected string BackupPath => Path.Combine(Folder, PlayerProfileFile.BackupFileName);

    protected string[] DamagedFiles =>
        Directory.GetFiles(Folder, PlayerProfileFile.DamagedFilePrefix + "*").Order(StringComparer.Ordinal).ToArray();

    protected IEnumerable<string> Errors =>
        Lines.Entries.Where(e => e.Category == PlayerController.LogCategory && e.Level == LogLevel.Error).Select(e => e.Text);

    protected PlayerController NewController(Random? random = null, Func<string?>? contentHost = null,
        IBackend? backend = null) =>
        new(null, PassPhrase, Clock, random ?? new Random(7), () => backend, contentHost);

    protected PlayerProfileFile ProfileFile(string passPhrase = PassPhrase) => new(passPhrase, Clock);

    /// <summary>The profile as the file on disk holds it.</summary>
    protected PlayerProfile ReadFile(string path) => ProfileFile().Decode(File.ReadAllText(path));

    protected void WriteFile(string path, PlayerProfile profile) => File.WriteAllText(path, ProfileFile().Encode(profile));

    public void Dispose()
    {
        Device.Reset();
        DataFolders.Reset();
        Log.Reset();
        Cipher.Reset();
        Preferences.Reset();
        EngineConsole.Reset();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected sealed class RecordingLog : ILogOutput
    {
        public List<(string Category, string Text, LogLevel Level)> Entries { get; } = new();

        public void OutputLog(string logCategory, string log, LogLevel logLevel) => Entries.Add((logCategory, log, logLevel));
    }

    /// <summary>Answers the largest number it may and remembers what it was asked.</summary>
    protected sealed class HighestRandom : Random
    {
        public List<(int Min, int Max)> Calls { get; } = new();

        public override int Next(int minValue, int maxValue)
        {
            Calls.Add((minValue, maxValue));
            return maxValue - 1;
        }
    }
}
