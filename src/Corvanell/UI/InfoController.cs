using System.Collections;
using System.Numerics;
using Corvanell.Sound;
using Engine;
using Engine.Audio;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The Main scene's toasts: the left panel the player taps away, the right toasts that slide in and fade by
/// themselves, and the one hint bubble that points at a header element. It keeps no list of what is open: each
/// panel is a child object that removes itself.
/// </summary>
public sealed class InfoController : Component
{
    public const string LeftPanelName = "LeftInfoPanel";
    public const float RightToastStartX = 1500;
    public static readonly Vector2 IconBubbleSize = new(221, 160);
    public const float IconBubbleFontSize = 20;

    public static InfoController? Instance { get; private set; }

    public string leftInfoPanelTemplate = InfoSetup.LeftPanelTemplate;
    public string rightInfoPanelTemplate = InfoSetup.RightToastTemplate;
    public string midInfoPanelTemplate = InfoSetup.MidBubbleTemplate;

    /// <summary>The container the right toasts are created in.</summary>
    public RectTransform rightGrid = null!;

    /// <summary>The container of the hint bubble.</summary>
    public RectTransform midTransform = null!;

    protected override void Awake() => Instance = this;

    /// <summary>Forgets the controller of a world that was dropped without its objects being destroyed.</summary>
    public static void Reset() => Instance = null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Shows a toast after <paramref name="delay"/> seconds of game time (0 still waits for a later frame), and
    /// not before every screen that holds the toasts (<see cref="HoldsToasts"/>) has gone. The plain kinds take
    /// a text key, the "-localized" kinds a finished text; any other kind shows nothing.
    /// </summary>
    /// <remarks>
    /// A note (the left panel) is such a screen itself: while one is open, or due and waiting its turn, the
    /// toasts wait behind it. So a note and a toast never lie on each other, and notes come one at a time.
    /// Toasts also wait while a page or a stage stands over the map (<see cref="ScreenOver"/>): every page fills
    /// the space between the header and the dock with its titles, rows and tiles, so there is no place on it that
    /// a toast would not cover, and the dock's badges tell of the news meanwhile; on a stage a toast would lie on
    /// the picture being played. Toasts already shown when such a screen, page or stage opens are taken down and
    /// come again after it, each for its whole time.
    /// </remarks>
    public void ShowInfo(string infotype, string message, int delay) => StartCoroutine(ShowMessage(infotype, message, delay, waitForHolders: true));

    /// <summary>
    /// As <see cref="ShowInfo"/> with no delay, for a tap on a screen that itself holds the toasts (a result
    /// panel's info button): the note answers the tap at once, over that screen.
    /// </summary>
    public void ShowInfoNow(string infotype, string message) => StartCoroutine(ShowMessage(infotype, message, 0, waitForHolders: false));

    /// <summary>
    /// Whether a page of the dock, the settings or a stage stands over the map; the toasts wait for the map.
    /// Asked every frame while a toast shows or waits.
    /// </summary>
    public Func<bool>? ScreenOver { get; set; }

    /// <summary>Notes whose delay has passed and that wait for their turn; the toasts let them go first.</summary>
    private int notesDue;

    private static bool IsNote(string infotype) => infotype is "info" or "info-localized";

    private bool Held() => World.FindObjectOfType<HoldsToasts>() != null;

    // The cheap tests first: a page or stage checks a few fields, the holders take a walk through the scene.
    private bool ToastsWait() => ScreenOver?.Invoke() == true || notesDue > 0 || Held();

    protected override void Update()
    {
        if (rightGrid.ChildCount > 0 && ScreenOver?.Invoke() == true) PutToastsBackInLine();
    }

    private IEnumerator ShowMessage(string infotype, string message, int delay, bool waitForHolders)
    {
        yield return new WaitForSeconds(delay);
        var note = IsNote(infotype);
        if (note)
        {
            // Counted before it waits, so toasts freed in the same frame as it (a level-up closing) stay behind it.
            notesDue++;
            // One thing at a time: a note waits while a result panel, the level-up or another note is shown.
            while (waitForHolders && Held()) yield return null;
            notesDue--;
        }
        else
        {
            while (ToastsWait()) yield return null;
        }
        switch (infotype)
        {
            case "info":
                SetLeftInfoPanel = AppServices.GetText(message);
                PlayEffect(s => s.FX_INFO);
                break;
            case "info-localized":
                SetLeftInfoPanel = message;
                PlayEffect(s => s.FX_INFO);
                break;
            case "notif":
                SetRightInfoPanel = AppServices.GetText(message);
                PlayEffect(s => s.FX_NOTIF);
                LightHaptic();
                break;
            case "notif-localized":
                SetRightInfoPanel = message;
                PlayEffect(s => s.FX_NOTIF);
                LightHaptic();
                break;
            case "email":
                SetRightInfoPanel = AppServices.GetText(message);
                PlayEffect(s => s.FX_NEW_EMAIL);
                LightHaptic();
                break;
        }
    }

    /// <summary>
    /// Takes down the toasts on screen as a screen that holds them (a note, a result panel), a page or a stage opens, and
    /// shows each again once it has gone, from the start and without its sound, which the player has already
    /// heard; one already fading just goes.
    /// </summary>
    public void PutToastsBackInLine()
    {
        var children = rightGrid.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.IsAlive || children[i].GameObject.GetComponent<RightInfoView>() is not { } toast) continue;
            toast.onActive = false;
            World.Destroy(toast.GameObject);
            // One that was already fading has had its time.
            if (!toast.Fading) StartCoroutine(ShowAgain(toast.rightInfoPanelText.Content));
        }
    }

    private IEnumerator ShowAgain(string text)
    {
        yield return null;
        while (ToastsWait()) yield return null;
        SetRightInfoPanel = text;
    }

    /// <summary>Opens a new left panel with this text; panels stack, each closed by a tap on it.</summary>
    public string SetLeftInfoPanel
    {
        set
        {
            var panel = World.Templates.Instantiate(leftInfoPanelTemplate, Transform, rect: true);
            panel.Name = LeftPanelName;
            panel.GetComponent<LeftInfoView>()?.SetInfoPanelText(value);
        }
    }

    /// <summary>Slides in a new right toast with this text.</summary>
    public string SetRightInfoPanel
    {
        set
        {
            var toast = World.Templates.Instantiate(rightInfoPanelTemplate, rightGrid, rect: true);
            // In Arabic the toasts come in from the left, the side their lines begin on.
            var side = Corvanell.App.Localization.RightToLeftRow.InUse ? -1 : 1;
            toast.RectTransform!.AnchoredPosition = new Vector2(side * RightToastStartX, OwnLocalY);
            if (toast.GetComponent<RightInfoView>() is { } view) _ = view.SetInfoPanelText(value);
        }
    }

    /// <summary>The stage card open over the map, whose side the toasts keep clear of; null when none.</summary>
    public RectTransform? OpenCard { get; private set; }

    /// <summary>A card opened over the map: the toasts shown move to the other half of the screen, and new ones stop there while it is open.</summary>
    public void KeepToastsClearOf(RectTransform card)
    {
        OpenCard = card;
        foreach (var child in rightGrid.Children)
        {
            if (child is not RectTransform toast || !child.GameObject.IsAlive) continue;
            toast.KillTweens();
            var x = ToastX(toast.AnchoredPosition.X >= 0);
            World.Tweens.To(() => toast.AnchoredPosition.X, v => toast.AnchoredPosition = new Vector2(v, toast.AnchoredPosition.Y), x,
                RightInfoView.SlideSeconds / 2).SetTarget(toast);
        }
    }

    /// <summary>
    /// Where a toast stops across, in the column's units: beside an open card, else a quarter of the window
    /// right of the middle (left, for a toast that came in from the left).
    /// </summary>
    public float ToastX(bool fromRight)
    {
        // Whole pixels of the window, divided as integers, as the toasts have always been placed.
        float x = World.ScreenWidth / 4;
        if (!fromRight) x = -x;
        if (OpenCard is not { GameObject.IsAlive: true, GameObject.ActiveInHierarchy: true } card) return x;
        var screen = midTransform.CanvasRect;
        var area = card.CanvasRect;
        var scale = rightGrid.CanvasScale.X;
        if (scale == 0) return x;
        // The card may still be sliding in: its side and width tell where it will stand, at the screen's edge.
        var cardOnRight = area.X + area.Width / 2 > screen.X + screen.Width / 2;
        var free = (screen.Width - area.Width) / 2;
        var centre = cardOnRight ? screen.Left + free : screen.Right - free;
        return (centre - rightGrid.CanvasRect.X) / scale;
    }

    /// <summary>Shows the hint bubble at a world position (see <see cref="UiSpace"/>), replacing the one shown.</summary>
    public void SetMidInfoPanel(float x, float y, float z, string text)
    {
        if (CreateBubble(x, y, z) is { } bubble) _ = bubble.SetInfoPanelText(text);
    }

    /// <summary>As <see cref="SetMidInfoPanel"/>, in the small size of the header icons' bubbles.</summary>
    /// <param name="scaleX">Accepted for the header icons' calls; the bubble keeps its own scale.</param>
    public void SetMidInfoPanelICO(float x, float y, float z, string text, float scaleX)
    {
        if (CreateBubble(x, y, z) is not { } bubble) return;
        bubble.GameObject.RectTransform!.SizeDelta = IconBubbleSize;
        bubble.headerInfoPanelText.FontSize = IconBubbleFontSize;
        _ = bubble.SetInfoPanelText(text);
    }

    /// <summary>
    /// Says why a tap was refused (a locked pin, an empty tab): the hint bubble just above a point in canvas
    /// units (see <see cref="UiSpace"/>), pointing down at it, replacing the one shown.
    /// </summary>
    public void SetReasonBubble(float x, float y, string text)
    {
        if (CreateBubble(x, y, 0, above: true) is { } bubble) _ = bubble.SetInfoPanelText(text);
    }

    private HeaderInfoView? CreateBubble(float x, float y, float z, bool above = false)
    {
        foreach (var child in midTransform.Children.ToArray()) World.Destroy(child.GameObject);
        var bubble = World.Templates.Instantiate(midInfoPanelTemplate, midTransform, rect: true);
        var rect = bubble.RectTransform!;
        var view = bubble.GetComponent<HeaderInfoView>();
        if (above)
        {
            // Standing on the point: the bubble's pointer and line go to its lower edge.
            rect.Pivot = new Vector2(0.5f, 0);
            foreach (var part in new Graphic?[] { view?.infoImage, view?.lineImage })
                if (part?.GameObject.RectTransform is { } partRect) ToLowerEdge(partRect);
            if (view?.infoImage is Image tail && tail.Texture != null) tail.Texture = InterfaceArt.Icon(InterfaceArt.PointerDown) ?? tail.Texture;
        }
        UiSpace.PlaceAt(rect, new Vector3(x, y, z));
        var shift = KeepInside(rect, midTransform.CanvasRect);
        // The pointer stays over the element it explains.
        if (view?.infoImage?.GameObject.RectTransform is { } pointer) pointer.AnchoredPosition -= new Vector2(shift, 0);
        return view;
    }

    private static void ToLowerEdge(RectTransform part)
    {
        part.AnchorMin = new Vector2(part.AnchorMin.X, 0);
        part.AnchorMax = new Vector2(part.AnchorMax.X, 0);
        part.Pivot = new Vector2(part.Pivot.X, 1 - part.Pivot.Y);
        part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, -part.AnchoredPosition.Y);
    }

    /// <summary>
    /// Moves a bubble sideways as little as needed to lie whole inside <paramref name="bounds"/>, a margin from
    /// its edges; returns the move in the bubble's own units.
    /// </summary>
    private static float KeepInside(RectTransform rect, System.Drawing.RectangleF bounds)
    {
        var area = rect.CanvasRect;
        var scale = rect.Parent is RectTransform parent ? parent.CanvasScale.X : 1;
        if (scale == 0 || bounds.Width <= 0) return 0;
        var shift = 0f;
        if (area.Right > bounds.Right - BubbleMargin) shift = bounds.Right - BubbleMargin - area.Right;
        if (area.Left + shift < bounds.Left + BubbleMargin) shift = bounds.Left + BubbleMargin - area.Left;
        rect.AnchoredPosition += new Vector2(shift / scale, 0);
        return shift / scale;
    }

    /// <summary>How far a hint bubble keeps from the screen's sides, in canvas units.</summary>
    public const float BubbleMargin = 16;

    private float OwnLocalY => Transform is RectTransform rect ? rect.AnchoredPosition.Y : Transform.LocalPosition.Y;

    internal static void PlayEffect(Func<SoundController, AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }

    private static void LightHaptic() => AppServices.Haptics()?.HapticImpact(HapticType.LightImpact);
}
