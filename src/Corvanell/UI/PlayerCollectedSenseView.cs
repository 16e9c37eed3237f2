/*
 * Keeps a text equal to the waiting sense: waking draws the current amount and subscribes, each
 * change event redraws, and destruction unsubscribes.
 */
using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The sense waiting on the idle panel to be collected.</summary>
public sealed class PlayerCollectedSenseView : Component
{
    public Text? valueText;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>
    /// Set only once the handler is attached, so OnDestroy detaches just what Awake attached.
    /// </summary>
    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        // A text assigned beforehand is kept; if none is found on this object either, the field
        // stays null and redraws do nothing.
        valueText ??= GetComponent<Text>();
        if (playerView == null) return;
        OnPlayerCollectedSenseChanged(playerView.CollectedSense);
        playerView.CollectedSenseChanged += OnPlayerCollectedSenseChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.CollectedSenseChanged -= OnPlayerCollectedSenseChanged;
    }

    /// <summary>Adds a delta to the waiting sense.</summary>
    public void OnPlayerCollectedSenseUpdate(int collectedSense) => playerUpdate?.RequestCollectedSenseChange(collectedSense);

    public void OnPlayerCollectedSenseChanged(int collectedSense)
    {
        if (valueText != null) valueText.Content = HudTweens.Whole(collectedSense);
    }
}
