using System.Numerics;
using Engine;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>
/// The touch circle that the stroke moves over the hidden shape. Each frame it finds the parts it passed over
/// since the last frame (a part entered for the first time in the stroke is found) and counts the parts it
/// lies on now: the count is taken from the live overlaps, so it can never fall below 0.
/// </summary>
public sealed class NoiseInputController : Component
{
    /// <summary>The touch radius in world units without the range assist; the assist makes it 0.3.</summary>
    public const float DefaultRadius = 0.15f;

    public NoiseStageController? noiseStageController;

    /// <summary>The number of shape parts the circle lies on now.</summary>
    public int trigger;

    public float radius = DefaultRadius;

    private Vector2? last;

    /// <summary>Moves the circle to <paramref name="point"/> (from where it was, if it was down) and updates the contacts.</summary>
    public void MoveTo(Vector2 point)
    {
        var from = last ?? point;
        last = point;
        var controller = noiseStageController;
        if (controller == null) return;
        var on = 0;
        foreach (var part in controller.Parts)
        {
            if (part.outline == null) continue;
            if (!part.isTrigger && part.outline.Touches(from, point, radius))
            {
                controller.firstTouch = true;
                part.isTrigger = true;
                controller.findColliderCount++;
            }
            if (part.outline.Touches(point, radius)) on++;
        }
        trigger = on;
    }

    /// <summary>The finger is up: the circle touches nothing and the next stroke starts afresh.</summary>
    public void Lift()
    {
        last = null;
        trigger = 0;
    }
}
