/*
 * Gates one button on the number of unlocked chapters and opens the first level of the document
 * tree. OnEnable only paints the locked or open look, so a chapter unlocked while the entry is
 * showing changes the look at the next enable. GetFolder reads the profile again on each press,
 * then starts LoadPlayerUI, which reads the root directory and hands its sub-folders to
 * FolderListing to become buttons.
 */
using System.Collections;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Folders;

/// <summary>
/// The Docs entry of the files tab: locked and dimmed until the third chapter is unlocked, then it lists the
/// document folders the story has unlocked.
/// </summary>
public sealed class DocView : Component, IListingOwner
{
    public const int ChaptersToOpen = 3;
    public const string LockKey = "chapter-3-title";
    public const float LockedIconAlpha = 0.3f;
    public const float LockedCaptionAlpha = 0.5f;

    public Text? docName;
    public Text? lockName;
    public Image? docIcon;
    public GameObject? lockIcon;
    public DocData? docData;
    public List<DocData> subDoc = new();
    public FolderController? folderController;
    public FolderUnder? underFolder;

    public List<string> pathArray { get; set; } = new();

    public string DocId = "";

    public int pathID { get; set; }

    public IPlayerUpdate? playerUpdate;

    /// <summary>
    /// Counts chapters, not which ones: two give 2 &gt;= 3, so closed. Without a player the count
    /// is null, and comparing null with &gt;= yields false, so the entry stays locked.
    /// </summary>
    public bool IsOpen => (playerUpdate ?? FolderController.Player)?.LoadLocalProfile().UnlockedChapters.Count >= ChaptersToOpen;

    protected override void Awake() => playerUpdate = FolderController.Player;

    protected override void OnEnable()
    {
        var open = IsOpen;
        if (docIcon != null) docIcon.Color = Color.White.WithAlpha(open ? 1 : LockedIconAlpha);
        if (docName != null) docName.Color = docName.Color.WithAlpha(open ? 1 : LockedCaptionAlpha);
        lockIcon?.SetActive(!open);
        if (lockName == null) return;
        lockName.GameObject.SetActive(!open);
        if (!open) lockName.Content = Corvanell.UI.AppServices.GetText(LockKey);
    }

    /// <summary>The entry's button.</summary>
    public void GetFolder()
    {
        if (!IsOpen)
        {
            FolderController.Refuse();
            return;
        }
        StartCoroutine(LoadPlayerUI());
    }

    /// <summary>Lists the unlocked document folders of the Docs root in a new panel.</summary>
    public IEnumerator LoadPlayerUI()
    {
        var controller = folderController;
        var player = playerUpdate ?? FolderController.Player;
        if (controller == null || player == null) yield break;
        var full = FolderListing.FullPath(docData?.Path ?? "");
        var (files, directories) = FolderListing.Read(full);
        // Checked before the panel is created, so an empty profile list, an unresolved path or an
        // empty directory plays the disabled sound and leaves underFolder unchanged.
        if (player.LoadLocalProfile().UnlockedDocs.Count == 0 || full == null || files.Length + directories.Length == 0)
        {
            FolderController.PlayEffect(s => s.FX_DISABLED_BUTTON);
            yield break;
        }
        FolderController.PlayEffect(s => s.FX_ALL_CLICK);
        var panel = controller.CreatePanel("~/" + docData?.Path);
        underFolder = panel;
        // The empty name marks the root level; a DocButtonView passes its own docName here
        // instead.
        FolderListing.AddDocButtons(controller, panel, docData, subDoc, "", directories);
    }
}
