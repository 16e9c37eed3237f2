using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.Map;

/// <summary>
/// The touch-input reader of the map camera: turns the fingers into drags, pinches and wheel turns for the
/// camera mover. A touch that goes down on the interface belongs to it until it is lifted, so dragging on a
/// card or a button never pans the map; the wheel is ignored over the interface for the same reason.
/// </summary>
public sealed class TouchInputController : Component
{
    private EventSystem? router;
    private bool dragging;
    private bool ownedByInterface;
    private bool pinching;
    private Vector2 lastPoint;
    private float lastDistance;

    /// <summary>One finger moved from the first point to the second (window pixels).</summary>
    public event Action<Vector2, Vector2>? Dragged;

    /// <summary>Two fingers moved: the ratio of their new distance to the old, and the point between them.</summary>
    public event Action<float, Vector2>? Pinched;

    /// <summary>The wheel turned (notches, positive away from the player) with the pointer at the point.</summary>
    public event Action<float, Vector2>? Wheeled;

    public bool IsDragging => dragging;

    protected override void Update()
    {
        var input = World.Input;
        if (input.WheelDelta != 0 && !MapTouches.OverInterface(World, ref router))
            Wheeled?.Invoke(input.WheelDelta, input.PointerPosition);

        var count = MapTouches.Count(World);
        if (count == 0)
        {
            Release();
            return;
        }
        if (input.WasButtonPressed(0))
        {
            ownedByInterface = MapTouches.OverInterface(World, ref router);
            dragging = !ownedByInterface;
            pinching = false;
            lastPoint = MapTouches.Position(World, 0);
        }
        if (ownedByInterface || !dragging) return;

        if (count >= 2)
        {
            var a = MapTouches.Position(World, 0);
            var b = MapTouches.Position(World, 1);
            var distance = Vector2.Distance(a, b);
            if (pinching && lastDistance > 1f && distance > 1f && distance != lastDistance)
                Pinched?.Invoke(distance / lastDistance, (a + b) / 2);
            pinching = true;
            lastDistance = distance;
            return;
        }

        var point = MapTouches.Position(World, 0);
        // After a pinch the remaining finger starts a fresh drag where it is, so the map does not jump.
        if (pinching) pinching = false;
        else if (point != lastPoint) Dragged?.Invoke(lastPoint, point);
        lastPoint = point;
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        dragging = false;
        pinching = false;
        ownedByInterface = false;
    }
}
