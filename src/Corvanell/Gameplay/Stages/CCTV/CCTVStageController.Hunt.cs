using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanell.Gameplay.Data;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.CCTV;

public sealed partial class CCTVStageController
{
    public const string NotInScreenPrefix = "<size=180%>";
    public const int BannerDelayMilliseconds = 500;
    public const int WinPanelDelayMilliseconds = 2300;
    public const int LostPanelDelayMilliseconds = 1500;

    /// <summary>Reaction times below these seconds rate "vision-0" and "vision-1"; slower ones "vision-2".</summary>
    public const float SharpVision = 2f, GoodVision = 5f;

    /// <summary>The reaction time up to which a play with little sense spent still earns three stars.</summary>
    public const float ThreeStarReaction = 6f;

    public static readonly Color SuspectMessageColour = new(1, 0, 0);
    public static readonly Color PlayControlTint = new(223 / 255f, 77 / 255f, 82 / 255f);

    private static readonly Vector2 HandOffset = new(22, -55);

    /// <summary>
    /// A tap on the video, <paramref name="clickPoint"/> in the element's units from its lower left corner. While
    /// the suspect is in sight it freezes the frame, and on a frozen frame a tap near the suspect zooms in;
    /// while the suspect is out of sight it is a fail touch.
    /// </summary>
    public void OnVideoClicked(RectTransform? videoPlayerRectTransform, Vector2 clickPoint)
    {
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_ALL_CLICK);
        if (gameEnd) return;
        if (SuspectInSight)
        {
            if (!videoStopped)
            {
                if (VideoPlaying) Freeze();
                return;
            }
            if (zoomIn || videoPlayerRectTransform == null) return;
            zoomIn = true;
            if (NearSuspect(World.Input.PointerPosition))
            {
                sound?.CreateFxSound(sound.FX_CCTV_ZOOM);
                SetMessage(AppServices.GetText("CCTV_SELECT"));
                ZoomInto(videoPlayerRectTransform, clickPoint);
                foreach (var view in targetViews.Values) view.ShowTarget(true);
                return;
            }
            OnLostClick();
            LostSense(FailTouchSense);
            return;
        }
        if (!VideoPlaying) return;
        FailTouch();
    }

    /// <summary>
    /// Whether a window point falls on the suspect's box as the player sees it (inside the video window, clear
    /// of the side drawer) or within a fingertip of it.
    /// </summary>
    public bool NearSuspect(Vector2 screenPoint)
    {
        if (targetViewVisible?.rectTransform is not { } marker || VideoViewport() is not { } viewport) return false;
        return CctvZoom.IsNear(screenPoint, marker.ScreenRect, CctvZoom.Visible(viewport, DrawerRect()), World.ScreenWidth);
    }

    /// <summary>The video window in window pixels: what the zoomed picture is cut to.</summary>
    private System.Drawing.RectangleF? VideoViewport() =>
        (videoPlayer?.GameObject.RectTransform?.Parent as RectTransform)?.ScreenRect;

    private System.Drawing.RectangleF? DrawerRect() =>
        cctvInfoView is { } drawer && drawer.GameObject.ActiveInHierarchy ? drawer.GameObject.RectTransform?.ScreenRect : null;

    private void Freeze()
    {
        if (tutorial && handImage != null && World.Find(CCTVStageSetup.TargetTemplate + "(Clone)") is { RectTransform: { } marker })
        {
            var goal = UiSpace.WorldPosition(marker) + new Vector3(HandOffset, 0);
            var hand = handImage.RectTransform;
            var now = UiSpace.WorldPosition(hand);
            var parentScale = hand.Parent is RectTransform parent ? parent.CanvasScale : Vector2.One;
            if (parentScale.X != 0 && parentScale.Y != 0)
                hand.AnchoredPositionTo(hand.AnchoredPosition + new Vector2(goal.X - now.X, goal.Y - now.Y) / parentScale, 1f);
        }
        videoStopped = true;
        videoPlayer?.Pause();
        SetMessage(AppServices.GetText("CCTV_SELECT_SUSPECT"));
        StopGameplay();
        SetGlitchAnimator(false);
        SetControlsInteractable(false);
        if (playButtonImage != null && playIcon != null) playButtonImage.Texture = playIcon;
        ChangeMessageInfoColor();
    }

    private void ZoomInto(RectTransform element, Vector2 clickPoint)
    {
        var goal = ZoomGoal(element, clickPoint);
        element.AnchoredPositionTo(goal, zoomMotionDuration);
        if (videoPlayer is not { } player) return;
        // The frozen picture is about to be shown larger: its decoder at that size starts while the zoom moves.
        if (player.Scale > 0)
        {
            var shown = element.ScreenRect;
            player.mediaPlayer?.ExpectShownSize(shown.Width * zoomFactor / player.Scale, shown.Height * zoomFactor / player.Scale);
        }
        World.Tweens.To(() => player.Scale, v => player.Scale = v, zoomFactor, zoomMotionDuration).SetTarget(player);
    }

    /// <summary>The element's anchored position that zooms onto the tap and keeps the whole suspect in sight.</summary>
    private Vector2 ZoomGoal(RectTransform element, Vector2 clickPoint)
    {
        var size = element.Size;
        var half = size / 2;
        var centred = Vector2.Clamp((half - clickPoint) * zoomFactor, -half, half);
        var screen = element.ScreenRect;
        if (targetViewVisible?.rectTransform is not { } marker || VideoViewport() is not { } viewport
            || size.X <= 0 || size.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
            return centred;
        var pixels = new Vector2(screen.Width / size.X, screen.Height / size.Y);
        var tap = new Vector2(screen.X + clickPoint.X * pixels.X, screen.Bottom - clickPoint.Y * pixels.Y);
        var shift = CctvZoom.Shift(viewport, CctvZoom.Visible(viewport, DrawerRect()), tap, marker.ScreenRect, zoomFactor);
        // Window y runs down, the anchored position's up.
        return new Vector2(shift.X / pixels.X, -shift.Y / pixels.Y);
    }

    private void FailTouch()
    {
        if (failTouch >= 1)
        {
            if (_cctvFailTouchView != null) _cctvFailTouchView.SetFailImage = failTouch;
            failTouch--;
            if (LostSense(FailTouchSense)) return;
            ShowNotInScreen(fadeTo: 0, seconds: 2, thenFadeIn: true);
            return;
        }
        videoPlayer?.Pause();
        SetGlitchAnimator(false);
        if (_cctvFailTouchView != null) _cctvFailTouchView.SetFailImage = 0;
        OnLostClick();
        if (LostSense(FailTouchSense)) return;
        ShowNotInScreen(fadeTo: 1, seconds: 1, thenFadeIn: false);
    }

    private void ShowNotInScreen(float fadeTo, float seconds, bool thenFadeIn)
    {
        if (messagePanel is not { } message) return;
        message.KillTweens();
        message.Content = NotInScreenPrefix + AppServices.GetText("CCTV_SUSPECT_NOT_IN_SCREEN");
        message.Color = message.Color.WithAlpha(1);
        message.FadeTo(fadeTo, seconds).OnComplete(() =>
        {
            message.Content = AppServices.GetText("CCTV_TAP_SCREEN_WHEN_YOU_SEE");
            if (thenFadeIn) message.FadeTo(1, 0.5f);
        });
    }

    /// <summary>The pick of a marker: the suspect wins the stage, any other target loses it.</summary>
    public void OnTargetClicked(int targetId)
    {
        if (targetClick || _cctvStageData is not { } data) return;
        var suspect = targetId == data.SuspectTargetId;
        StartCoroutine(suspect ? PickSuspect(targetId) : PickDecoy());
    }

    private void MarkPick()
    {
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_CCTV_CLICK);
        foreach (var (id, view) in targetViews)
            view.SetColour(id == _cctvStageData?.SuspectTargetId ? view.suspectColour : view.decoyColour);
        handImage?.GameObject.SetActive(false);
        targetClick = true;
        FindGhost?.Invoke();
    }

    private IEnumerator PickSuspect(int targetId)
    {
        MarkPick();
        StopGameplay();
        gameEnd = true;
        // Taken on the frozen frame, so the banner and the panel show the time the score was made of.
        var reaction = ReactionTime;
        EndGameplay(true);
        // The banner runs over the footage, which an open drawer would half cover.
        if (cctvInfoView is { } drawer)
        {
            drawer.buttonIsActive = false;
            drawer.CloseInfoPanel();
        }
        yield return new WaitForSeconds(BannerDelayMilliseconds / 1000f);
        _visionPrefabView?.GameObject.SetActive(true);
        Log.Info(LogCategory, "Reaction time " + reaction.ToString(CultureInfo.InvariantCulture) + " s");
        if (_visionPrefabView is { } banner)
        {
            var sound = SoundController.Instance;
            var (clip, key, colour) = reaction < SharpVision ? (sound?.FX_CCTVVISIO2, "vision-0", new Color(1, 1, 0, 0))
                : reaction < GoodVision ? (sound?.FX_CCTVVISIO3, "vision-1", new Color(0, 1, 0, 0))
                : (sound?.FX_CCTVVISIO4, "vision-2", new Color(1, 0, 0, 0));
            banner.SetVisionRatioText = AppServices.GetText(key);
            banner.SetColor = colour;
            banner.SetVisionInfoText(FormatTime(reaction), clip);
        }
        SetMessage("");
        StartCoroutine(ResultWinPanelView(reaction));
    }

    // A wrong pick ends the hunt as a loss: the markers show who was who, and the lost panel follows.
    private IEnumerator PickDecoy()
    {
        MarkPick();
        SetMessage("");
        return LostSequence();
    }

    /// <summary>The lost sequence; also the end of the video. Does nothing once the hunt is over.</summary>
    public void OnLostClick()
    {
        if (gameEnd) return;
        StartCoroutine(LostSequence());
    }

    private IEnumerator LostSequence()
    {
        if (gameEnd) yield break;
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_PUZZLE_LOST);
        gameEnd = true;
        StopGameplay();
        videoPlayer?.FadeOut();
        yield return new WaitForSeconds(LostPanelDelayMilliseconds / 1000f);
        EndGameplay(false);
        if (IsAlive) ResultLostPanelView();
    }

    /// <summary>Seconds from the suspect's first coming into view to the video time now (the frozen frame).</summary>
    public float ReactionTime
    {
        get
        {
            var time = videoPlayer?.CurrentTime ?? 0f;
            var windows = targetViewVisible?.data?.GetVisibleInForTime(0, time);
            var firstIn = windows != null ? windows.GetVisiblesIn(0) : 0f;
            return time - firstIn;
        }
    }

    /// <summary>Scores and reports the attempt; a win keeps its rank points and stars for the win panel.</summary>
    public void EndGameplay(bool successful)
    {
        var reaction = ReactionTime;
        var score = ScoreGameplay(successful, solvedBefore,
            (assists, senseSpent) => 100f * assists + (50f * reaction + 50f * senseSpent),
            senseSpent => Stars(senseSpent, reaction));
        rank = score.RankPoints;
        stars = score.Stars;
    }

    /// <summary>3 stars for little sense spent and a quick freeze, 2 for little sense spent or a few fail touches, else 1.</summary>
    public static int Stars(int senseSpent, float reaction) =>
        senseSpent <= StageScore.ThreeStarSense ? (reaction <= ThreeStarReaction ? 3 : 2)
        : senseSpent <= StageScore.TwoStarSense ? 2 : 1;

    private bool LostSense(int value) => LostSense(value, SoundController.Instance?.CCTV);

    /// <summary>Minutes, seconds and the hundreds digits of the milliseconds, as the vision banner shows a time.</summary>
    public static string FormatTime(float time)
    {
        var minutes = (int)(time / 60);
        var seconds = (int)(time % 60);
        var fraction = time * 1000 % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, fraction);
    }

    private IEnumerator ResultWinPanelView(float reaction)
    {
        yield return new WaitForSeconds(WinPanelDelayMilliseconds / 1000f);
        var sound = SoundController.Instance;
        if (sound != null)
        {
            sound.CloseSound(sound.CCTV);
            sound.CreateFxSound(sound.FX_PUZZLE_WIN);
        }
        ShowWinPanel(reaction);
    }

    private void ResultLostPanelView()
    {
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.CCTV);
        ShowLostPanel();
    }

    private void SetMessage(string text)
    {
        if (messagePanel != null) messagePanel.Content = text;
    }

    private void SetGlitchAnimator(bool on)
    {
        if (glitchEffect?.GetComponent<GlitchAnimator>() is { } animator) animator.Enabled = on;
    }

    private void SetControlsInteractable(bool on)
    {
        foreach (var image in new[] { playButtonImage, rewindButtonImage, forwardButtonImage })
            if (image?.GetComponent<Button>() is { } button) button.Interactable = on;
    }
}
