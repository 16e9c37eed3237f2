using System.Collections;
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The info panel that slides in from the left edge of the CCTV screen (the right one in Arabic): what the stage kind is about and the
/// stage's own description. Its tab (the info button) opens and closes it; the stage opens it at the start and
/// lets it close itself after a while.
/// </summary>
public sealed class CCTVInfoView : Component
{
    public const float OpenX = 0f;
    public const float ClosedX = -339.95f;
    public const float SlideSeconds = 1f;
    public const int AutoCloseMilliseconds = 4000;

    public Text? descriptionText;

    /// <summary>The stage's own description.</summary>
    public Text? genderText;

    public Image? buttonImage;
    public Texture? buttonNormal;
    public Texture? buttonOpened;

    /// <summary>Raised on every tap of the info button, before the panel moves.</summary>
    public event Action? OnTapInfo;

    /// <summary>The panel is open.</summary>
    public bool buttonIsActive;

    public Image? myImage;

    public string SetInfo
    {
        set
        {
            if (genderText != null) genderText.Content = value;
        }
    }

    protected override void Awake()
    {
        myImage = GetComponent<Image>();
        if (descriptionText != null) descriptionText.Content = AppServices.GetText("CCTV_DESC");
    }

    public void OpenInfoPanel()
    {
        if (buttonImage != null) buttonImage.Texture = buttonOpened;
        Slide(OpenX);
    }

    public void CloseInfoPanel()
    {
        if (!IsAlive) return;
        Slide(ClosedX);
        if (buttonImage != null) buttonImage.Texture = buttonNormal;
    }

    public void InfoButton()
    {
        buttonIsActive = !buttonIsActive;
        OnTapInfo?.Invoke();
        if (!buttonIsActive)
        {
            CloseInfoPanel();
            return;
        }
        OpenInfoPanel();
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_HEADER_POPUP);
    }

    public IEnumerator AutoClose()
    {
        yield return new WaitForSeconds(AutoCloseMilliseconds / 1000f);
        if (!IsAlive) yield break;
        buttonIsActive = false;
        CloseInfoPanel();
    }

    private void Slide(float x)
    {
        if (GameObject.RectTransform is not { } rect) return;
        // A new slide takes over from one still under way rather than both moving the panel.
        World.Tweens.Kill(rect);
        // In Arabic the drawer lies on the right edge, anchored there, so it slides the other way.
        if (RightToLeftRow.InUse) x = -x;
        rect.AnchoredPositionTo(new Vector2(x, rect.AnchoredPosition.Y), SlideSeconds);
    }
}
