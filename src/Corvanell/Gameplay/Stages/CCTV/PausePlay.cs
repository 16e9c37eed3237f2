using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>The panel of the rewind and forward controls under the video.</summary>
public sealed class PausePlay : Component
{
    public Button? rewindButton;
    public Button? forwardButton;

    public bool SetRewindButton
    {
        set
        {
            if (rewindButton != null) rewindButton.Interactable = value;
        }
    }

    public bool SetForwardButton
    {
        set
        {
            if (forwardButton != null) forwardButton.Interactable = value;
        }
    }
}
