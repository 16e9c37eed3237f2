using System.Numerics;
using Engine;
using Engine.Scene2D;
using Engine.Scene3D;
using Engine.Tweening;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// One camera of the Rec grid: off, on, or on and selected (the one whose view follows the finger). Its view
/// is a cone, or the full circle with the 360° assist; both lie on <see cref="viewRoot"/>, which turns and
/// scales them. The body shows the state by its material.
/// </summary>
public sealed class RecCamInput : Component
{
    /// <summary>The body's name: a touch on it selects the camera rather than turning the selected one.</summary>
    public const string BodyName = "RecCamera";

    /// <summary>The view's scale without the range assist; the assist doubles it.</summary>
    public const float DefaultRange = 0.25f;

    /// <summary>How far from its centre, in world units, a touch still lands on the body.</summary>
    public const float TouchRadius = 0.38f;

    public int camId;
    public SpriteCamera? recCam;
    public bool isActive;
    public bool isSelect;
    public bool fullRadius;

    /// <summary>Turns and scales the cone and the full circle together.</summary>
    public Transform? viewRoot;

    /// <summary>The cone: the map it shows and its tint.</summary>
    public SectorRenderer? radiusMask, radiusTint;

    /// <summary>The full circle: the map it shows and its tint.</summary>
    public SectorRenderer? fullRadiusMask, fullRadiusTint;

    public SpriteRenderer? recCamObje;
    public Material? recActive, recSelected;
    public RecPuzzleView? recPuzzleView;

    private float range = DefaultRange;

    /// <summary>The view's direction, degrees about the view axis from +X.</summary>
    public float ViewRotation { get; private set; }

    /// <summary>Sets the scale of the cone and the full circle.</summary>
    public float Range
    {
        set
        {
            range = value;
            if (viewRoot != null) viewRoot.LocalScale = new Vector3(value);
        }
    }

    public float CurrentRange => range;

    /// <summary>Shows the full circle instead of the cone.</summary>
    public bool FullCircle
    {
        set => fullRadius = value;
    }

    /// <summary>Turns the camera body itself; nothing in the game calls it.</summary>
    public float RotationZ
    {
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathHelpers.Deg2Rad);
    }

    /// <summary>The camera's place in the puzzle's plane.</summary>
    public Vector2 Position => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    /// <summary>Points the view at <paramref name="z"/> degrees at once.</summary>
    public void SetRotation(float z)
    {
        ViewRotation = z;
        if (viewRoot != null) viewRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathHelpers.Deg2Rad);
    }

    /// <summary>Turns the view to <paramref name="z"/> degrees over a second, evenly.</summary>
    public void SetRotationTutorial(float z)
    {
        var from = ViewRotation;
        World.Tweens.Value(0f, 1f, 1f, t => SetRotation(from + (z - from) * t)).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Whether <paramref name="point"/> (in the puzzle's plane) lies in this camera's view now; an off camera sees nothing.</summary>
    public bool Sees(Vector2 point) =>
        isActive && SectorMath.Contains(Position, ViewRotation, range, RecPuzzleView.ViewRadius,
            fullRadius ? 360f : RecPuzzleView.ViewAngle, point);

    /// <summary>Whether a touch at <paramref name="point"/> lands on the body.</summary>
    public bool Under(Vector2 point) => Vector2.Distance(point, Position) <= TouchRadius;

    protected override void Update() => ShowViews();

    protected override void LateUpdate()
    {
        if (recCamObje == null) return;
        if (isSelect) recCamObje.Material = recSelected;
        else if (isActive) recCamObje.Material = recActive;
    }

    /// <summary>An off camera shows no view; an on one its cone, or its full circle with the 360° assist.</summary>
    public void ShowViews()
    {
        var cone = isActive && !fullRadius;
        var full = isActive && fullRadius;
        SetShown(radiusMask, cone);
        SetShown(radiusTint, cone);
        SetShown(fullRadiusMask, full);
        SetShown(fullRadiusTint, full);
    }

    private static void SetShown(SectorRenderer? renderer, bool shown)
    {
        if (renderer != null && renderer.Enabled != shown) renderer.Enabled = shown;
    }
}
