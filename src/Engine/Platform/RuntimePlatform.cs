namespace Engine.Platform;

/// <summary>The build the game believes it is running as. The desktop plays the Android build.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    OSXEditor,
    WindowsEditor,
    LinuxEditor,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
