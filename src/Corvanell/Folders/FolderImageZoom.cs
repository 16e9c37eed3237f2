using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tweening;

namespace Corvanell.Folders;

/// <summary>
/// Pinch zoom of a photo: two fingers spread apart scale it by the ratio of their distance to the one they
/// started at, taken only while that ratio lies between 1 and 3 (a larger spread keeps the last scale below
/// 3); with no finger on the screen it goes back to its normal size in half a second.
/// </summary>
public sealed class FolderImageZoom : Component
{
    public const float MinRatio = 1f;
    public const float MaxRatio = 3f;
    public const float ScaleBackSeconds = 0.5f;

    private Vector3 initialScale;
    private float initialDistance;
    private Tween? scaleBack;

    protected override void Awake() => initialScale = Transform.LocalScale;

    protected override void Update()
    {
        var input = World.Input;
        switch (Touches.Count(input))
        {
            case 2:
                Pinch(Touches.Get(World, 0), Touches.Get(World, 1));
                break;
            case 0:
                ScaleBack();
                break;
        }
    }

    protected override void OnDisable()
    {
        scaleBack?.Kill();
        scaleBack = null;
    }

    private void Pinch(Touch first, Touch second)
    {
        var distance = Vector2.Distance(first.Position, second.Position);
        if (first.Phase == TouchPhase.Began && second.Phase == TouchPhase.Began)
        {
            initialDistance = distance;
            scaleBack?.Kill();
            scaleBack = null;
            return;
        }
        // Two fingers at one point give no ratio to scale by.
        if (initialDistance <= 0 || (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved)) return;
        var ratio = distance / initialDistance;
        EngineConsole.Log("current : " + distance.ToString(CultureInfo.InvariantCulture));
        EngineConsole.Log("scale : " + ratio.ToString(CultureInfo.InvariantCulture));
        if (ratio > MinRatio && ratio < MaxRatio) Transform.LocalScale = initialScale * ratio;
    }

    private void ScaleBack()
    {
        initialScale = Vector3.One;
        if (scaleBack is { IsPlaying: true } || Transform.LocalScale == initialScale) return;
        scaleBack = Transform.ScaleTo(initialScale, ScaleBackSeconds);
    }
}
