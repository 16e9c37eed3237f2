/*
 * Assembles the leaderboard's object tree in code and hands the finished parts to the components
 * that run it. BuildPage registers the row template, adds a LeaderboardView to the page and fills
 * that view's public fields, which its Start and refresh later read to set texts and load entries.
 * BuildRow runs later, when LeaderboardView instantiates the template for an entry; it leaves the
 * row's texts blank and its pictures hidden for the view and LeaderboardProfileView to fill. The
 * small helpers at the end do the shared placing, colouring and mirroring.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Corvanell.UI.PanelParts;

namespace Corvanell.UI;

/// <summary>
/// Builds the leaderboard page inside the dock's page: its title, the player's card (avatar, name, own place),
/// the game-services button and the privacy link, and the scrolling list of the top places with its wait
/// spinner. Also registers the row template. Sizes are canvas units of the 1080 x 1920 layout.
/// </summary>
public static class LeaderboardSetup
{
    public const string RowTemplate = "LeaderboardRow";
    public const string TrophyIcon = "trophy";
    public const string GameServicesIcon = "gamepad";
    public const string PrivacyIcon = "privacy";
    public const string PersonIcon = "person";

    /// <summary>
    /// The page is stacked from the top with these heights: title 0 to 140, card 140 to 410,
    /// buttons 424 to 540, list from 550 down.
    /// </summary>
    public const float Margin = 30;
    public const float TitleHeight = 140;
    public const float CardHeight = 270;
    public const float ButtonsHeight = 130;
    /// <summary>
    /// LeaderboardView takes its row spacing and content height from this value too, so 100 entries
    /// make a content 12400 units high.
    /// </summary>
    public const float RowHeight = 124;

    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Dim = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color CardColor = new(0.08f, 0.11f, 0.15f);
    public static readonly Color ListColor = new(0.04f, 0.055f, 0.08f, 0.92f);
    /// <summary>
    /// The alpha given here does not last: LeaderboardView.AddRow replaces it with 0 or 0.6 to
    /// shade alternate rows.
    /// </summary>
    public static readonly Color RowColor = new(0.12f, 0.16f, 0.22f);
    public static readonly Color AvatarBack = new(0.16f, 0.21f, 0.28f);

    /// <summary>
    /// Returns the view with its parts assigned but its labels still blank; LeaderboardView.Start
    /// writes the texts. A new field of the view has to be set here before that first frame,
    /// because Start passes over fields that are null.
    /// </summary>
    public static LeaderboardView BuildPage(GameObject page)
    {
        if (page.RectTransform == null) throw new InvalidOperationException(page.Name + " must be an interface element (rect: true)");
        RegisterTemplates(page.World);
        var view = page.AddComponent<LeaderboardView>();

        var title = Band(page, "LeaderboardTitle", 0, TitleHeight);
        var trophy = Box(title, "Trophy", Vector2.Zero, new Vector2(96, 96));
        Anchor(trophy.RectTransform!, new Vector2(0, 0.5f), new Vector2(48, 0));
        // The accent colour given to Plain shows while the trophy picture is missing; once it
        // loads, ShowIcon turns the image white so the picture keeps its own colours.
        InterfaceArt.ShowIcon(Plain(trophy, Accent), TrophyIcon);
        view.leaderboardText = Label(Child(title, "LeaderboardText"), 60, TextAnchor.MiddleLeft, Accent);
        Stretch(view.leaderboardText.RectTransform, Vector2.Zero, Vector2.One, new Vector2(130, 0), Vector2.Zero);
        view.leaderboardText.Wrapping = false;
        title.AddComponent<RightToLeftRow>();

        var card = Band(page, "PlayerCard", TitleHeight, CardHeight);
        InterfaceArt.Panel(Plain(card, CardColor), InterfaceArt.RoundShape);
        var frame = Box(card, "PhotoFrame", Vector2.Zero, new Vector2(210, 210));
        Anchor(frame.RectTransform!, new Vector2(0, 0.5f), new Vector2(135, 0));
        InterfaceArt.Panel(Plain(frame, AvatarBack), InterfaceArt.RoundShape);
        var photo = PanelParts.Fill(frame, "ProfilePhoto");
        // The inset of 8 units on each side leaves the frame's plate visible as a border around
        // the photo.
        Stretch(photo.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8));
        view.profilePhoto = photo.AddComponent<RawImage>();
        view.profilePhoto.RaycastTarget = false;
        var avatar = photo.AddComponent<PlayerAvatarView>();
        avatar.avatarImage = view.profilePhoto;
        view.nameText = Name(Child(card, "NameText"), 52, TextAnchor.LowerLeft);
        Stretch(view.nameText.RectTransform, new Vector2(0, 0.55f), Vector2.One, new Vector2(270, 0), new Vector2(-30, -30));
        // Number does not mirror its alignment, so Leading is applied here; Name applies it itself
        // and is given the plain left-to-right value.
        view.rankText = Number(Child(card, "RankText"), 72, Leading(TextAnchor.UpperLeft), Accent);
        Stretch(view.rankText.RectTransform, new Vector2(0, 0.12f), new Vector2(1, 0.55f), new Vector2(270, 0), new Vector2(-30, -8));
        view.rankText.Wrapping = false;
        view.statusText = Label(Child(card, "StatusText"), 36, TextAnchor.MiddleLeft, Dim);
        Stretch(view.statusText.RectTransform, Vector2.Zero, new Vector2(1, 0.2f), new Vector2(270, 14), new Vector2(-30, 0));
        // Hidden until LeaderboardView.SetStatus gets a text that is not empty, such as the
        // signed-out message.
        view.statusText.GameObject.SetActive(false);
        card.AddComponent<RightToLeftRow>();

        var buttons = Band(page, "LeaderboardButtons", TitleHeight + CardHeight + 14, ButtonsHeight - 14);
        // Ends at 0.56 of the width while the privacy button starts at 0.58, leaving a gap of 2
        // percent. Despite its name, facebookText is the label of this game-services button.
        var gc = LinkButton(buttons, "GameServicesButton", 0, 0.56f, GameServicesIcon, out view.facebookText!);
        view.gcImage = gc.icon;
        gc.button.Clicked += view.openGameCenter;
        var privacy = LinkButton(buttons, "PrivacyButton", 0.58f, 1, PrivacyIcon, out view.privacyText!);
        privacy.button.Clicked += view.pressPrivacy;
        buttons.AddComponent<RightToLeftRow>();

        var top = TitleHeight + CardHeight + ButtonsHeight + 10;
        var list = Child(page, "LeaderboardList");
        Stretch(list.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(Margin, 20), new Vector2(-Margin, -top));
        // The list's own plate takes the pointer, as the graphics BuildRow creates have raycasting
        // off. A drag that begins on a row therefore lands on the list, which carries the
        // ScrollRect.
        InterfaceArt.Panel(Plain(list, ListColor, raycast: true), InterfaceArt.RoundShape);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Child(list, "Content").RectTransform!;
        // Anchored and pivoted at the top edge, the content grows downwards when LeaderboardView
        // sets its height to entries times row height. Its width follows the list less 12 units on
        // each side, which is the -24 in SizeDelta; the view keeps that X when it changes Y.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(12, 0);
        content.OffsetMax = new Vector2(-12, 0);
        content.SizeDelta = new Vector2(-24, 0);
        scroll.Content = content;
        scroll.DragEnded += () => Settle(content, list.RectTransform!);
        view.gridContent = content;
        view.scroll = scroll;

        // A child of the list and not of the content, because LeaderboardView.ClearRows destroys
        // the content's children at each refresh and would take the spinner with them.
        var spinner = Box(list, "Loading", Vector2.Zero, new Vector2(140, 140));
        spinner.AddComponent<SpinnerImage>().Color = Accent;
        view.loadingObje = spinner;
        return view;
    }

    public static void RegisterTemplates(World world)
    {
        // The check lets the page be built again in the same world without registering the name
        // twice.
        if (!world.Templates.Contains(RowTemplate)) world.Templates.Register(RowTemplate, BuildRow);
    }

    /// <summary>A dragged list comes back inside its ends.</summary>
    private static void Settle(RectTransform content, RectTransform viewport)
    {
        // SizeDelta.Y is the full height here because both vertical anchors are at the top. With
        // 12400 of content in a 1300 viewport the range is 11124, which leaves 24 units free under
        // the last row. Three rows (372) give a negative number, raised to 0, so a short list
        // returns to the top.
        var range = MathF.Max(0, content.SizeDelta.Y - viewport.Rect.Height + 24);
        content.AnchoredPosition = new Vector2(0, Math.Clamp(content.AnchoredPosition.Y, 0, range));
    }

    private static void BuildRow(GameObject row)
    {
        var rect = row.RectTransform!;
        // The row hangs from the content's top edge by its own top, so AddRow can place it by
        // index alone: the third row sits at -2 * 124 = -248.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, RowHeight);
        var view = row.AddComponent<LeaderboardProfileView>();

        var back = PanelParts.Fill(row, "Background");
        // Taking 4 units off the top and bottom leaves a plate of 116 and a gap of 8 between
        // neighbouring rows.
        Stretch(back.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(0, 4), new Vector2(0, -4));
        view.backgroundImage = InterfaceArt.Panel(Plain(back, RowColor), InterfaceArt.RoundShape);

        view.rankText = Number(Child(row, "RankText"), 44, TextAnchor.MiddleCenter, Accent);
        // The columns have fixed places measured from the row's edges, so a missing flag or photo
        // does not shift the name.
        Stretch(view.rankText.RectTransform, Vector2.Zero, new Vector2(0, 1), new Vector2(8, 0), new Vector2(110, 0));

        var avatarBack = Box(row, "AvatarFrame", Vector2.Zero, new Vector2(100, 100));
        Anchor(avatarBack.RectTransform!, new Vector2(0, 0.5f), new Vector2(175, 0));
        InterfaceArt.Panel(Plain(avatarBack, AvatarBack), InterfaceArt.RoundShape);
        // A player without a picture shows the outline of one, not an empty square.
        var person = PanelParts.Fill(avatarBack, "NoPhoto");
        Stretch(person.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(14, 10), new Vector2(-14, -14));
        InterfaceArt.ShowIcon(Plain(person, Dim), PersonIcon);
        var photo = PanelParts.Fill(avatarBack, "ProfilePhoto");
        Stretch(photo.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(5, 5), new Vector2(-5, -5));
        view.profilePhoto = photo.AddComponent<RawImage>();
        view.profilePhoto.RaycastTarget = false;
        // LeaderboardProfileView.Show activates the photo once its file is loaded; until then the
        // outline made before it stays visible underneath.
        photo.SetActive(false);

        var flag = Box(row, "CountryPhoto", Vector2.Zero, new Vector2(66, 44));
        Anchor(flag.RectTransform!, new Vector2(0, 0.5f), new Vector2(278, 0));
        view.countryPhoto = flag.AddComponent<RawImage>();
        view.countryPhoto.RaycastTarget = false;
        flag.SetActive(false);

        view.nameText = Name(Child(row, "NameText"), 42, TextAnchor.MiddleLeft);
        Stretch(view.nameText.RectTransform, Vector2.Zero, Vector2.One, new Vector2(330, 0), new Vector2(-210, 0));
        view.pointText = Number(Child(row, "PointText"), 44, Leading(TextAnchor.MiddleRight), Ink);
        Stretch(view.pointText.RectTransform, new Vector2(1, 0), Vector2.One, new Vector2(-200, 0), new Vector2(-24, 0));
        view.pointText.Wrapping = false;
        // Place, avatar, flag, name and points run from the right in a right-to-left language.
        row.AddComponent<RightToLeftRow>();
    }

    /// <summary>
    /// A name a player typed: in the interface font, as plain text, in its own direction (an Arabic name from
    /// the right, a Latin one from the left, in any language), aligned to the side its row starts from.
    /// </summary>
    private static Text Name(GameObject o, float size, TextAnchor alignment)
    {
        var text = Number(o, size, Leading(alignment), Ink);
        // Rich text is off so that tag-like characters in a player's name are drawn as characters
        // and cannot restyle the text.
        text.RichText = false;
        return text;
    }

    /// <summary>
    /// The alignment of a text without a language view on a row that <see cref="RightToLeftRow"/> mirrors: a
    /// left-aligned text is right-aligned in a right-to-left language, and the other way round.
    /// </summary>
    private static TextAnchor Leading(TextAnchor alignment)
    {
        // The arithmetic relies on TextAnchor counting left, centre, right within each vertical
        // group. Remainder 1 is centred and stays. MiddleLeft, 3, becomes 3 + 2 - 0 = 5,
        // MiddleRight, and 5 goes back to 3. The language direction is read once, when the text is
        // built.
        if (!RightToLeftRow.InUse || (int)alignment % 3 == 1) return alignment;
        return (TextAnchor)((int)alignment / 3 * 3 + 2 - (int)alignment % 3);
    }

    /// <summary>A full-width band of the page at <paramref name="fromTop"/>, <paramref name="height"/> high.</summary>
    private static GameObject Band(GameObject page, string name, float fromTop, float height)
    {
        var band = Child(page, name);
        // Offsets are negative because they are measured down from the page's top edge: the card,
        // at 140 and 270 high, spans -410 to -140.
        Stretch(band.RectTransform!, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -fromTop - height), new Vector2(-Margin, -fromTop));
        return band;
    }

    /// <summary>
    /// The from and to values are fractions of the parent's width. The caller attaches the click
    /// handler and keeps the icon and label for the view.
    /// </summary>
    private static (Button button, Image icon) LinkButton(GameObject parent, string name, float from, float to, string icon, out Text label)
    {
        var o = Child(parent, name);
        Stretch(o.RectTransform!, new Vector2(from, 0), new Vector2(to, 1), Vector2.Zero, Vector2.Zero);
        var image = InterfaceArt.Panel(Plain(o, PanelParts.ButtonColor, raycast: true), InterfaceArt.ButtonShape);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var iconObject = Box(o, "Icon", Vector2.Zero, new Vector2(72, 72));
        Anchor(iconObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(60, 0));
        var iconImage = InterfaceArt.ShowIcon(Plain(iconObject, Accent), icon);
        label = Label(Child(o, "Label"), 32, TextAnchor.MiddleLeft, Ink);
        Stretch(label.RectTransform, Vector2.Zero, Vector2.One, new Vector2(110, 6), new Vector2(-16, -6));
        // Wrapping lets a long translation use several lines before LeaderboardView.ShrinkToFit
        // has to reduce the font.
        label.Wrapping = true;
        o.AddComponent<RightToLeftRow>();
        return (button, iconImage);
    }

    /// <summary>
    /// A text of digits and signs ("#12 - 3400"): left to right in every language, so it has no language font
    /// view (the interface font has the digits).
    /// </summary>
    private static Text Number(GameObject o, float size, TextAnchor alignment, Color color)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrapping = false;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Child(GameObject parent, string name) => parent.CreateChild(name, rect: true);

    private static void Anchor(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        // Both anchors share one point, so the element keeps its size when the parent is resized
        // and the position is an offset from that point.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Raycasting is off unless asked for, so decoration does not take clicks or drags meant for
    /// the button or list behind it.
    /// </summary>
    private static Image Plain(GameObject o, Color color, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }
}
