using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.Decryption;
using Corvanell.Gameplay.Data;
using Corvanell.MediaViewer;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Folders;

/// <summary>
/// The files tab: two entries, the Folders entry (photos and videos) and the Docs entry (text documents), whose
/// listings are read from the unpacked content on the device. Every opened folder stacks a panel on the tab.
/// Opening a file and opening the decrypt pop-up both go through this controller, so the screens they lead to
/// are wired in one place.
/// </summary>
public sealed class FolderController : Component
{
    public const string LogCategory = "Folders";
    public const string HeaderKey = "TAB_FOLDER_HEADER";
    public const string DescKey = "TAB_FOLDER_DESC";
    public const string FoldersKey = "TAB_FOLDER_FOLDERS";
    public const string DocsKey = "TAB_FOLDER_DOCS";
    public const string TutorialType = "FolderTutorial";
    public const string TutorialDone = "ON";
    public const string BusyLogLine = "NO GC *********>>>> downloader is busy";
    public const string FolderDecryptEvent = "Click_Folder_Decrypted";

    public FolderView? folders;
    public DocView? docs;

    /// <summary>Templates of a grid panel, a folder/media button and a document button.</summary>
    public string folderPrefab = FolderSetup.PanelTemplate;
    public string fileButton = FolderSetup.FileButtonTemplate;
    public string docButton = FolderSetup.DocButtonTemplate;

    public Texture? folderThumbnail;
    public Text? headerText;
    public Text? descText;
    public GameObject? lineImage;
    public ChapterData? chapterData;
    public IStageDataProvider? stageDataProvider;

    /// <summary>Parent of the pop-ups the tab opens.</summary>
    public Transform? stageBackground;

    /// <summary>The last file handed to <see cref="OpenItem"/>; the viewer's seam, read by tests.</summary>
    public (FileType Type, List<string> Paths, int Index)? LastOpened { get; private set; }

    protected override void Awake()
    {
        stageDataProvider = CorvanellApp.Instance?.StageDataProvider;
        chapterData = stageDataProvider?.GetChapterData();
        if (headerText != null) headerText.Content = AppServices.GetText(HeaderKey);
    }

    protected override void Start()
    {
        CreateFolder();
        if (descText != null) descText.Content = AppServices.GetText(DescKey);
        if (Preferences.GetString(TutorialType) == TutorialDone) return;
        if (TutorialManager.Of(World) is not { } tutorials) return;
        tutorials.CreateTutorial(TutorialType);
        Preferences.SetString(TutorialType, TutorialDone);
    }

    /// <summary>(Re)fills the two entries from the chapter data; the dock calls it each time the tab opens.</summary>
    public void CreateFolder()
    {
        chapterData ??= (stageDataProvider ??= CorvanellApp.Instance?.StageDataProvider)?.GetChapterData();
        if (folders != null)
        {
            folders.folderData = chapterData?.Folders?.FirstOrDefault();
            folders.folderId = folders.folderData?.FolderId ?? "";
            folders.folderController = this;
            folders.subFolder = (chapterData?.SubFolders ?? []).OfType<FolderData>().ToList();
            if (folders.folderName != null) folders.folderName.Content = AppServices.GetText(FoldersKey);
        }
        if (docs != null)
        {
            docs.docData = chapterData?.Docs?.FirstOrDefault();
            docs.DocId = docs.docData?.DocId ?? "";
            docs.folderController = this;
            docs.subDoc = (chapterData?.SubDocs ?? []).OfType<DocData>().ToList();
            if (docs.docName != null) docs.docName.Content = AppServices.GetText(DocsKey);
        }
        if (chapterData?.Folders is not { Length: > 0 } || chapterData.Docs is not { Length: > 0 })
            Log.Error(LogCategory, "The chapter data has no Folders or no Docs entry; the files tab stays empty");
    }

    /// <summary>
    /// Where the unpacked content lies: the persistent-data folder on Android (where the archives unpack), the
    /// packaged-data folder elsewhere.
    /// </summary>
    public static string ContentRoot =>
        Device.Platform == RuntimePlatform.Android ? DataFolders.PersistentDataPath : DataFolders.PackagedDataPath;

    /// <summary>A new grid panel on top of the tab, with its path line.</summary>
    public FolderUnder CreatePanel(string pathLine)
    {
        var panel = World.Templates.Instantiate(folderPrefab, Transform, rect: true).GetComponent<FolderUnder>()
            ?? throw new InvalidOperationException("The template \"" + folderPrefab + "\" has no FolderUnder");
        panel.Transform.SetAsLastSibling();
        if (panel.headerText != null) panel.headerText.Content = PathLine(pathLine, RightToLeftRow.InUse);
        return panel;
    }

    /// <summary>
    /// The path line for the text's direction. Between two Latin folder names a "/" joins them into one
    /// left-to-right run, so a right-to-left line would read "~" first and then the names from the left; a
    /// right-to-left mark after each separator keeps every name a run of its own, and the line reads from the
    /// right: "harbour-cams/folders/~".
    /// </summary>
    public static string PathLine(string path, bool rightToLeft) => rightToLeft ? path.Replace("/", "/\u200F", StringComparison.Ordinal) : path;

    /// <summary>
    /// Opens one file of a listing full-screen: <paramref name="index"/> in <paramref name="paths"/>, which the
    /// viewer steps through. The one place that hands files to the media viewer.
    /// </summary>
    public void OpenItem(FileType type, List<string> paths, int index)
    {
        PlayEffect(s => s.FX_ALL_CLICK);
        LastOpened = (type, paths, index);
        MediaViewerSetup.Open(World, (int)type, paths, index, Transform);
    }

    /// <summary>
    /// A locked folder ("Folder") or document folder ("Doc") was tapped before it is decrypted: the decrypt
    /// pop-up opens over the tab for it, with the button that asked, so a decrypt can refresh its lock. A folder's
    /// tap is also reported to the backend.
    /// </summary>
    public void OpenDecrypt(string kind, string id, int cyberValue)
    {
        if (kind == "Folder")
            CorvanellApp.Instance?.Backend?.SetCustomEvent(FolderDecryptEvent, id.Replace("-", "", StringComparison.Ordinal));
        if (kind == DecryptPopupView.FolderKind)
        {
            var popup = DecryptPopupSetup.Open(World, Transform, kind, cyberValue);
            popup.folderId = id;
            popup.folderController = this;
            popup.fileButtonView = World.FindObjectsOfType<FileButtonView>().LastOrDefault(b => b.folderId == id);
        }
        else if (kind == DecryptPopupView.DocKind)
        {
            var popup = DecryptPopupSetup.Open(World, stageBackground ?? Transform, kind, cyberValue);
            popup.docId = id;
            popup.DocButtonView = World.FindObjectsOfType<DocButtonView>().LastOrDefault(b => b.docId == id);
        }
        else Log.Warning(LogCategory, "no decrypt pop-up for a " + kind + ": " + id);
    }

    /// <summary>Lets go of what closed panels held, except while content is being fetched or unpacked.</summary>
    public static void ReleaseMemoryUnlessBusy()
    {
        if (CorvanellApp.Instance?.PlayerUpdate is { } player
            && (player.GetDownloadQue().Count > 0 || player.GetBundleQue().Count > 0 || player.GetUnzipQue().Count > 0))
        {
            EngineConsole.Log(BusyLogLine);
            return;
        }
        UnusedMemory.Release();
    }

    public static void PlayEffect(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }

    public static void Refuse()
    {
        PlayEffect(s => s.FX_DISABLED_BUTTON);
        AppServices.Haptics()?.HapticImpact(HapticType.LightImpact);
    }

    internal static IPlayerUpdate? Player => CorvanellApp.Instance?.PlayerUpdate;
}
