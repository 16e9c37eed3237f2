using System.Collections;
using Corvanell.App.Localization;
using Corvanell.Gameplay.Data;
using Engine.Rendering;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Folders;

/// <summary>
/// The steps the four listings share: reading a directory, the sub-folder buttons of both entries, the media
/// buttons of a folder and the text buttons of a document folder. A listing reads the file system, not the
/// content data; the content only gives captions, prices and the ids to match against directory names.
/// </summary>
internal static class FolderListing
{
    public const string ThumbnailInfix = "/t_";
    public const string FileScheme = "file://";

    /// <summary>The full path of a content directory, or null when the content's path would leave the content root.</summary>
    public static string? FullPath(string relative) => SafePath.Join(FolderController.ContentRoot, relative, FolderController.LogCategory);

    /// <summary>The directory's files and sub-directories (top level, names only), each sorted by name; a missing directory is empty.</summary>
    public static (string[] Files, string[] Directories) Read(string? directory)
    {
        if (directory == null || !Directory.Exists(directory)) return ([], []);
        try
        {
            var files = Directory.GetFiles(directory).Select(Path.GetFileName).OfType<string>().ToArray();
            var directories = Directory.GetDirectories(directory).Select(Path.GetFileName).OfType<string>().ToArray();
            Array.Sort(files, StringComparer.CurrentCulture);
            Array.Sort(directories, StringComparer.CurrentCulture);
            return (files, directories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(FolderController.LogCategory, "Could not list " + directory + ": " + e.Message);
            return ([], []);
        }
    }

    /// <summary>One button per sub-directory, shown only when the profile has unlocked it; a priced one is locked.</summary>
    public static void AddFolderButtons(FolderController controller, FolderUnder panel, FolderData? folderData,
        List<FolderData> subFolder, string parentName, string[] directories)
    {
        var player = FolderController.Player;
        foreach (var name in directories)
        {
            var button = panel.AddButton<FileButtonView>(controller.fileButton);
            button.folderController = controller;
            button.folderData = folderData;
            button.subFolder = subFolder;
            button.folderName = parentName.Length == 0 ? name : parentName + "/" + name;
            button.fileType = FileType.Folder;
            if (button.folderImage != null) Show(button.folderImage, controller.folderThumbnail, FolderSetup.Tint(controller.folderThumbnail, FolderSetup.Accent));
            var entry = subFolder.Find(f => f.FolderId == name);
            if (entry == null)
            {
                button.SetFileText = ContentName.Of(name, name);
                continue;
            }
            button.SetFileText = ContentName.Of(name, entry.Name);
            button.GameObject.SetActive(player?.GetUnlockFolders(name) != null);
            if (entry.Cyber <= 0) continue;
            button.folderLock = true;
            button.cyberValue = entry.Cyber;
            button.folderId = entry.FolderId;
        }
    }

    /// <summary>
    /// The media files of a folder, one after the other: each button is filled once its thumbnail has loaded,
    /// and only if it still exists. Side files ("meta", and "srt" when <paramref name="skipSubtitles"/>) and
    /// anything but videos and photos are left out; a photo whose name holds "t_" is a thumbnail.
    /// </summary>
    public static IEnumerator AddMediaButtons(FolderController controller, FolderUnder panel, IListingOwner owner,
        string relativeDirectory, string fullDirectory, string[] files, bool skipSubtitles)
    {
        foreach (var name in files)
        {
            if (name.Contains("meta", StringComparison.Ordinal)) continue;
            if (skipSubtitles && name.Contains("srt", StringComparison.Ordinal)) continue;
            FileType type;
            string entry, thumbnail;
            if (name.Contains(".mp4", StringComparison.Ordinal))
            {
                type = FileType.Video;
                entry = fullDirectory + "/" + name;
                thumbnail = relativeDirectory + ThumbnailInfix + Path.GetFileNameWithoutExtension(name) + ".jpg";
            }
            else if (name.Contains(".jpg", StringComparison.Ordinal) && !name.Contains("t_", StringComparison.Ordinal))
            {
                type = FileType.Image;
                entry = FileScheme + fullDirectory + "/" + name;
                thumbnail = relativeDirectory + ThumbnailInfix + name;
            }
            else continue;
            if (!panel.IsAlive) yield break;
            var button = panel.AddButton<FileButtonView>(controller.fileButton);
            button.SetFileText = Caption(name);
            owner.pathArray.Add(entry);
            // The index is the entry's own, so an entry whose button went before it loaded cannot shift the others.
            var index = owner.pathArray.Count - 1;
            owner.pathID = owner.pathArray.Count;
            var texture = LoadThumbnail(thumbnail);
            // The backend reads the file when it first draws it; the button takes it over on the next frame.
            yield return null;
            if (!button.IsAlive) continue;
            button.pathID = index;
            button.pathArray = owner.pathArray;
            button.fileType = type;
            button.folderController = controller;
            if (type == FileType.Video) button.playIcon?.SetActive(true);
            if (button.folderImage != null && texture != null) Show(button.folderImage, texture, Color.White);
        }
    }

    /// <summary>One button per sub-directory of a document folder, shown only when the profile has unlocked it.</summary>
    public static void AddDocButtons(FolderController controller, FolderUnder panel, DocData? docData,
        List<DocData> subDoc, string parentName, string[] directories)
    {
        var player = FolderController.Player;
        foreach (var name in directories)
        {
            var button = panel.AddButton<DocButtonView>(controller.docButton);
            button.folderController = controller;
            button.docData = docData;
            button.subDoc = subDoc;
            button.docName = parentName.Length == 0 ? name : parentName + "/" + name;
            button.fileType = FileType.Folder;
            if (button.docImage != null) Show(button.docImage, controller.folderThumbnail, FolderSetup.Tint(controller.folderThumbnail, FolderSetup.Accent));
            DocData? entry = null;
            foreach (var doc in subDoc)
            {
                Log.Info(FolderController.LogCategory, doc.Name);
                if (doc.DocId != name) continue;
                entry = doc;
                break;
            }
            if (entry == null)
            {
                button.SetFileText = ContentName.Of(name, name);
                continue;
            }
            button.SetFileText = ContentName.Of(name, entry.Name);
            button.GameObject.SetActive(player?.GetUnlockDocs(name) != null);
            if (entry.Cyber <= 0) continue;
            button.folderLock = true;
            button.cyberValue = entry.Cyber;
            button.docId = entry.DocId;
        }
    }

    /// <summary>One button per text file of a document folder.</summary>
    public static void AddTextButtons(FolderController controller, FolderUnder panel, IListingOwner owner,
        string fullDirectory, string[] files)
    {
        foreach (var name in files)
        {
            if (!name.Contains(".txt", StringComparison.Ordinal) || name.Contains("meta", StringComparison.Ordinal)) continue;
            var button = panel.AddButton<DocButtonView>(controller.docButton);
            button.folderController = controller;
            button.fileType = FileType.Text;
            button.SetFileText = Caption(name);
            if (button.docImage != null) Show(button.docImage, button.docSprite, FolderSetup.Tint(button.docSprite, FolderSetup.Ink));
            owner.pathArray.Add(fullDirectory + "/" + name);
            button.pathArray = owner.pathArray;
            button.pathID = owner.pathArray.Count - 1;
            owner.pathID = owner.pathArray.Count;
        }
    }

    // A file's caption is its name without the extension, unless the language names it.
    private static string Caption(string fileName)
    {
        var bare = Path.GetFileNameWithoutExtension(fileName);
        return ContentName.Of(bare, bare);
    }

    private static void Show(Image image, Texture? texture, Color color)
    {
        image.Texture = texture;
        image.Color = color;
        image.PreserveAspect = true;
    }

    private static Texture? LoadThumbnail(string relative)
    {
        var location = FileIO.FindExistingPathThumbnail(relative);
        if (location.Length > 0) return Texture.FromFile(FileIO.ToLocalPath(location));
        Log.Warning(FolderController.LogCategory, "No thumbnail " + relative);
        return null;
    }
}
