using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Corvanell.UI.PanelParts;

namespace Corvanell.Folders;

/// <summary>
/// Builds the files tab inside a page of the Main scene: the header, the Folders and Docs entries side by side,
/// and the templates of the grid panels and their buttons. Sizes are canvas units of the 1080 x 1920 layout.
/// </summary>
public static class FolderSetup
{
    /// <summary>
    /// The three template names are also the default values of the controller's folderPrefab,
    /// fileButton and docButton, so registration and lookup agree through these constants.
    /// </summary>
    public const string PanelTemplate = "FolderPanel";
    public const string FileButtonTemplate = "FileButton";
    public const string DocButtonTemplate = "DocButton";
    /// <summary>
    /// Entry measures from this height too, so a taller header pushes both tiles down by the same
    /// amount.
    /// </summary>
    public const float HeaderHeight = 150;
    public const float Margin = 30;
    public const float EntrySize = 440;
    public const float PanelBarHeight = 120;
    public const string DocumentIcon = "document";
    public const string UnlockIcon = "lock-open";
    public const string PlayIcon = "play";

    /// <summary>
    /// Three cells and two gaps take 3 x 310 + 2 x 45 = 1020 units, which is the 1080 layout width
    /// less a Margin of 30 on each side. A change to one of these numbers has to keep that sum.
    /// </summary>
    public static readonly Vector2 CellSize = new(310, 360);
    public static readonly Vector2 CellSpacing = new(45, 40);

    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Dim = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color PanelColor = new(0.04f, 0.055f, 0.08f);
    public static readonly Color TileColor = new(0.09f, 0.115f, 0.15f);
    public static readonly Color ThumbnailColor = new(0.14f, 0.17f, 0.21f);

    private static Texture? folderIcon, docIcon, lockIcon, unlockIcon, crossIcon;

    /// <summary>Builds the tab's content under <paramref name="page"/> (an interface element) and puts its controller on it.</summary>
    public static FolderController BuildPage(GameObject page)
    {
        // Checked before anything is registered or created, so a page without a RectTransform
        // fails with its name in the message and is left unchanged.
        if (page.RectTransform == null) throw new InvalidOperationException(page.Name + " must be an interface element (rect: true)");
        RegisterTemplates(page.World);

        var header = Child(page, "FolderHeader");
        Stretch(header.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -HeaderHeight), new Vector2(-Margin, 0));
        var title = Label(Child(header, "FolderHeaderText"), 60, TextAnchor.MiddleLeft, Accent);
        // The title takes the upper 55 percent of the 150-unit header, 82.5 units, and the
        // description the lower 67.5.
        Stretch(title.RectTransform, new Vector2(0, 0.45f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var desc = Label(Child(header, "FolderDescText"), 36, TextAnchor.UpperLeft, Dim);
        Stretch(desc.RectTransform, Vector2.Zero, new Vector2(1, 0.45f), Vector2.Zero, Vector2.Zero);
        var line = Child(header, "LineImage");
        // Both anchors lie on the header's bottom edge, so the offsets alone give the rule its
        // thickness: 4 units, just below the header.
        Stretch(line.RectTransform!, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -4), Vector2.Zero);
        var lineImage = line.AddComponent<Image>();
        lineImage.Color = Accent.WithAlpha(0.6f);
        lineImage.RaycastTarget = false;

        // Folders come first: on the left, or on the right in a right-to-left language.
        var first = RightToLeftRow.InUse ? 1 : -1;
        var (folderTile, folderButton, folderCaption, folderIconImage) = Entry(page, "FolderEntry", first, Folder());
        var folderView = folderTile.AddComponent<FolderView>();
        folderView.folderName = folderCaption;
        folderView.stageBackground = page.Transform;
        folderButton.Clicked += folderView.GetFolder;
        folderIconImage.Color = Tint(Folder(), Accent);

        var (docTile, docButton, docCaption, docIconImage) = Entry(page, "DocEntry", -first, Doc());
        var lockObject = Child(docTile, "LockIcon");
        // The 90-unit lock is centred 70 units in from the top right corner, which leaves 25 units
        // to each edge of the tile.
        Place(lockObject.RectTransform!, new Vector2(1, 1), new Vector2(-70, -70), new Vector2(90, 90));
        Picture(lockObject, Lock(), Tint(Lock(), Ink));
        var lockText = Label(Child(docTile, "LockText"), 34, TextAnchor.MiddleCenter, Dim);
        // Under the tile: the chapter that opens the documents is a long name, and the tile's own caption is inside.
        Stretch(lockText.RectTransform, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -110), new Vector2(0, -10));
        var docView = docTile.AddComponent<DocView>();
        docView.docName = docCaption;
        docView.docIcon = docIconImage;
        docView.lockIcon = lockObject;
        docView.lockName = lockText;
        docButton.Clicked += docView.GetFolder;
        docTile.AddComponent<RightToLeftRow>();

        // Adding the component runs Awake at once, while headerText is still null, so the title is
        // written below by hand. The description needs no such step because Start writes it. The
        // two views must be assigned before Start, since CreateFolder skips a view that is null.
        var controller = page.AddComponent<FolderController>();
        controller.folders = folderView;
        controller.docs = docView;
        controller.folderThumbnail = Folder();
        controller.headerText = title;
        controller.descText = desc;
        controller.lineImage = line;
        controller.stageBackground = page.Transform;
        // The controller woke before these were handed over.
        title.Content = Corvanell.UI.AppServices.GetText(FolderController.HeaderKey);
        // CreateFolder sets these links again on each refill; setting them here makes them valid
        // from the moment the page is built.
        folderView.folderController = docView.folderController = controller;
        return controller;
    }

    /// <summary>
    /// Can be called repeatedly for one world: a name that is already registered is skipped, so the
    /// first registration stays in force.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(PanelTemplate)) world.Templates.Register(PanelTemplate, BuildPanel);
        if (!world.Templates.Contains(FileButtonTemplate)) world.Templates.Register(FileButtonTemplate, BuildFileButton);
        if (!world.Templates.Contains(DocButtonTemplate)) world.Templates.Register(DocButtonTemplate, BuildDocButton);
    }

    private static (GameObject Tile, Button Button, Text Caption, Image Icon) Entry(GameObject page, string name, int side, Texture icon)
    {
        var tile = Child(page, name);
        var rect = tile.RectTransform!;
        // The side is -1 for left or 1 for right. Each tile's centre lies 440 / 2 + 30 = 250 units
        // from the middle, leaving a gap of 60 between the two. Vertically the centre is at -150 -
        // 60 - 220 = -430, so the tile's top edge is 60 units under the header.
        Place(rect, new Vector2(0.5f, 1), new Vector2(side * (EntrySize / 2 + 30), -HeaderHeight - 60 - EntrySize / 2), new Vector2(EntrySize, EntrySize));
        var background = tile.AddComponent<Image>();
        background.Color = TileColor;
        InterfaceArt.Panel(background, InterfaceArt.RoundShape);
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = background;
        var iconObject = Child(tile, name + "Icon");
        Place(iconObject.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(240, 240));
        var iconImage = Picture(iconObject, icon, Color.White);
        var caption = Label(Child(tile, name + "Text"), 46, TextAnchor.MiddleCenter, Ink);
        // The caption fills the band from 60 to 130 units above the tile's bottom. The icon,
        // raised by 40, starts at 220 + 40 - 120 = 140, so the two don't overlap.
        Stretch(caption.RectTransform, Vector2.Zero, new Vector2(1, 0), new Vector2(16, 60), new Vector2(-16, 130));
        return (tile, button, caption, iconImage);
    }

    private static void BuildPanel(GameObject root)
    {
        // The panel fills its parent, which CreatePanel makes the controller's page, so it covers
        // the tab's header as well as the entries.
        Stretch(root.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The backdrop takes the taps meant for the panels under it.
        root.AddComponent<Image>().Color = PanelColor;
        var bar = Child(root, "PanelBar");
        Stretch(bar.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -PanelBarHeight), new Vector2(-Margin, 0));
        var path = Label(Child(bar, "PathText"), 44, TextAnchor.MiddleLeft, Accent);
        // The close button takes the last 100 units of the bar; ending the path 130 short keeps 30
        // units between them.
        Stretch(path.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-130, 0));
        path.Wrapping = false;
        var close = Child(bar, "CloseButton");
        Place(close.RectTransform!, new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(100, 100));
        var closeImage = Picture(close, Cross(), Tint(Cross(), Ink));
        // Picture switches raycasts off, but this image is the button's own tap surface, so they
        // have to be switched on again.
        closeImage.RaycastTarget = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        // The path starts on the right and the close button stands on the left in a right-to-left language.
        bar.AddComponent<RightToLeftRow>();

        var area = Child(root, "GridArea");
        Stretch(area.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(Margin, 24), new Vector2(-Margin, -PanelBarHeight - 12));
        area.AddComponent<Image>().Color = Color.Clear;
        // Clips rows scrolled past the area's edges, so they don't run over the path bar.
        area.AddComponent<RectMask>();
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var grid = Child(area, "Grid").RectTransform!;
        // Anchored across the area's top edge with its pivot there, the grid takes the area's full
        // width and extends downwards as its height is set. The zero size means no extra width
        // and, for now, no height.
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = Vector2.One;
        grid.Pivot = new Vector2(0.5f, 1);
        grid.SizeDelta = Vector2.Zero;
        scroll.Content = grid;

        // CreatePanel looks for this component on the new object and throws if it is missing; it
        // also writes the path line through headerText.
        var panel = root.AddComponent<FolderUnder>();
        panel.Grid = grid;
        panel.headerText = path;
        closeButton.Clicked += panel.DestoryMe;
    }

    private static void BuildFileButton(GameObject root)
    {
        var (_, button, thumbnail, caption, state) = Cell(root);
        var play = Child(thumbnail.GameObject, "PlayIcon");
        Place(play.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var playArt = InterfaceArt.Icon(PlayIcon);
        Picture(play, playArt ?? MailSprites.Play(), playArt != null ? Color.White : new Color(1, 1, 1, 0.85f));
        // Hidden by default, because photos and folders share this template; AddMediaButtons shows
        // it for videos.
        play.SetActive(false);
        var view = root.AddComponent<FileButtonView>();
        view.folderImage = thumbnail;
        view.fileText = caption;
        view.playIcon = play;
        view.mySprite = state;
        view.folderLockSprite = Lock();
        view.folderUnlockSprite = Unlock();
        view.button = button;
        button.Clicked += view.ClickThumbnail;
    }

    private static void BuildDocButton(GameObject root)
    {
        var (_, button, icon, caption, state) = Cell(root);
        icon.PreserveAspect = true;
        var view = root.AddComponent<DocButtonView>();
        view.docImage = icon;
        // AddTextButtons shows this sprite on text files, whereas AddDocButtons puts the
        // controller's folder picture on sub-directories.
        view.docSprite = Doc();
        view.fileText = caption;
        view.lockImage = state;
        view.folderLockSprite = Lock();
        view.folderNormalSprite = Unlock();
        view.button = button;
        button.Clicked += view.ClickThumbnail;
    }

    // A grid cell: the button's tile, a picture above a caption, and a corner badge for the lock state.
    private static (Image Background, Button Button, Image Picture, Text Caption, Image State) Cell(GameObject root)
    {
        var rect = root.RectTransform!;
        rect.SizeDelta = CellSize;
        var background = root.AddComponent<Image>();
        background.Color = TileColor;
        InterfaceArt.Panel(background, InterfaceArt.RoundShape);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        var frame = Child(root, "Thumbnail");
        // In a 310 x 360 cell the picture gets 286 x 268 units. Its lower edge at 80 stays clear
        // of the caption, which ends at 76.
        Stretch(frame.RectTransform!, new Vector2(0, 0), Vector2.One, new Vector2(12, 80), new Vector2(-12, -12));
        var picture = frame.AddComponent<Image>();
        picture.Color = ThumbnailColor;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var caption = Label(Child(root, "FileText"), 32, TextAnchor.MiddleCenter, Ink);
        Stretch(caption.RectTransform, Vector2.Zero, new Vector2(1, 0), new Vector2(8, 6), new Vector2(-8, 76));
        caption.Wrapping = false;
        var badge = Child(root, "LockState");
        Place(badge.RectTransform!, Vector2.One, new Vector2(-40, -40), new Vector2(64, 64));
        // No texture is set yet: the template builders give the view both a lock and an unlock
        // sprite to choose from. The colour is decided here, from the lock icon.
        var state = Picture(badge, null, Tint(Lock(), Accent));
        // Shown by the view once it knows the lock state.
        badge.SetActive(false);
        // The badge stands in the top corner a row starts from.
        root.AddComponent<RightToLeftRow>();
        // Cut long captions at the cell's edge.
        root.AddComponent<RectMask>();
        return (background, button, picture, caption, state);
    }

    // The interface's drawn icons; the pictures drawn in code stand in when the packaged data lacks them.
    private static Texture Folder() => InterfaceArt.Icon(InterfaceArt.FolderIcon) ?? (folderIcon ??= FolderSprites.Folder());

    private static Texture Doc() => InterfaceArt.Icon(DocumentIcon) ?? (docIcon ??= FolderSprites.Document());

    private static Texture Lock() => InterfaceArt.Icon(InterfaceArt.Lock) ?? (lockIcon ??= FolderSprites.Lock());

    private static Texture Unlock() => InterfaceArt.Icon(UnlockIcon) ?? (unlockIcon ??= FolderSprites.Unlock());

    private static Texture Cross() => InterfaceArt.Icon(InterfaceArt.Close) ?? (crossIcon ??= FolderSprites.Cross());

    /// <summary>The colour to show <paramref name="icon"/> in: drawn art in its own colours, a white stand-in tinted.</summary>
    internal static Color Tint(Texture? icon, Color standIn) =>
        icon?.Name?.StartsWith(InterfaceArt.Folder + "/", StringComparison.Ordinal) == true ? Color.White : standIn;

    /// <summary>
    /// Raycasts are off so that a tap on an icon reaches the button behind it; a picture that is
    /// itself a tap surface must turn them back on.
    /// </summary>
    private static Image Picture(GameObject o, Texture? texture, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Children are created as interface elements, which is what the null-forgiving uses of
    /// RectTransform in this class rely on.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) => parent.CreateChild(name, rect: true);

    /// <summary>
    /// With both anchors at one point, the size is the element's real size, and the centred pivot
    /// makes the position that of its centre. The cell badge, 64 wide and placed at -40, therefore
    /// ends 40 - 32 = 8 units from the corner's edges.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
