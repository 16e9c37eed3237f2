/*
 * Assembles the tab in code and wires it to the views that run it. BuildPage moves a running top
 * coordinate down the page, makes a tile for each card, and passes it to the matching Build
 * method, which adds the view component, creates the child elements and stores them in the view's
 * public fields. The small helpers underneath hold the shared geometry, so the three cards line
 * up. Button clicks are connected to view methods during the build, while changing values such as
 * countdowns and bar fill are left to the views. The class keeps no state between calls, so a
 * second call on the same page would add a second set of cards.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Decryption;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Keelstone.UI;
using static Corvanell.UI.PanelParts;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// Builds the decrypt tab inside a page of the Main scene: the running decryption, the tab's header, the kernel
/// panel and the sense panel, one card above the other. Each card has its picture on the left (the team's or
/// the kernel's clip, the player's avatar) and its texts, bar and button on the right. Sizes are canvas units
/// of the 1080 x 1920 layout.
/// </summary>
public static class ProductionSetup
{
    public const string KernelCollectName = "collectButtonKernel";
    public const float Margin = 24;
    public const float HeaderHeight = 120;
    /// <summary>
    /// The offsets inside a card are tuned to this height. The lowest bar ends 279 below the card's
    /// top and the collect button starts 120 above its bottom, so a card lower than 399 would make
    /// them overlap.
    /// </summary>
    public const float CardHeight = 410;
    public const float Gap = 16;
    /// <summary>
    /// Texts, bars and collect buttons start at PictureSize + 80 = 410 from the card's left. The
    /// picture starts at 40 and ends at 370, which leaves 40 units between them.
    /// </summary>
    public const float PictureSize = 330;

    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Dim = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    /// <summary>
    /// Taken from the header's colours, so a change in HudSetup carries over to this tab's bars and
    /// buttons.
    /// </summary>
    public static readonly Color SenseColor = HudSetup.SenseColor;
    public static readonly Color CyberColor = HudSetup.CyberColor;
    public static readonly Color PanelColor = new(0.04f, 0.055f, 0.08f, 0.97f);
    public static readonly Color TileColor = new(0.09f, 0.115f, 0.15f);

    /// <summary>Builds the tab's three cards under <paramref name="page"/> (an interface element).</summary>
    public static (DecryptFileView Decrypt, CoinToCyberView Kernel, ProduceSenseView Sense) BuildPage(GameObject page)
    {
        // The cards are anchored to the page's rectangle, so a plain object is refused before
        // anything is added to it.
        if (page.RectTransform == null) throw new InvalidOperationException(page.Name + " must be an interface element (rect: true)");
        var background = page.AddComponent<Image>();
        background.Color = PanelColor;

        // Distance from the page's top edge, negative downwards. It starts at -12, the first card
        // covers -12 to -422, and after the card and its gap it stands at -438.
        var top = -Margin / 2;
        var decryptTile = Tile(page, "DecryptFile", top, CardHeight);
        var decrypt = BuildDecrypt(decryptTile);
        top -= CardHeight + Gap;

        var header = Child(page, "IdleHeader");
        // Both anchors lie on the page's top edge, so the offsets are direct distances: the header
        // covers -438 to -558. Its left side is inset 10 more than the cards.
        Stretch(header.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin + 10, top - HeaderHeight), new Vector2(-Margin, top));
        var title = Label(Child(header, "IdleHeaderText"), 44, TextAnchor.MiddleLeft, Accent);
        // The title takes the upper 45 percent of the header (54 of 120 units) and the description
        // the lower 55 percent (66 units). The two anchor values must stay equal or the texts
        // overlap or drift apart.
        Stretch(title.RectTransform, new Vector2(0, 0.55f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var desc = Label(Child(header, "IdleDescText"), 28, TextAnchor.UpperLeft, Dim);
        desc.Wrapping = true;
        Stretch(desc.RectTransform, Vector2.Zero, new Vector2(1, 0.55f), Vector2.Zero, Vector2.Zero);
        // No gap is subtracted here, so the kernel card begins directly under the header.
        top -= HeaderHeight;

        var kernelTile = Tile(page, "CoinToCyber", top, CardHeight);
        var kernel = BuildKernel(kernelTile);
        // The header's texts are created empty and handed to the kernel view, although they lie
        // outside its card.
        kernel.idleHeader = title;
        kernel.idleDesc = desc;
        top -= CardHeight + Gap;

        // The last card covers -984 to -1394, so the page must be at least 1394 units high to show
        // it whole.
        var senseTile = Tile(page, "ProduceSense", top, CardHeight);
        var sense = BuildSense(senseTile);
        // In a right-to-left language each card has its picture on the right, its texts, bar and button on the
        // left, and its button's icons on the other sides.
        foreach (var tile in new[] { decryptTile, kernelTile, senseTile })
        {
            // Runs after the cards are built, since it can only find buttons that exist. Inactive
            // ones are included because the sense card's social button is already hidden by now.
            foreach (var button in tile.GetComponentsInChildren<Button>(includeInactive: true)) button.GameObject.AddComponent<RightToLeftRow>();
            tile.AddComponent<RightToLeftRow>();
        }

        // Without a DateTimeSample in the world, DTS is left as the view has it.
        if (page.World.FindObjectOfType<DateTimeSample>() is { } clock) kernel.DTS = clock;
        return (decrypt, kernel, sense);
    }

    private static DecryptFileView BuildDecrypt(GameObject tile)
    {
        var view = tile.AddComponent<DecryptFileView>();
        view.videoPlayer = Clip(tile, "TeamVideo");
        view.headerText = Right(tile, "DecryptHeader", -50, 70, 44, Ink);
        view.firstValueText = Right(tile, "DecryptStatus", -112, 60, 32, Accent);
        view.secondValueText = Right(tile, "DecryptItem", -165, 50, 32, Ink);
        view.remainingValueText = Right(tile, "DecryptRemaining", -220, 64, 56, Ink);
        // Its strip, -270 to -160, covers the countdown's strip and touches the item line and the
        // bar, so it starts hidden and must not be shown together with them.
        view.lastCompletedDecrypt = Right(tile, "LastCompleted", -215, 110, 30, Dim);
        // Right turns wrapping off for its texts; this taller one needs it back on to use more
        // than one line.
        view.lastCompletedDecrypt.Wrapping = true;
        view.lastCompletedDecrypt.GameObject.SetActive(false);
        view.decryptBarView = Bar(tile, "DecryptBar", -268, CyberColor);
        var (button, label, _) = CollectButton(tile, DecryptFileView.FinishButtonName, CyberColor);
        button.Clicked += view.DecryptButton;
        label.FontSize = 32;
        view.collectButton = button;
        view.collectButtonText = label;
        return view;
    }

    private static CoinToCyberView BuildKernel(GameObject tile)
    {
        var kernel = tile.AddComponent<CoinToCyberView>();
        kernel.videoPlayer = Clip(tile, "KernelVideo");
        kernel.headerText = Right(tile, "KernelHeader", -50, 70, 44, Ink);
        kernel.firstValueText = Right(tile, "KernelStatusResting", -112, 60, 32, Dim);
        // Lies in exactly the same strip as the resting text, so only one of the two can be
        // readable at a time.
        kernel.secondValueText = Right(tile, "KernelStatusWorking", -112, 60, 32, Accent);
        kernel.remainingValueText = Right(tile, "KernelRemaining", -190, 80, 60, Ink);
        kernel.coinToCyberBarView = Bar(tile, "KernelBar", -265, Accent);
        (kernel.collectButton, kernel.collectButtonText, kernel.collectButtonGroup) = CollectButton(tile, KernelCollectName, Accent);
        kernel.collectButton.Clicked += kernel.CollectButton;
        kernel.createdCyberPosition = kernel.collectButton.GameObject.RectTransform;
        kernel.collectGroup = ArtIcon(kernel.collectButton.GameObject, "CollectGroup", InterfaceArt.Cyber, new Vector2(50, 0));
        // Same picture and same place as CollectGroup, but a separate object, so the view can
        // switch each on its own.
        kernel.cyberIcon = ArtIcon(kernel.collectButton.GameObject, "CyberIcon", InterfaceArt.Cyber, new Vector2(50, 0));
        kernel.adButton = Icon(kernel.collectButton.GameObject, "KernelAdButton", RewardArt.Advert(), new Vector2(-60, 0), Color.White, right: true);
        kernel.adButton.AddComponent<PulsingAnimation>();
        kernel.adButton.SetActive(false);
        return kernel;
    }

    private static ProduceSenseView BuildSense(GameObject tile)
    {
        var sense = tile.AddComponent<ProduceSenseView>();
        var frame = PictureBox(tile, "AvatarFrame");
        frame.AddComponent<Image>().Color = Dim.WithAlpha(0.2f);
        var avatar = Child(frame, "PlayerAvatar");
        Stretch(avatar.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8));
        sense.playerAvatar = avatar.AddComponent<RawImage>();
        // Fully transparent until ProduceSenseView.ShowAvatar has loaded a picture and sets the
        // colour to white; until then only the frame is seen.
        sense.playerAvatar.Color = Color.White.WithAlpha(0);
        sense.playerAvatar.RaycastTarget = false;

        sense.playerNameText = Right(tile, "PlayerName", -50, 70, 44, Ink);
        sense.remainingValueText = Right(tile, "SenseRemaining", -160, 90, 64, Ink);
        sense.senseBarView = Bar(tile, "SenseBar", -265, SenseColor);
        (sense.collectButton, sense.collectButtonText, _) = CollectButton(tile, "SenseCollect", SenseColor);
        sense.collectButton.Clicked += sense.CollectButton;
        // The flying sense icons start from the button. ProduceSenseView.FlyIcons shows none when
        // this is null, though the sense is still paid.
        sense.createdSensePosition = sense.collectButton.GameObject.RectTransform;
        ArtIcon(sense.collectButton.GameObject, "SenseIcon", InterfaceArt.Sense, new Vector2(50, 0));
        sense.rewardIcon = Icon(sense.collectButton.GameObject, "RewardIcon", HudShapes.Disc(), new Vector2(-50, 0), Color.White, right: true);
        PanelParts.Label(sense.rewardIcon, "Full", Vector2.Zero, new Vector2(60, 60), 30, content: "5").Color = SenseColor;
        // ProduceSenseView.Update shows the badge once the collected sense reaches
        // CollectSenseLimit, and hides it again below that.
        sense.rewardIcon.SetActive(false);

        var social = PanelParts.Button(tile, "SocialButton", new Vector2(-60, 150), new Vector2(80, 80), sense.LoginWithFacebook, out var socialText, 40, new Color(0.26f, 0.4f, 0.7f));
        socialText.Content = "f";
        // Moves the anchor to the middle of the card's right edge, from which the offset (-60,
        // 150) then counts. In a card 410 high, 150 above the middle is 55 below the top, level
        // with the player's name.
        social.GameObject.RectTransform!.AnchorMin = social.GameObject.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        sense.fbButton = social.GameObject;
        // ProduceSenseView.Start shows it only when there is a backend, a sign-in can be made and
        // the local profile has no FacebookId yet.
        sense.fbButton.SetActive(false);
        return sense;
    }

    private static GameObject Tile(GameObject page, string name, float top, float height)
    {
        var tile = Child(page, name);
        Stretch(tile.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, top - height), new Vector2(-Margin, top));
        var image = tile.AddComponent<Image>();
        image.Color = TileColor;
        InterfaceArt.Panel(image, InterfaceArt.RoundShape);
        return tile;
    }

    private static GameObject PictureBox(GameObject tile, string name)
    {
        var o = Child(tile, name);
        var rect = o.RectTransform!;
        // Anchor and pivot both sit at the left middle, so the square is centred vertically: (410
        // - 330) / 2 leaves 40 above and below, matching the 40 on the left.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(PictureSize, PictureSize);
        rect.AnchoredPosition = new Vector2(40, 0);
        return o;
    }

    /// <summary>A looping clip on the card's left; silent, as the team's and the kernel's clips are.</summary>
    private static VideoPlayer Clip(GameObject tile, string name)
    {
        var frame = PictureBox(tile, name + "Frame");
        frame.AddComponent<Image>().Color = Color.Black;
        var video = Child(frame, name);
        Stretch(video.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6));
        // No clip is chosen here. StateClip.Show takes an empty VideoPath as a sign that the
        // state's clip must be loaded.
        var media = video.AddComponent<MediaPlayer>();
        media.Loop = true;
        var raw = video.AddComponent<RawImage>();
        raw.Texture = media.Texture;
        raw.RaycastTarget = false;
        return video.AddComponent<VideoPlayer>();
    }

    /// <summary>A text on the card's right, its top <paramref name="y"/> below the card's top.</summary>
    private static Text Right(GameObject tile, string name, float y, float height, float size, Color color)
    {
        var o = Child(tile, name);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // y is the middle of the strip, not its top: -50 with a height of 70 gives -85 to -15.
        rect.OffsetMin = new Vector2(PictureSize + 80, y - height / 2);
        rect.OffsetMax = new Vector2(-30, y + height / 2);
        var text = Label(o, size, TextAnchor.MiddleLeft, color);
        text.Wrapping = false;
        return text;
    }

    private static BarView Bar(GameObject tile, string name, float y, Color color)
    {
        var back = Child(tile, name);
        var rect = back.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        // As with the texts, y is the middle: the bar is 22 high, so -265 gives -276 to -254.
        rect.OffsetMin = new Vector2(PictureSize + 80, y - 11);
        rect.OffsetMax = new Vector2(-40, y + 11);
        var backImage = back.AddComponent<Image>();
        backImage.Color = Dim.WithAlpha(0.3f);
        InterfaceArt.Panel(backImage, InterfaceArt.PillShape);
        var fill = Child(back, "Fill");
        Stretch(fill.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        // The fill covers the whole bar and is cut by FillAmount, not resized. Its origin is
        // picked once, during the build, from the text direction in use then.
        fillImage.FillMethod = FillMethod.Horizontal;
        // A bar fills from the side its texts start from.
        fillImage.FillOrigin = RightToLeftRow.InUse ? 1 : 0;
        fillImage.FillAmount = 0;
        var bar = back.AddComponent<BarView>();
        bar.barImage = fillImage;
        bar.barColour = color;
        return bar;
    }

    private static (Button Button, Text Label, CanvasGroup Group) CollectButton(GameObject tile, string name, Color color)
    {
        var o = Child(tile, name);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        // Its top stays clear of the bar above it.
        rect.OffsetMin = new Vector2(PictureSize + 80, 30);
        rect.OffsetMax = new Vector2(-40, 120);
        var image = o.AddComponent<Image>();
        image.Color = color.WithAlpha(0.9f);
        InterfaceArt.Panel(image, InterfaceArt.ButtonShape);
        var group = o.AddComponent<CanvasGroup>();
        var button = o.AddComponent<Button>();
        var label = Label(Child(o, "Label"), 38, TextAnchor.MiddleCenter, Color.White);
        // The 90 units kept free on each side are for the 60-unit icons at the button's ends, so a
        // long label does not run under them.
        Stretch(label.RectTransform, Vector2.Zero, Vector2.One, new Vector2(90, 0), new Vector2(-90, 0));
        return (button, label, group);
    }

    private static GameObject Icon(GameObject button, string name, Texture texture, Vector2 position, Color color, bool right = false)
    {
        var o = Child(button, name);
        var rect = o.RectTransform!;
        // The position counts from the chosen end of the button, so x must be positive on the left
        // and negative on the right to keep the icon inside.
        rect.AnchorMin = rect.AnchorMax = new Vector2(right ? 1 : 0, 0.5f);
        rect.SizeDelta = new Vector2(60, 60);
        rect.AnchoredPosition = position;
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.PreserveAspect = true;
        // Lets a click on the icon reach the button beneath it.
        image.RaycastTarget = false;
        return o;
    }

    private static GameObject ArtIcon(GameObject button, string name, string icon, Vector2 position)
    {
        var o = Icon(button, name, HudShapes.Disc(), position, Color.White);
        // Relies on Icon having added the Image; the disc given above is the texture it holds
        // before ShowIcon is applied.
        InterfaceArt.ShowIcon(o.GetComponent<Image>()!, icon);
        return o;
    }

    /// <summary>
    /// The callers use RectTransform straight away without a null check, so children must be
    /// created with rect: true.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) => parent.CreateChild(name, rect: true);
}
