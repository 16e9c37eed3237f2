namespace Engine.Storage;

/// <summary>
/// The two folders the game reads and writes: the packaged data that ships with the game (read-only) and the
/// player's persistent data. Process-wide; the host sets them from settings at start.
/// </summary>
public static class DataFolders
{
    public static string PackagedDataPath { get; set; } = DefaultPackagedDataPath();
    public static string PersistentDataPath { get; set; } = DefaultPersistentDataPath();

    /// <summary>The packaged data beside the program.</summary>
    public static string DefaultPackagedDataPath() => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The player's folder under the user's data home ($XDG_DATA_HOME, else ~/.local/share).</summary>
    public static string DefaultPersistentDataPath()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "corvanell");
    }

    public static void Reset()
    {
        PackagedDataPath = DefaultPackagedDataPath();
        PersistentDataPath = DefaultPersistentDataPath();
    }
}
