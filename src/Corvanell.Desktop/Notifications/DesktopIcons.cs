using Engine.Storage;

namespace Corvanell.Desktop.Notifications;

/// <summary>Where the notification icons of the packaged data lie, as the desktop's notifications want them.</summary>
public static class DesktopIcons
{
    public const string Folder = "icons";

    /// <summary>The "file://" address of icon <paramref name="name"/> (a PNG in the packaged data's icon folder), or null.</summary>
    public static string? Address(string name)
    {
        var path = Path.Combine(DataFolders.PackagedDataPath, Folder, name + ".png");
        return File.Exists(path) ? new Uri(Path.GetFullPath(path)).AbsoluteUri : null;
    }
}
