using Engine;

namespace Corvanell.UI;

/// <summary>On the dock's mail tab: tells listeners (the mail tutorial) that the tab was pressed.</summary>
public sealed class DockMailButtonView : Component
{
    public event Action? TapMailButton;

    /// <summary>Bound to the mail tab's button.</summary>
    public void ClickMailButton() => TapMailButton?.Invoke();
}
