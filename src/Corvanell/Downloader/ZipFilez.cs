using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

/// <summary>
/// Unpacks downloaded content archives that lie in the persistent-data folder into that same folder and tells
/// everyone who listens. The outcome event is raised before <see cref="UnZipAsset"/> returns to its caller, so
/// a caller may subscribe just before the call and unsubscribe in its handler. The events are shared by the
/// whole app: every listener hears every archive, whoever started it.
/// </summary>
public static class ZipFilez
{
    public const string LogCategory = "Unzip";

    /// <summary>How long a finished archive stays before it is deleted.</summary>
    public const int DeleteDelayMilliseconds = 500;

    /// <summary>Raised with the archive's name (as it was passed in) once it is unpacked.</summary>
    public static event Action<string>? UnzipFinished;

    /// <summary>Raised with the archive's name when it could not be unpacked; the archive is left in place.</summary>
    public static event Action<string>? UnzipError;

    /// <summary>
    /// Whether <paramref name="name"/> is a plain zip file name: no folder part, nothing that climbs, ending in
    /// ".zip". Queue entries are only unpacked or deleted under such names.
    /// </summary>
    public static bool IsArchiveName(string? name) =>
        IsPlainFileName(name) && name!.EndsWith(".zip", StringComparison.OrdinalIgnoreCase) && name.Length > 4;

    /// <summary>A file name with no folder part, usable as is inside one folder.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".."
        && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.Trim() == name;

    /// <summary>
    /// Unpacks the archive <paramref name="path"/> of the persistent-data folder into that folder, raises the
    /// outcome and returns; a finished archive is deleted <see cref="DeleteDelayMilliseconds"/> later, timed by
    /// <paramref name="world"/>'s clock when one is given.
    /// </summary>
    public static async Task UnZipAsset(string path, World? world = null)
    {
        if (!IsArchiveName(path))
        {
            Log.Output(LogCategory, "Refused to unpack \"" + path + "\": not a plain .zip file name", LogLevel.Error);
            UnzipError?.Invoke(path);
            return;
        }
        var archive = PersistentData.GetAbsolutePath(path)!;
        try
        {
            using var stream = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read);
            ZipExtraction.ExtractToFolder(stream, DataFolders.PersistentDataPath);
        }
        catch (Exception e)
        {
            EngineConsole.LogError(e.ToString());
            Log.Output(LogCategory, "Could not unpack " + path + ": " + e.Message, LogLevel.Error);
            UnzipError?.Invoke(path);
            return;
        }
        UnzipFinished?.Invoke(path);
        if (world != null) await world.Delay(DeleteDelayMilliseconds);
        else await Task.Delay(DeleteDelayMilliseconds);
        DeleteArchive(path);
    }

    /// <summary>Deletes an archive of the persistent-data folder; names that are not plain zip names are refused.</summary>
    public static void DeleteArchive(string? path)
    {
        if (!IsArchiveName(path))
        {
            Log.Output(LogCategory, "Refused to delete \"" + path + "\": not a plain .zip file name", LogLevel.Error);
            return;
        }
        var archive = PersistentData.GetAbsolutePath(path!);
        if (archive == null) return;
        try
        {
            File.Delete(archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, "Could not delete the archive " + path + ": " + e.Message, LogLevel.Warning);
        }
    }

    /// <summary>Reads a packaged archive and unpacks it into the persistent-data folder.</summary>
    public static void UnZipData(string file)
    {
        EngineConsole.Log("UnZipData: " + file);
        BetterUnzipData(file);
    }

    /// <summary>Reads a packaged archive's bytes directly and unpacks them into the persistent-data folder.</summary>
    public static void BetterUnzipData(string file)
    {
        var bytes = AppData.ReadBinary(file);
        if (bytes == null)
        {
            EngineConsole.LogError("UnZipData: the packaged archive " + file + " cannot be read");
            UnzipError?.Invoke(file);
            return;
        }
        UnZip("", bytes, file);
    }

    /// <summary>Unpacks archive bytes under <paramref name="folder"/> of the persistent-data folder and raises the outcome for <paramref name="file"/>.</summary>
    public static void UnZip(string folder, byte[] bytes, string file)
    {
        try
        {
            var target = folder.Length == 0
                ? DataFolders.PersistentDataPath
                : PersistentData.GetAbsolutePath(folder) ?? throw new InvalidDataException("Refused the folder \"" + folder + "\"");
            using var stream = new MemoryStream(bytes, writable: false);
            ZipExtraction.ExtractToFolder(stream, target);
        }
        catch (Exception e)
        {
            EngineConsole.LogError(e.ToString());
            UnzipError?.Invoke(file);
            return;
        }
        UnzipFinished?.Invoke(file);
    }

    /// <summary>Forgets every subscriber (tests).</summary>
    internal static void ResetEvents()
    {
        UnzipFinished = null;
        UnzipError = null;
    }
}
