using Engine;

namespace Corvanell.UI;

/// <summary>
/// Marks a screen that the info notes and toasts wait for: while one is shown (a result panel, the level-up, a note),
/// a note or toast that falls due is held and comes once the screen has gone, so the two never lie on each other.
/// </summary>
public sealed class HoldsToasts : Component
{
    /// <summary>Toasts already shown as it opens are taken down, to come again once it has gone.</summary>
    protected override void OnEnable()
    {
        if (InfoController.Instance is { IsAlive: true } info && info.World == World) info.PutToastsBackInLine();
    }
}
