namespace Engine.Platform;

/// <summary>
/// What the game may ask of the device it runs on. Process-wide, like the device itself: the host fills it
/// from settings at start, tests set what they need and call <see cref="Reset"/>.
/// </summary>
public static class Device
{
    /// <summary>Frame rate cap; -1 leaves it to the platform.</summary>
    public const int PlatformDefaultFrameRate = -1;

    /// <summary>Sleep timeout meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    public static RuntimePlatform Platform { get; set; }
    public static SystemLanguage SystemLanguage { get; set; }
    public static int SystemMemoryMegabytes { get; set; }
    public static int TargetFrameRate { get; set; }
    public static int VSyncCount { get; set; }
    public static int SleepTimeout { get; set; }
    public static string DeviceModel { get; set; } = "";
    public static string DeviceUniqueIdentifier { get; set; } = "";

    /// <summary>What the device answers when the game asks whether it can run augmented reality.</summary>
    public static AR.ARAvailability ARAvailability { get; set; }

    /// <summary>Free bytes on the disk that holds the persistent data; the host answers from the file system.</summary>
    public static Func<long> FreeDiskSpaceBytes { get; set; } = () => long.MaxValue;

    /// <summary>Whether the window has the input focus; the backend keeps it up to date.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new focus state when the window gains or loses focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the app is sent to the background, false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    static Device() => Reset();

    public static void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void RaisePause(bool paused) => PauseChanged?.Invoke(paused);

    public static void Reset()
    {
        Platform = RuntimePlatform.Android;
        SystemLanguage = SystemLanguage.English;
        SystemMemoryMegabytes = 8192;
        TargetFrameRate = PlatformDefaultFrameRate;
        VSyncCount = 1;
        SleepTimeout = 0;
        DeviceModel = "Desktop";
        DeviceUniqueIdentifier = "";
        ARAvailability = AR.ARAvailability.Supported;
        FreeDiskSpaceBytes = () => long.MaxValue;
        HasFocus = true;
        FocusChanged = null;
        PauseChanged = null;
    }
}
