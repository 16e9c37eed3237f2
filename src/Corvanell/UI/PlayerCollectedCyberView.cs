/*
 * Writes the waiting cyber into a text once on waking and again on each change event until
 * destroyed; a requested delta goes to the player update and reaches the text only through that
 * event.
 */
using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The cyber waiting on the idle panel to be collected.</summary>
public sealed class PlayerCollectedCyberView : Component
{
    public Text? valueText;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        valueText ??= GetComponent<Text>();
        if (playerView == null) return;
        // Draws the amount held now, since the text would otherwise keep its old content until the
        // next change.
        OnPlayerCollectedCyberChanged(playerView.CollectedCyberSource);
        playerView.CollectedCyberChanged += OnPlayerCollectedCyberChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        // Without a player on waking nothing was subscribed, so there is nothing to detach.
        if (!listening || playerView == null) return;
        listening = false;
        playerView.CollectedCyberChanged -= OnPlayerCollectedCyberChanged;
    }

    /// <summary>Adds a delta to the waiting cyber.</summary>
    public void OnPlayerCollectedCyberUpdate(int collectedCyber) => playerUpdate?.RequestCollectedCyberChange(collectedCyber);

    public void OnPlayerCollectedCyberChanged(int collectedCyber)
    {
        if (valueText != null) valueText.Content = HudTweens.Whole(collectedCyber);
    }
}
