/*
 * Creates the idle page's objects in code and hands their components to the two views that drive
 * them. BuildPage lays out the header, then a tile for CoinToCyberView and one for
 * ProduceSenseView, assigns the fields the views update later and connects the collect buttons to
 * the views' handlers. Child creates a bare element and Box places one of fixed size; Tile, Bar,
 * CollectButton and Picture assemble the repeated parts from them. No wording is set here, as the
 * views fill in the texts themselves.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Keelstone.UI;
using static Corvanell.UI.PanelParts;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// Builds the idle tab inside a page of the Main scene: the header, the kernel panel and the sense panel, one
/// above the other. Sizes are canvas units of the 1080 x 1920 layout.
/// </summary>
public static class ProductionSetup
{
    public const float HeaderHeight = 170;
    public const float Margin = 30;
    public const float KernelHeight = 520;
    public const float SenseHeight = 440;
    public const float Gap = 30;

    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Dim = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color SenseColor = new(0.95f, 0.62f, 0.25f);
    public static readonly Color PanelColor = new(0.04f, 0.055f, 0.08f, 0.97f);
    public static readonly Color TileColor = new(0.09f, 0.115f, 0.15f);

    /// <summary>Builds the tab's content under <paramref name="page"/> (an interface element).</summary>
    public static (CoinToCyberView Kernel, ProduceSenseView Sense) BuildPage(GameObject page)
    {
        // The code below uses RectTransform without a null check, so a page without one is refused
        // before anything is added to it.
        if (page.RectTransform == null) throw new InvalidOperationException(page.Name + " must be an interface element (rect: true)");
        var background = page.AddComponent<Image>();
        background.Color = PanelColor;

        var header = Child(page, "IdleHeader");
        // Anchored to the page's top edge: 170 high, with 30 left free on both sides.
        Stretch(header.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -HeaderHeight), new Vector2(-Margin, 0));
        var title = Label(Child(header, "IdleHeaderText"), 60, TextAnchor.MiddleLeft, Accent);
        // The title takes the upper half of the header and the description the lower half, 85
        // units each.
        Stretch(title.RectTransform, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var desc = Label(Child(header, "IdleDescText"), 34, TextAnchor.UpperLeft, Dim);
        Stretch(desc.RectTransform, Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        var line = Child(header, "LineImage");
        // The line hangs just below the header's lower edge, 4 units thick, and so lies in the gap
        // above the kernel tile.
        Stretch(line.RectTransform!, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -4), Vector2.Zero);
        var lineImage = line.AddComponent<Image>();
        lineImage.Color = Accent.WithAlpha(0.6f);
        lineImage.RaycastTarget = false;

        // The kernel tile starts 200 below the page's top (170 + 30) and ends at 720.
        var kernelTile = Tile(page, "CoinToCyber", -HeaderHeight - Gap, KernelHeight);
        var kernel = kernelTile.AddComponent<CoinToCyberView>();
        kernel.idleHeader = title;
        kernel.idleDesc = desc;
        // On a page 1080 wide the tile is 1020 wide, so a text 960 wide that starts 30 from the
        // left also leaves 30 on the right.
        kernel.headerText = Label(Box(kernelTile, "KernelHeader", new Vector2(0, 1), new Vector2(30, -60), new Vector2(960, 80)), 48, TextAnchor.MiddleLeft, Ink);
        kernel.firstValueText = Label(Box(kernelTile, "KernelStatusResting", new Vector2(0, 1), new Vector2(30, -150), new Vector2(960, 60)), 38, TextAnchor.MiddleLeft, Dim);
        kernel.secondValueText = Label(Box(kernelTile, "KernelStatusWorking", new Vector2(0, 1), new Vector2(30, -150), new Vector2(960, 60)), 38, TextAnchor.MiddleLeft, Accent);
        kernel.remainingValueText = Label(Box(kernelTile, "KernelRemaining", new Vector2(0, 1), new Vector2(30, -240), new Vector2(960, 70)), 54, TextAnchor.MiddleCenter, Ink);
        kernel.coinToCyberBarView = Bar(kernelTile, "KernelBar", -320, Accent);
        (kernel.collectButton, kernel.collectButtonText, kernel.collectButtonGroup) = CollectButton(kernelTile, "KernelCollect", Accent);
        kernel.collectButton.Clicked += kernel.CollectButton;
        // The disc for produced cyber and the ring for an empty pool share one place;
        // UpdateCollectButton keeps just one of them active.
        kernel.collectGroup = Box(kernel.collectButton.GameObject, "CollectGroup", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60, 60));
        Picture(kernel.collectGroup, HudShapes.Disc(), DockSetup.CyberColor);
        kernel.cyberIcon = Box(kernel.collectButton.GameObject, "CyberIcon", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60, 60));
        Picture(kernel.cyberIcon, HudShapes.Ring(0.25f), DockSetup.CyberColor);

        // The heights add up: 170 + 30 + 520 + 30 puts the sense tile's top at 750, and its own
        // 440 puts its foot at 1190. A changed kernel height moves this tile along.
        var senseTile = Tile(page, "ProduceSense", -HeaderHeight - Gap - KernelHeight - Gap, SenseHeight);
        var sense = senseTile.AddComponent<ProduceSenseView>();
        sense.playerNameText = Label(Box(senseTile, "PlayerName", new Vector2(0, 1), new Vector2(30, -60), new Vector2(960, 80)), 48, TextAnchor.MiddleLeft, Ink);
        sense.remainingValueText = Label(Box(senseTile, "SenseRemaining", new Vector2(0, 1), new Vector2(30, -160), new Vector2(960, 70)), 54, TextAnchor.MiddleCenter, Ink);
        sense.senseBarView = Bar(senseTile, "SenseBar", -240, SenseColor);
        (sense.collectButton, sense.collectButtonText, _) = CollectButton(senseTile, "SenseCollect", SenseColor);
        sense.collectButton.Clicked += sense.CollectButton;
        sense.rewardIcon = Box(sense.collectButton.GameObject, "RewardIcon", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 60));
        Picture(sense.rewardIcon, HudShapes.Disc(), SenseColor);
        // Hidden until the sense view's Update finds a full pool of 5.
        sense.rewardIcon.SetActive(false);

        // The clock is looked up once, here, so it must be in the world before the page is built;
        // otherwise DTS stays unset and collecting updates no badge.
        if (page.World.FindObjectOfType<DateTimeSample>() is { } clock) kernel.DTS = clock;
        return (kernel, sense);
    }

    /// <summary>
    /// The top is measured from the page's upper edge and is negative, as y points up. The height
    /// is taken off it to reach the lower edge: -200 - 520 = -720.
    /// </summary>
    private static GameObject Tile(GameObject page, string name, float top, float height)
    {
        var tile = Child(page, name);
        Stretch(tile.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, top - height), new Vector2(-Margin, top));
        tile.AddComponent<Image>().Color = TileColor;
        return tile;
    }

    /// <summary>
    /// The y value places the bar's middle, measured down from the tile's upper edge, so it is
    /// negative. The colour is given to the BarView, not to the fill image.
    /// </summary>
    private static BarView Bar(GameObject tile, string name, float y, Color color)
    {
        var back = Box(tile, name, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(900, 28));
        back.AddComponent<Image>().Color = Dim.WithAlpha(0.3f);
        var fill = Child(back, "Fill");
        Stretch(fill.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0;
        var bar = back.AddComponent<BarView>();
        bar.barImage = fillImage;
        bar.barColour = color;
        return bar;
    }

    /// <summary>
    /// The button's middle is 90 above the tile's foot and its height 110, so it spans 35 to 145.
    /// Its group lets the kernel view fade picture and label together; the sense panel drops it.
    /// </summary>
    private static (Button Button, Text Label, CanvasGroup Group) CollectButton(GameObject tile, string name, Color color)
    {
        var o = Box(tile, name, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(520, 110));
        o.AddComponent<Image>().Color = color.WithAlpha(0.85f);
        var group = o.AddComponent<CanvasGroup>();
        var button = o.AddComponent<Button>();
        var label = Label(Child(o, "Label"), 44, TextAnchor.MiddleCenter, Ink);
        Stretch(label.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return (button, label, group);
    }

    private static Image Picture(GameObject o, Texture? texture, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.PreserveAspect = true;
        // The icon lies on top of a button, so it takes no pointer hits of its own.
        image.RaycastTarget = false;
        return image;
    }

    private static GameObject Child(GameObject parent, string name) => parent.CreateChild(name, rect: true);

    /// <summary>
    /// Sideways the pivot follows the anchor: 0 places the left edge, 0.5 the middle and 1 the
    /// right edge, so x is the distance from that side. RewardIcon, with anchor 1 and x -50, ends
    /// 50 before the button's right edge. Vertically, y places the middle.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Child(parent, name);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }
}
