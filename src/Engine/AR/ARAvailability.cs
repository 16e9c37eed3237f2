namespace Engine.AR;

/// <summary>What the device answers to the availability check (a setting on the desktop).</summary>
public enum ARAvailability
{
    Supported,
    Unsupported,
    NeedsInstall,
}
