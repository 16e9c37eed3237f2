using System.Globalization;
using System.Numerics;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Player;

/// <summary>
/// The avatar and nickname chooser: a strip of avatar pictures that the player drags sideways, which settles on
/// the picture nearest the centre marker and wraps around endlessly, and a name field that the confirm button
/// waits for. Confirming stores the picked picture's index and the typed name in the profile.
/// </summary>
public sealed class ScrollRectSnap : Component
{
    public const string HeaderKey = "vision-header";
    public const string AvatarKey = "vision-avatar";
    public const string ButtonKey = "vision-ok";
    public const string PlaceholderKey = "vision-nick";

    /// <summary>The spacing the strip's starting place assumes, whatever the images' own.</summary>
    public const float StartSpacing = 300;

    public const float DragLerpSpeed = 10;
    public const float HeaderFadeSeconds = 3;
    public const float GroupFadeSeconds = 2;

    /// <summary>The strip of avatar images.</summary>
    public RectTransform? scrollPanel;

    /// <summary>The strip's child images, in child order; an image's index is its avatar's.</summary>
    public List<Image> arrayButtons = new();

    /// <summary>Marks the centre the strip settles on.</summary>
    public RectTransform? centerObject;

    public float[] distance = [];
    public float[] distanceReposition = [];
    public InputField? inputTextSet;
    public Text? inputText;
    public Button? nextButton;
    public Text? headerText;
    public Text? avatarText;
    public Text? buttonText;
    public Text? placeholderText;

    /// <summary>The panel's controls, faded in after the header.</summary>
    public CanvasGroup? myGroup;

    public bool dragging;
    public int buttonDistance;
    public int minButtonNum;
    public int buttonLenght;
    public bool messageSend;
    public float lerpSpeed = DragLerpSpeed;
    public int selectedIndex;
    public IPlayerUpdate? _playerUpdate;
    public IPlayerView? _playerView;

    /// <summary>Set where an existing profile is edited: the name field starts with the profile's name.</summary>
    public bool editMode;

    protected override void Awake()
    {
        _playerUpdate = HudServices.PlayerUpdate();
        _playerView = HudServices.PlayerView();
    }

    // The strip's images are collected here rather than at creation, so a builder can fill the fields first.
    protected override void Start()
    {
        arrayButtons.Clear();
        if (scrollPanel != null)
            foreach (var child in scrollPanel.Children)
                if (child.GameObject.GetComponent<Image>() is { } image) arrayButtons.Add(image);
        distance = new float[arrayButtons.Count];
        distanceReposition = new float[arrayButtons.Count];

        if (editMode)
        {
            if (inputTextSet != null) inputTextSet.Text = _playerView?.Name ?? "";
        }
        else if (headerText != null)
        {
            headerText.Content = AppServices.GetText(HeaderKey);
        }
        if (avatarText != null) avatarText.Content = AppServices.GetText(AvatarKey);
        if (buttonText != null) buttonText.Content = AppServices.GetText(ButtonKey);
        if (placeholderText != null) placeholderText.Content = AppServices.GetText(PlaceholderKey);

        buttonLenght = arrayButtons.Count;
        buttonDistance = buttonLenght >= 2
            ? (int)MathF.Abs(arrayButtons[1].RectTransform.AnchoredPosition.X - arrayButtons[0].RectTransform.AnchoredPosition.X)
            : 0;
        if (scrollPanel != null) scrollPanel.AnchoredPosition = new Vector2((_playerView?.ProfilePhotoIndex ?? 0) * -StartSpacing, 0);
        SetText(inputTextSet?.Text ?? inputText?.Content ?? "");

        var group = myGroup;
        if (group != null) group.Alpha = 0;
        if (headerText != null)
        {
            headerText.Color = headerText.Color.WithAlpha(0);
            headerText.FadeTo(1, HeaderFadeSeconds).SetEase(Ease.Linear).OnComplete(() => FadeIn(group));
        }
        else
        {
            FadeIn(group);
        }
    }

    protected override void Update()
    {
        var count = arrayButtons.Count;
        if (count == 0 || scrollPanel == null || centerObject == null) return;
        if (distance.Length != count) distance = new float[count];
        if (distanceReposition.Length != count) distanceReposition = new float[count];

        var centre = ScreenX(centerObject);
        var wrapAt = 2f * World.ScreenWidth;
        var loop = new Vector2(buttonLenght * buttonDistance, 0);
        for (var i = 0; i < count; i++)
        {
            var rect = arrayButtons[i].RectTransform;
            distanceReposition[i] = centre - ScreenX(rect);
            distance[i] = MathF.Abs(distanceReposition[i]);
            // Far past either side, an image goes round to the other end, so the strip never runs out.
            if (distanceReposition[i] > wrapAt) rect.AnchoredPosition += loop;
            if (distanceReposition[i] < -wrapAt) rect.AnchoredPosition -= loop;
        }

        var nearest = distance.Min();
        for (var i = 0; i < count; i++)
        {
            if (distance[i] != nearest) continue;
            minButtonNum = i;
            if (minButtonNum == selectedIndex) continue;
            AppServices.Haptics()?.HapticImpact(HapticType.LightImpact);
            selectedIndex = minButtonNum;
            EngineConsole.Log(selectedIndex.ToString(CultureInfo.InvariantCulture));
        }

        if (!dragging)
        {
            var position = scrollPanel.AnchoredPosition;
            var target = -arrayButtons[minButtonNum].RectTransform.AnchoredPosition.X;
            var t = Math.Clamp(World.Time.DeltaTime * lerpSpeed, 0f, 1f);
            scrollPanel.AnchoredPosition = new Vector2(position.X + (target - position.X) * t, position.Y);
        }
    }

    /// <summary>Bound to the confirm button: keeps the picked avatar and the typed name.</summary>
    public void SaveIndex()
    {
        if (_playerUpdate == null) return;
        _playerUpdate.RequestProfilePhotoIndex(selectedIndex);
        if (inputText != null) _playerUpdate.RequestNameChange(inputText.Content);
    }

    /// <summary>Bound to the name field's changes: the confirm button answers only while a name is typed.</summary>
    public void SetText(string text)
    {
        if (nextButton != null) nextButton.Interactable = !string.IsNullOrEmpty(text);
    }

    public void StartDrag()
    {
        messageSend = false;
        lerpSpeed = DragLerpSpeed;
        dragging = true;
    }

    public void EndDrag() => dragging = false;

    private static void FadeIn(CanvasGroup? group)
    {
        if (group is not { IsAlive: true }) return;
        group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, GroupFadeSeconds).SetTarget(group);
    }

    /// <summary>The window x of an element's pivot, the point the strip's distances are measured between.</summary>
    private static float ScreenX(RectTransform rect)
    {
        var area = rect.ScreenRect;
        return area.X + area.Width * rect.Pivot.X;
    }
}
