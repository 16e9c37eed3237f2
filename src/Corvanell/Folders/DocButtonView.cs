using System.Collections;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Folders;

/// <summary>
/// One button of a document grid: a document folder, which lists itself in a new panel (a priced one asks for
/// its decryption first), or a text file, which opens in the viewer with the listing it came from.
/// </summary>
public sealed class DocButtonView : Component, IListingOwner
{
    public FolderController? folderController;
    public Image? docImage;

    /// <summary>The icon of a text file.</summary>
    public Texture? docSprite;

    public Image? mediaImage;
    public FileType fileType;

    /// <summary>This document folder's directory below the Docs entry's root.</summary>
    public string docName = "";

    public DocData? docData;
    public List<DocData> subDoc = new();
    public string docId = "";
    public Text? fileText;
    public FolderUnder? underFolder;
    public Texture? folderLockSprite, folderNormalSprite;
    public GameObject? playIcon;

    public List<string> pathArray { get; set; } = new();

    public int pathID { get; set; }

    public bool folderLock;
    public IPlayerUpdate? playerUpdate;
    public IPlayerView? playerView;
    public int cyberValue;

    /// <summary>The button's own image, which shows the lock state of a priced document folder.</summary>
    public Image? lockImage;

    public Button? button;

    public string SetFileText
    {
        set
        {
            if (fileText != null) fileText.Content = value;
        }
    }

    protected override void Awake()
    {
        playerUpdate = FolderController.Player;
        playerView = Corvanell.App.CorvanellApp.Instance?.PlayerView;
    }

    protected override void Start() => SetFolderSprite(true);

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= ClickThumbnail;
    }

    /// <summary>Shows the lock state of a priced document folder the profile has unlocked; the argument is not read.</summary>
    public void SetFolderSprite(bool _)
    {
        if (!folderLock || lockImage == null) return;
        if ((playerUpdate ?? FolderController.Player)?.GetUnlockDocs(docId) is not { } unlocked) return;
        lockImage.Texture = unlocked.Decrypted ? folderNormalSprite : folderLockSprite;
        lockImage.GameObject.SetActive(lockImage.Texture != null);
    }

    public void ClickThumbnail()
    {
        var controller = folderController;
        if (controller == null) return;
        if (fileType == FileType.Text)
        {
            controller.OpenItem(FileType.Text, pathArray, pathID);
            return;
        }
        if (fileType != FileType.Folder) return;
        if (folderLock)
        {
            var unlocked = (playerUpdate ?? FolderController.Player)?.GetUnlockDocs(docId);
            if (unlocked == null) return;
            if (!unlocked.Decrypted)
            {
                controller.OpenDecrypt("Doc", docId, cyberValue);
                return;
            }
        }
        StartCoroutine(LoadPlayerUI());
    }

    /// <summary>Lists this document folder in a new panel: its sub-folders first, then its text files.</summary>
    public IEnumerator LoadPlayerUI()
    {
        var controller = folderController;
        if (controller == null) yield break;
        FolderController.PlayEffect(s => s.FX_ALL_CLICK);
        var full = FolderListing.FullPath((docData?.Path ?? "") + docName);
        var (files, directories) = FolderListing.Read(full);
        if (full == null || files.Length + directories.Length == 0)
        {
            FolderController.PlayEffect(s => s.FX_DISABLED_BUTTON);
            yield break;
        }
        var panel = controller.CreatePanel("~/docs/" + docName);
        underFolder = panel;
        FolderListing.AddDocButtons(controller, panel, docData, subDoc, docName, directories);
        FolderListing.AddTextButtons(controller, panel, this, full, files);
    }
}
