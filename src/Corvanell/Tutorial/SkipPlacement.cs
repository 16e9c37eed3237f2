using System.Numerics;
using Corvanell.UI;
using Engine;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>
/// Keeps the tutorial's skip button clear of live controls: just above the dock while the dock is up, and
/// down at the foot of the screen while it has slid away for a stage (where the stage's own buttons stand
/// higher up).
/// </summary>
public sealed class SkipPlacement : Component
{
    public const float AboveDock = DockSetup.Height - 10;
    public const float AtFoot = 40;

    private RectTransform? dock;

    protected override void LateUpdate()
    {
        if (GameObject.RectTransform is not { } rect) return;
        dock ??= World.Find(FooterDockController.ObjectName)?.RectTransform;
        var dockUp = dock is { } shown && shown.GameObject.ActiveInHierarchy && shown.ScreenRect.Top < World.ScreenHeight - 2;
        var y = dockUp ? AboveDock : AtFoot;
        if (rect.AnchoredPosition.Y != y) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
