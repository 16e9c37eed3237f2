using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.UI;

/// <summary>
/// The view through which every screen shows a video. It sits on an interface element together with a
/// <see cref="MediaPlayer"/> and the <see cref="RawImage"/> that draws the player's picture, and adds what the
/// screens share: opening a file with automatic start, resuming after a pause, fades through a cover image,
/// a zoom into a point of the frame and the tap position in the element's own units.
/// Screens reach <see cref="mediaPlayer"/> directly for the rest (subtitles, the current clip).
/// </summary>
public sealed class VideoPlayer : Component, IPointerClickHandler
{
    public const string LogCategory = "VideoPlayer";

    /// <summary>A tap inside the element: the element and the point in its units from its lower left corner.</summary>
    public event Action<RectTransform, Vector2>? Clicked;

    public event Action? StartedPlaying;

    /// <summary>The player reached the end of the video, or a fade-out ended.</summary>
    public event Action? FinishedPlaying;

    /// <summary>Cover drawn over the video for the fades; none makes the fades immediate.</summary>
    public Image? fader;

    public float fadeInDuration;
    public float fadeOutDuration;

    /// <summary>The player on this element; found when the view is created.</summary>
    public MediaPlayer? mediaPlayer;

    private RawImage? videoDisplay;
    private RectTransform? rectTransform;
    private Tween? fadeTween;
    private Tween? zoomTween;
    private RectangleF projectedVideoRect = new(0, 0, 1, 1);

    /// <summary>The part of the frame the display shows, in 0..1 of the frame (y up).</summary>
    public RectangleF ProjectedVideoRect => projectedVideoRect;

    /// <summary>The play time in seconds; 0 without a player.</summary>
    public float CurrentTime => mediaPlayer == null ? 0 : (float)mediaPlayer.CurrentTime;

    /// <summary>The video's size in pixels; (0, 0) without a player.</summary>
    public Vector2 VideoDimensions => mediaPlayer == null ? Vector2.Zero : new Vector2(mediaPlayer.Width, mediaPlayer.Height);

    /// <summary>The element's scale along x; setting it scales the element evenly on all axes.</summary>
    public float Scale
    {
        get => rectTransform?.LocalScale.X ?? 1f;
        set
        {
            if (rectTransform != null) rectTransform.LocalScale = new Vector3(value);
        }
    }

    protected override void Awake()
    {
        mediaPlayer ??= GetComponent<MediaPlayer>();
        if (mediaPlayer != null) mediaPlayer.Events += OnMediaPlayerEvent;
        videoDisplay = GetComponent<RawImage>();
        if (videoDisplay != null && mediaPlayer != null) videoDisplay.Texture ??= mediaPlayer.Texture;
        rectTransform = GameObject.RectTransform;
    }

    protected override void OnDestroy()
    {
        if (mediaPlayer != null) mediaPlayer.Events -= OnMediaPlayerEvent;
        fadeTween?.Kill();
        zoomTween?.Kill();
    }

    /// <summary>
    /// With a path: opens it (an absolute path or a file address) and plays it once ready. Without one:
    /// resumes a paused video and a paused fade; a video that is not paused is left alone.
    /// </summary>
    public void Play(string? path = null)
    {
        if (mediaPlayer == null) return;
        if (path != null)
        {
            mediaPlayer.Open(path, autoStart: true);
            Log.Info(LogCategory, "OpenVideoFromFile: " + mediaPlayer.VideoPath);
            return;
        }
        if (!mediaPlayer.IsPaused) return;
        mediaPlayer.Play();
        fadeTween?.Play();
    }

    public void Pause()
    {
        mediaPlayer?.Pause();
        fadeTween?.Pause();
    }

    public void Stop() => mediaPlayer?.Stop();

    public string PlayingDataName() => mediaPlayer?.VideoPath ?? "";

    /// <summary>
    /// Moves the display, over <paramref name="duration"/> seconds, onto the part of the frame of 1 / factor
    /// of its size that is centred on <paramref name="point"/> (video pixels, y up), kept inside the frame.
    /// </summary>
    public void ZoomInToPoint(Vector2 point, float zoomFactor, float duration)
    {
        var size = VideoDimensions;
        if (point.X < 0 || point.Y < 0 || point.X >= size.X || point.Y >= size.Y)
        {
            Log.Error(LogCategory, "ZoomInToPoint: provided point is outside the video.");
            return;
        }
        if (zoomFactor < 1)
        {
            Log.Error(LogCategory, "ZoomInToPoint: Cannot zoom out.");
            return;
        }
        projectedVideoRect = ZoomRect(point, size, zoomFactor);
        MoveDisplayTo(projectedVideoRect, duration);
    }

    public void ResetZoom(float duration)
    {
        projectedVideoRect = new RectangleF(0, 0, 1, 1);
        MoveDisplayTo(projectedVideoRect, duration);
    }

    /// <summary>The part of the frame, in 0..1, that a zoom by <paramref name="zoomFactor"/> on <paramref name="point"/> shows.</summary>
    public static RectangleF ZoomRect(Vector2 point, Vector2 videoSize, float zoomFactor)
    {
        var extent = 1 / zoomFactor;
        var half = 1 / (2 * zoomFactor);
        var x = Math.Clamp(point.X / videoSize.X - half, 0, 1 - extent);
        var y = Math.Clamp(point.Y / videoSize.Y - half, 0, 1 - extent);
        return new RectangleF(x, y, extent, extent);
    }

    /// <summary>Uncovers the video over <see cref="fadeInDuration"/>, then plays it.</summary>
    public void FadeIn()
    {
        fadeTween?.Kill();
        fadeTween = null;
        if (fader == null)
        {
            mediaPlayer?.Play();
            return;
        }
        fadeTween = fader.FadeTo(0, fadeInDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            fadeTween = null;
            mediaPlayer?.Play();
        });
    }

    /// <summary>Covers the video over <see cref="fadeOutDuration"/>, then reports it finished.</summary>
    public void FadeOut()
    {
        fadeTween?.Kill();
        fadeTween = null;
        if (fader == null)
        {
            FinishedPlaying?.Invoke();
            return;
        }
        fadeTween = fader.FadeTo(1, fadeOutDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            fadeTween = null;
            FinishedPlaying?.Invoke();
        });
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (rectTransform == null) return;
        // Where the press began decides: a press that started outside and slid in is not a tap on the video.
        var pressed = eventData.PressPosition;
        if (!rectTransform.ContainsScreenPoint(pressed)) return;
        if (!rectTransform.ScreenPointToLocal(pressed, out var local)) return;
        var size = rectTransform.Size;
        Clicked?.Invoke(rectTransform, local + size / 2);
    }

    public void OnMediaPlayerEvent(MediaPlayer player, VideoEventKind kind, VideoErrorCode errorCode)
    {
        switch (kind)
        {
            case VideoEventKind.ReadyToPlay:
                Log.Info(LogCategory, "ReadyToPlay: " + player.VideoPath);
                player.Play();
                break;
            case VideoEventKind.Started:
                Log.Info(LogCategory, "Started: " + player.VideoPath);
                StartedPlaying?.Invoke();
                break;
            case VideoEventKind.FinishedPlaying:
                Log.Info(LogCategory, "FinishedPlaying: " + player.VideoPath);
                FinishedPlaying?.Invoke();
                break;
        }
    }

    private void MoveDisplayTo(RectangleF target, float duration)
    {
        if (videoDisplay == null) return;
        var display = videoDisplay;
        // A new zoom takes over from one still moving, rather than both writing the same rectangle.
        zoomTween?.Kill();
        zoomTween = World.Tweens.To(() => display.UvRect, r => display.UvRect = r, target, duration).SetTarget(display);
    }
}
