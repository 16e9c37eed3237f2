using Engine;

namespace Corvanell.UI;

/// <summary>On the dock's decrypt tab: tells listeners that the tab was pressed.</summary>
public sealed class DockIdleButtonView : Component
{
    public event Action? TapIdleButton;

    /// <summary>Bound to the decrypt tab's button.</summary>
    public void ClickIdleButton() => TapIdleButton?.Invoke();
}
