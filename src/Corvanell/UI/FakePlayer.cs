/*
 * Fades the object's own graphic from Start, and the tween's completion destroys the object.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>A decoy picture that fades out and removes itself.</summary>
public sealed class FakePlayer : Component
{
    public const float FadeSeconds = 1.3f;

    protected override void Start()
    {
        // Without a graphic no tween would trigger the removal, so the object is destroyed here.
        if (GetComponent<Graphic>() is not { } sprite)
        {
            World.Destroy(GameObject);
            return;
        }
        sprite.FadeTo(0, FadeSeconds).OnComplete(() => World.Destroy(GameObject));
    }
}
