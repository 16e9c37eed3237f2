using System.Collections;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Folders;

/// <summary>
/// One button of a folder grid: a sub-folder, a video or a photo. A sub-folder lists itself in a new panel (a
/// priced one asks for its decryption first); a media file opens in the viewer with the listing it came from.
/// </summary>
public sealed class FileButtonView : Component, IListingOwner
{
    public FolderController? folderController;
    public Image? folderImage;
    public Image? mediaImage;
    public FileType fileType;

    /// <summary>This folder's directory below the Folders entry's root: a name, or names joined by "/".</summary>
    public string folderName = "";

    public FolderData? folderData;
    public List<FolderData> subFolder = new();
    public string folderId = "";
    public Text? fileText;
    public FolderUnder? underFolder;
    public Texture? folderLockSprite, folderNormalSprite, folderUnlockSprite;
    public GameObject? playIcon;

    /// <summary>The listing this button came from (a media file), or its own listings (a folder).</summary>
    public List<string> pathArray { get; set; } = new();

    public int pathID { get; set; }

    public bool folderLock;
    public IPlayerUpdate? playerUpdate;
    public IPlayerView? playerView;
    public int cyberValue;

    /// <summary>The image that shows the lock state.</summary>
    public Image? mySprite;

    public bool fileOnDestroy = true;

    /// <summary>The button's control, wired to <see cref="ClickThumbnail"/>.</summary>
    public Button? button;

    private IPlayerUpdate? subscribed;

    public string SetFileText
    {
        set
        {
            if (fileText != null) fileText.Content = value;
        }
    }

    /// <summary>Whether the profile holds the folder <see cref="folderId"/>.</summary>
    public bool CheckUnlock => folderId.Length > 0 && (playerUpdate ?? FolderController.Player)?.GetUnlockFolders(folderId) != null;

    protected override void Awake()
    {
        playerUpdate = FolderController.Player;
        playerView = Corvanell.App.CorvanellApp.Instance?.PlayerView;
    }

    protected override void Start()
    {
        fileOnDestroy = false;
        CheckFolderLock();
        subscribed = playerUpdate;
        if (subscribed != null) subscribed.RdBadgeChanged += OnBadge;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.RdBadgeChanged -= OnBadge;
        if (button != null) button.Clicked -= ClickThumbnail;
    }

    public void CheckFolderLock()
    {
        if (fileType == FileType.Folder) SetFolderSprite(true);
    }

    /// <summary>Refreshes a folder button's lock look from the profile; the argument is not read.</summary>
    public void SetFolderSprite(bool _)
    {
        if (fileType != FileType.Folder || mySprite == null) return;
        Texture? look;
        if (!folderLock) look = folderNormalSprite;
        else if ((playerUpdate ?? FolderController.Player)?.GetUnlockFolders(folderId) is { } unlocked)
            look = unlocked.Decrypted ? folderUnlockSprite : folderLockSprite;
        else return;
        if (mySprite.Texture != look) mySprite.Texture = look;
        mySprite.GameObject.SetActive(look != null);
    }

    public void ClickThumbnail()
    {
        var controller = folderController;
        if (controller == null) return;
        switch (fileType)
        {
            case FileType.Folder:
                if (folderLock)
                {
                    var unlocked = (playerUpdate ?? FolderController.Player)?.GetUnlockFolders(folderId);
                    if (unlocked == null) return;
                    if (!unlocked.Decrypted)
                    {
                        controller.OpenDecrypt("Folder", folderId, cyberValue);
                        return;
                    }
                }
                StartCoroutine(LoadPlayerUI());
                FolderController.ReleaseMemoryUnlessBusy();
                break;
            case FileType.Video:
                controller.OpenItem(FileType.Video, pathArray, pathID);
                break;
            case FileType.Image:
                controller.OpenItem(FileType.Image, pathArray, pathID);
                break;
        }
    }

    private void OnBadge(bool _)
    {
        if (IsAlive) SetFolderSprite(true);
    }

    /// <summary>Lists this folder in a new panel: its sub-folders first, then its videos and photos.</summary>
    public IEnumerator LoadPlayerUI()
    {
        var controller = folderController;
        if (controller == null) yield break;
        FolderController.PlayEffect(s => s.FX_ALL_CLICK);
        var relative = (folderData?.Path ?? "") + folderName;
        var full = FolderListing.FullPath(relative);
        var (files, directories) = FolderListing.Read(full);
        if (full == null || files.Length + directories.Length == 0)
        {
            FolderController.PlayEffect(s => s.FX_DISABLED_BUTTON);
            yield break;
        }
        var panel = controller.CreatePanel("~/folders/" + folderName);
        underFolder = panel;
        FolderListing.AddFolderButtons(controller, panel, folderData, subFolder, folderName, directories);
        yield return FolderListing.AddMediaButtons(controller, panel, this, relative, full, files, skipSubtitles: true);
    }
}
