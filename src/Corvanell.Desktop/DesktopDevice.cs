using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Corvanell.Desktop;

/// <summary>Answers the game's questions about the device from this machine: folders, platform, language, memory, disk.</summary>
public static class DesktopDevice
{
    public const string DeviceIdFileName = Corvanell.App.Constants.DEVICE_ID_FILE_NAME;

    public static void Configure(DesktopOptions options, DesktopSettings settings, Func<string, string?>? environment = null)
    {
        DataFolders.PackagedDataPath = Path.GetFullPath(options.PackagedDataPath ?? DataFolders.DefaultPackagedDataPath());
        DataFolders.PersistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? DataFolders.DefaultPersistentDataPath());
        var persistent = DataFolders.PersistentDataPath;
        try
        {
            Directory.CreateDirectory(persistent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Device: the persistent data folder {persistent} could not be made ({e.Message})");
        }

        Device.Platform = PlatformSetting(settings);
        Device.ARAvailability = ARSetting(settings);
        Device.SystemLanguage = LocaleLanguage.FromEnvironment(environment);
        Device.SystemMemoryMegabytes = SystemMemoryMegabytes();
        Device.DeviceModel = "Desktop";
        Device.DeviceUniqueIdentifier = DeviceId(persistent);
        Device.FreeDiskSpaceBytes = () => FreeDiskSpaceBytes(persistent);
        Preferences.Open(Path.Combine(persistent, Preferences.FileName));
    }

    /// <summary>The build the game plays: the "Platform" of the "Device" section, Android when not set.</summary>
    public static RuntimePlatform PlatformSetting(DesktopSettings settings)
    {
        var text = settings.GetString("Device", "Platform");
        if (text == null) return RuntimePlatform.Android;
        // TryParse also accepts bare numbers, so "9999" would pass without the IsDefined check.
        if (Enum.TryParse<RuntimePlatform>(text, ignoreCase: true, out var platform) && Enum.IsDefined(platform)) return platform;
        EngineConsole.LogWarning($"Settings: Device.Platform '{text}' is not a known platform; playing the Android build");
        return RuntimePlatform.Android;
    }

    /// <summary>
    /// What the simulated augmented reality answers the availability check: the "AR" of the "Device" section
    /// ("Supported", "Unsupported" or "NeedsInstall"), supported when not set.
    /// </summary>
    public static Engine.AR.ARAvailability ARSetting(DesktopSettings settings)
    {
        var text = settings.GetString("Device", "AR");
        if (text == null) return Engine.AR.ARAvailability.Supported;
        if (Enum.TryParse<Engine.AR.ARAvailability>(text, ignoreCase: true, out var answer) && Enum.IsDefined(answer) && !int.TryParse(text, out _))
            return answer;
        EngineConsole.LogWarning($"Settings: Device.AR '{text}' is not Supported, Unsupported or NeedsInstall; augmented reality is supported");
        return Engine.AR.ARAvailability.Supported;
    }

    /// <summary>Installed memory from /proc/meminfo, else what the runtime may use.</summary>
    public static int SystemMemoryMegabytes(string meminfoPath = "/proc/meminfo")
    {
        try
        {
            foreach (var line in File.ReadLines(meminfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                // For "MemTotal:  16384000 kB" this takes "16384000", which the next line divides
                // by 1024 to give 16000. A value that does not parse leaves the loop running and
                // ends in the runtime's figure below.
                var number = line["MemTotal:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(number, out var kilobytes) && kilobytes > 0) return (int)Math.Min(int.MaxValue, kilobytes / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    public static long FreeDiskSpaceBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown free space must not stop downloads or saves: answer as if there were room.
            return long.MaxValue;
        }
    }

    /// <summary>
    /// A random identifier kept with the player's data: stable across runs for this player, and unrelated to
    /// the machine's own identifiers.
    /// </summary>
    public static string DeviceId(string persistentFolder)
    {
        var path = Path.Combine(persistentFolder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                // Format "N" is 32 hexadecimal digits without dashes, the form written below;
                // other content is replaced.
                if (Guid.TryParseExact(kept, "N", out _)) return kept;
                EngineConsole.LogWarning($"Device: {path} holds no identifier; a new one is made");
            }
            var id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Device: the identifier could not be kept in {path} ({e.Message})");
            // Nothing was stored, so this identifier lasts only as long as the caller keeps it;
            // another call may give a different one.
            return Guid.NewGuid().ToString("N");
        }
    }
}
