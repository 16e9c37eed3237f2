using System.Numerics;
using Corvanell.App;
using Corvanell.Sound;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene2D;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>
/// The Noise puzzle's picture: the static over the hidden shape, seen by the view's own orthographic camera.
/// While one finger is down, a marker follows it a little above the fingertip, leaves a trail mark every
/// frame and carries the touch circle over the shape; lifting the finger wipes the trail and the stroke.
/// </summary>
public sealed class NoisePuzzleView : Component
{
    public const int LowMemoryParticles = 12000;
    public const int Particles = 20000;
    public const float TrailMarkScale = 5f;
    public const float WideTrailMarkScale = 10f;

    public const int ShapeOrder = 0, BackgroundOrder = 10, StaticOrder = 11, TrailOrder = 20, DotOrder = 25, MarkerOrder = 30;

    public SpriteCamera? noiseCam;

    /// <summary>The picture of a trail mark.</summary>
    public Texture? noiseMask;

    /// <summary>The plate the static lies on; the trail marks are its children.</summary>
    public SpriteRenderer? noiseBackground;

    public SpriteRenderer? touchCircle;
    public Texture? renderTexture;
    public StaticNoise? noiseParticleSystem;
    public NoiseInputController? forceFieldSphere;
    public NoiseStageController? noiseStageController;
    public NoiseStageData? noiseStageData;
    public bool assistRange;
    public float touchYValue = 2f;

    /// <summary>The element whose touches reach the puzzle.</summary>
    public GameObject? display;

    private EventSystem? events;

    /// <summary>A finger is down on the puzzle now.</summary>
    public bool TouchDown { get; private set; }

    /// <summary>Where the marker (and the touch circle) is, in the stage's plane.</summary>
    public Vector2 MarkerPosition { get; private set; }

    /// <summary>The trail marks of the current stroke.</summary>
    public int TrailCount => noiseBackground?.Transform.ChildCount ?? 0;

    /// <summary>The camera's half height and the marker's height above the finger, by the screen's height in pixels.</summary>
    public static (float Size, float TouchY) CameraFor(int screenHeight) => screenHeight switch
    {
        < 850 => (4f, 2f),
        < 1100 => (7f, 2f),
        < 1350 => (5f, 2f),
        < 1750 => (6.5f, 2f),
        _ => (8f, 2.5f),
    };

    protected override void Awake()
    {
        if (CheckDevice.Is2DMap && noiseParticleSystem != null)
        {
            noiseParticleSystem.MaxParticles = Math.Min(noiseParticleSystem.MaxParticles, LowMemoryParticles);
            noiseParticleSystem.ParticleCount = Math.Min(noiseParticleSystem.ParticleCount, LowMemoryParticles);
        }
    }

    protected override void Start()
    {
        if (noiseCam != null)
        {
            noiseCam.TargetTexture = renderTexture;
            (noiseCam.OrthographicSize, touchYValue) = CameraFor(World.ScreenHeight);
            EngineConsole.Log("noiseCam.orthographicSize:" + noiseCam.OrthographicSize);
        }
        noiseStageController?.SetHint("NOISE_START");
        SetMarker(false);
    }

    protected override void Update()
    {
        if (noiseStageController is not { gameIsPlaying: true } controller)
        {
            SetMarker(false);
            return;
        }
        events ??= World.FindObjectOfType<EventSystem>();
        var input = World.Input;
        var held = input.IsButtonHeld(0) && display != null && events?.PressTarget is { } pressed && pressed.Transform.IsChildOf(display.Transform);
        TouchDown = held;
        if (held && noiseCam != null)
        {
            var point = noiseCam.ScreenToWorldPoint(input.PointerPosition) + new Vector2(0, touchYValue);
            MarkerPosition = point;
            SetMarker(true);
            if (touchCircle != null) touchCircle.Transform.LocalPosition = new Vector3(Local(point), 0);
            PlaceTrailMark(point);
            forceFieldSphere?.MoveTo(point);
            CorvanellApp.Instance?.hapticController?.HapticImpact(HapticType.LightImpact);
            return;
        }
        controller.firstTouch = false;
        SetMarker(false);
        ClearTrail();
        controller.ResetMeshValue();
        controller.findColliderCount = 0;
        forceFieldSphere?.Lift();
    }

    /// <summary>The win: the static thins out and the plate fades, so the shape shows; the marker goes.</summary>
    public void GameIsWin()
    {
        if (noiseBackground != null) Fade(noiseBackground, 0f, 1f);
        if (noiseParticleSystem is { } noise)
            World.Tweens.Value(noise.ParticleCount, 0, 1f, v => noise.ParticleCount = v).SetTarget(this);
        SetMarker(false);
    }

    /// <summary>The range assist: a touch twice as big, and trail marks to match.</summary>
    public void AssistRange2X()
    {
        if (forceFieldSphere != null) forceFieldSphere.radius = 0.3f;
        if (touchCircle != null) touchCircle.Transform.LocalScale = new Vector3(2f);
        assistRange = true;
    }

    /// <summary>The show-shape assist: the plate under the static turns half see-through.</summary>
    public void AssistShowShape()
    {
        if (noiseBackground != null) Fade(noiseBackground, 0.5f, 1f);
    }

    private void Fade(SpriteRenderer sprite, float alpha, float seconds)
    {
        var from = sprite.Color.A;
        World.Tweens.Value(from, alpha, seconds, a => sprite.Color = sprite.Color.WithAlpha(a)).SetTarget(this);
    }

    private void PlaceTrailMark(Vector2 point)
    {
        if (noiseBackground == null || noiseMask == null) return;
        var mark = World.CreateObject("NoiseMask", noiseBackground.Transform).AddComponent<SpriteRenderer>();
        mark.Sprite = noiseMask;
        mark.Size = new Vector2(0.06f);
        mark.Color = new Color(0.4f, 0.95f, 1f, 0.7f);
        mark.SortingOrder = TrailOrder;
        var parent = noiseBackground.Transform;
        mark.Transform.LocalPosition = new Vector3(point - new Vector2(parent.LocalPosition.X, parent.LocalPosition.Y) - ViewOffset(), 0);
        mark.Transform.LocalScale = new Vector3(assistRange ? WideTrailMarkScale : TrailMarkScale);
    }

    private void ClearTrail()
    {
        if (noiseBackground == null) return;
        foreach (var child in noiseBackground.Transform.Children.ToArray()) World.Destroy(child.GameObject);
    }

    // The view lies under the stage at its own place; points of the stage's plane are turned into the view's.
    private Vector2 ViewOffset() => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private Vector2 Local(Vector2 point) => point - ViewOffset();

    private void SetMarker(bool shown)
    {
        if (touchCircle != null && touchCircle.Enabled != shown) touchCircle.Enabled = shown;
    }
}
