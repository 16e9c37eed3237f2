using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The marker of one tracked person over the video. It follows the target's path, is shown exactly while the
/// target is in one of its visible windows, and stays clear and untouchable until the stage makes it
/// selectable after the zoom.
/// </summary>
public sealed class TargetView : Component
{
    public event Action<int>? Clicked;

    public Color defaultColour = Color.White;
    public Color decoyColour = Color.Red;
    public Color suspectColour = Color.Green;

    public RectTransform rectTransform = null!;
    public Button? button;
    public Image? image;

    public Target? data;

    /// <summary>The target is in a visible window at the time last given.</summary>
    public bool targetViewVisible;

    /// <summary>The window last found to hold the time.</summary>
    public int visibleIndex;

    /// <summary>True: an opaque white picture, seen whenever the target is (the tracking assist).</summary>
    public bool TargetImage
    {
        set
        {
            if (image == null || !value) return;
            image.Color = Color.White;
        }
    }

    protected override void Awake()
    {
        rectTransform = GameObject.RectTransform!;
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        if (button != null)
        {
            // The marker's look is its colour; a disabled button must not grey it.
            button.DisabledColor = Color.White;
            button.Interactable = false;
            button.Clicked += OnButtonClicked;
        }
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(0);
            // A marker that cannot be picked lets taps through to the video under it.
            image.RaycastTarget = false;
        }
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= OnButtonClicked;
    }

    public void UpdatePosition(float time, Vector2 surfaceSize)
    {
        if (data == null) return;
        var segment = data.GetSegmentForTime(time);
        var windows = data.GetVisibleInForTime(0, time);
        if (windows != null)
        {
            for (var k = 0; k < windows.Visibles.Length; k++)
                if (windows.GetVisiblesIn(k) <= time && time <= windows.GetVisibleOut(k)) visibleIndex = k;
            if (visibleIndex >= 0 && visibleIndex < windows.Visibles.Length)
            {
                var shown = time >= windows.GetVisiblesIn(visibleIndex) && time <= windows.GetVisibleOut(visibleIndex);
                GameObject.SetActive(shown);
                targetViewVisible = shown;
            }
        }
        if (segment == null || surfaceSize.X <= 0 || surfaceSize.Y <= 0) return;
        var point = segment.GetPositionForTime(time);
        var anchor = new Vector2(point.X / surfaceSize.X, point.Y / surfaceSize.Y);
        rectTransform.AnchorMin = anchor;
        rectTransform.AnchorMax = anchor;
    }

    /// <summary>Shows the marker in its default colour; selectable or not.</summary>
    public void ShowTarget(bool selectable)
    {
        if (image != null)
        {
            image.Color = defaultColour;
            image.RaycastTarget = selectable;
        }
        if (button != null) button.Interactable = selectable;
    }

    public void SetColour(Color colour)
    {
        if (image != null) image.Color = colour;
    }

    private void OnButtonClicked()
    {
        if (data != null) Clicked?.Invoke(data.Id);
    }
}
