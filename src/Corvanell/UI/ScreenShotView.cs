using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;
using Engine.Platform;

namespace Corvanell.UI;

/// <summary>
/// The freeze-frame of the map: while a page or a stage covers the map, a still picture of the window takes
/// its place and the map with its controller is switched off, so the 3D map stops drawing. The stage variant
/// also slides the dock away and back. The still is read back from the window after the frame is shown; a
/// backend without pictures (headless) logs that and switches the map off all the same.
/// </summary>
public sealed class ScreenShotView : Component
{
    public const string LogCategory = "ScreenShot";
    public const float DockSlideSeconds = 1f;
    public const float StillFadeSeconds = 0.1f;

    public static ScreenShotView? Instance { get; private set; }

    /// <summary>The map camera; the still is taken from the window it draws into.</summary>
    public Camera? _camera;

    public GameObject? map;

    /// <summary>The full-screen image that shows the still.</summary>
    public Image tempSprite = null!;

    /// <summary>The map controller's object.</summary>
    public GameObject? MapController;

    public MenuUIBlurView? menuBlur;

    /// <summary>The dock's rectangle, slid down while a stage is shown.</summary>
    public RectTransform? menuDock;

    /// <summary>The dock's anchored y at creation.</summary>
    public float StartHeight;

    /// <summary>The last still taken.</summary>
    public Texture? _screenShot;

    /// <summary>A still is shown (the page variants).</summary>
    public bool shotValue;

    private bool capturing;

    // Bumped by every clear, so a capture that answers after the map came back is dropped.
    private int generation;

    protected override void Awake()
    {
        StartHeight = menuDock?.AnchoredPosition.Y ?? 0;
        shotValue = false;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>True while the still is on screen or being taken.</summary>
    public bool StillShown => capturing || tempSprite.Color.A > 0;

    /// <summary>A still is being taken: whatever shows now ends up in it.</summary>
    public bool Capturing => capturing;

    public void TakeShot()
    {
        menuBlur?.FadeIn();
        // The page that opens is heavy; what the map held is let go first.
        UnusedMemory.Release();
        StartCoroutine(TakeScreenShot());
        shotValue = true;
    }

    public void TakeShotForPuzzle()
    {
        menuBlur?.FadeIn();
        StartCoroutine(TakeScreenShot());
        SlideDock(0);
    }

    public void ClearShotForPuzzle()
    {
        HideStill();
        SlideDock(StartHeight);
        UnusedMemory.Release();
    }

    public void ClearShot()
    {
        HideStill();
        shotValue = false;
    }

    /// <summary>Shows the last still again, without a new capture.</summary>
    public void TakeShotFocus()
    {
        menuBlur?.FadeIn();
        tempSprite.KillTweens();
        if (_screenShot != null) tempSprite.Texture = _screenShot;
        tempSprite.Color = tempSprite.Color.WithAlpha(1);
        SetMapActive(false);
        shotValue = true;
    }

    public void ClearShotFocus()
    {
        HideStill();
        shotValue = false;
    }

    private IEnumerator TakeScreenShot()
    {
        if (StillShown) yield break;
        capturing = true;
        var taken = generation;
        yield return WaitForEndOfFrame.Instance;
        World.CaptureFrame((rgba, width, height) => ShowStill(taken, rgba, width, height));
    }

    private void ShowStill(int taken, byte[]? rgba, int width, int height)
    {
        if (!IsAlive || taken != generation) return;
        capturing = false;
        if (rgba == null)
        {
            Log.Info(LogCategory, "The window gives no picture; the map is switched off without a still");
        }
        else
        {
            // The image may not cover the whole window (a letterboxed canvas): the still is its own part of it.
            var area = PictureCut.ToPixels(tempSprite.RectTransform.ScreenRect);
            if (PictureCut.Cut(rgba, width, height, area) is { } part)
            {
                _screenShot ??= new Texture(part.Width, part.Height) { Name = "MapStill" };
                _screenShot.SetPixels(part.Rgba, part.Width, part.Height);
                tempSprite.Texture = _screenShot;
                tempSprite.KillTweens();
                tempSprite.FadeTo(1, StillFadeSeconds);
            }
        }
        SetMapActive(false);
    }

    private void HideStill()
    {
        generation++;
        capturing = false;
        menuBlur?.FadeOut();
        tempSprite.KillTweens();
        tempSprite.Color = tempSprite.Color.WithAlpha(0);
        SetMapActive(true);
    }

    private void SlideDock(float y)
    {
        if (menuDock == null) return;
        menuDock.KillTweens();
        menuDock.AnchoredPositionTo(new Vector2(menuDock.AnchoredPosition.X, y), DockSlideSeconds);
    }

    private void SetMapActive(bool active)
    {
        map?.SetActive(active);
        MapController?.SetActive(active);
    }
}
