using Engine;

namespace Corvanell.UI;

/// <summary>Starts a star's animation after a delay, so a row of stars lights up one after another.</summary>
public sealed class StarAnimationView : Component
{
    /// <summary>The animation, off until the delay has passed.</summary>
    public Component? animator;

    /// <summary>Milliseconds before the animation starts.</summary>
    public int delay;

    protected override async void Start()
    {
        await World.Delay(delay);
        if (IsAlive && animator is { IsAlive: true }) animator.Enabled = true;
    }
}
