/*
 * Points the process-wide console, log, data folders and preferences at a fresh temporary folder
 * and a capturing sink, then starts a headless world on a fake clock. A test sets its preferences
 * and calls WriteLanguage before CreateManager, since the manager loads its document on creation.
 * Dispose puts the global state back, so tests sharing it must not run side by side.
 */
using Corvanell.App.Localization;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.App.Localization;

/// <summary>A headless world over temporary packaged data and preferences, with the log captured.</summary>
public sealed class LocalizationHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-localization").FullName;
    private readonly ConsoleLogOutput logOutput = new();

    public LocalizationHarness()
    {
        EngineConsole.Enabled = true;
        EngineConsole.Sink = Console;
        Log.RegisterLogOutput(logOutput, Log.AllCategories);
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "languages"));
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        var clock = new FakeTimeProvider();
        // The fake clock is both the host's time source and what it advances, so stepping frames
        // moves time without waiting.
        Host = new HeadlessHost(clock, clock.Advance);
        // A manager left registered by an earlier test would keep this test's manager from
        // becoming the Instance.
        LocalizationManager.ResetStatics();
        FontController.ResetStatics();
    }

    public string LogText => string.Join("\n", Console.Lines);

    /// <summary>Writes the packaged document of language <paramref name="id"/>.</summary>
    public void WriteLanguage(int id, string xml) =>
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, "languages", id + ".xml"), xml);

    public LocalizationManager CreateManager() => Host.World.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();

    public void Dispose()
    {
        Host.Dispose();
        LocalizationManager.ResetStatics();
        FontController.ResetStatics();
        Log.UnregisterLogOutput(logOutput, Log.AllCategories);
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        // Deleted last, once the preferences and data folders set up here no longer point into it.
        Directory.Delete(Folder, true);
    }
}
