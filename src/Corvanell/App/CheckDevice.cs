using Engine.Platform;

namespace Corvanell.App;

/// <summary>Device classes by system memory: old devices get shortcuts, small ones the flat map.</summary>
public static class CheckDevice
{
    public static bool IsOldDevice => Device.SystemMemoryMegabytes < (Device.Platform == RuntimePlatform.Android ? 1900 : 1200);

    public static bool Is2DMap => Device.SystemMemoryMegabytes < (Device.Platform == RuntimePlatform.Android ? 3600 : 2200);
}
