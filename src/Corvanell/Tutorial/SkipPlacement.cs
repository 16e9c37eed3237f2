using System.Numerics;
using Corvanell.UI;
using Engine;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>
/// Keeps the tutorial's skip button clear of live controls: just above the dock while the dock is up, and
/// down at the foot of the screen while it has slid away for a stage, raised over the stage's own buttons
/// where they stand in its column (the Rec stage's assist tray reaches down to the foot).
/// </summary>
public sealed class SkipPlacement : Component
{
    public const float AboveDock = DockSetup.Height - 10;
    public const float AtFoot = 40;

    /// <summary>The space left between the skip button and a button it rises over, in canvas units.</summary>
    public const float Gap = 24;

    // The stage's buttons stand still; they are looked for again twice a second, not every frame.
    private const int LookFrames = 30;

    private RectTransform? dock;
    private int untilLook;
    private float clearOfButtons = AtFoot;

    protected override void LateUpdate()
    {
        if (GameObject.RectTransform is not { } rect) return;
        dock ??= World.Find(FooterDockController.ObjectName)?.RectTransform;
        var dockUp = dock is { } shown && shown.GameObject.ActiveInHierarchy && shown.ScreenRect.Top < World.ScreenHeight - 2;
        float y;
        if (dockUp)
        {
            y = AboveDock;
            untilLook = 0;
        }
        else
        {
            if (--untilLook <= 0)
            {
                untilLook = LookFrames;
                clearOfButtons = ClearOfButtons(rect);
            }
            y = clearOfButtons;
        }
        if (rect.AnchoredPosition.Y != y) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    /// <summary>
    /// The lowest height (from the foot, in canvas units) at which the button lies over none of the buttons of
    /// the screens under the tutorial in its own column. Screen-sized buttons (backdrops that take stray taps)
    /// do not count.
    /// </summary>
    private float ClearOfButtons(RectTransform rect)
    {
        var own = rect.ScreenRect;
        if (own.Height <= 0 || rect.SizeDelta.Y <= 0) return AtFoot;
        var unitsPerPixel = rect.SizeDelta.Y / own.Height;
        float screenHeight = World.ScreenHeight;
        var footTop = screenHeight - (AtFoot + rect.SizeDelta.Y) / unitsPerPixel;
        var highest = float.MaxValue;
        foreach (var button in World.FindObjectsOfType<Button>())
        {
            if (button.GameObject.RectTransform is not { } other || other.Canvas == rect.Canvas) continue;
            var area = other.ScreenRect;
            if (area.Height > screenHeight / 3 || area.Right <= own.Left || area.Left >= own.Right || area.Bottom <= footTop) continue;
            highest = MathF.Min(highest, area.Top);
        }
        return highest == float.MaxValue ? AtFoot : MathF.Max(AtFoot, (screenHeight - highest) * unitsPerPixel + Gap);
    }
}
