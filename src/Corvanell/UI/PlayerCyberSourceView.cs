using Corvanell.Player;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The header's cyber counter: a rise is counted up after a second's pause, a fall written at once; both pulse.</summary>
public sealed class PlayerCyberSourceView : Component
{
    public const float PulseFactor = 1.15f;
    public const float CountSeconds = 1f;
    public const int RiseWaitMilliseconds = 1000;

    public Text? valueText;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    private Tween? count;
    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        valueText ??= GetComponent<Text>();
        if (playerView == null) return;
        OnPlayerCyberSourceChanged(playerView.CyberSource);
        playerView.CyberSourceChanged += OnPlayerCyberSourceChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerView == null) return;
        listening = false;
        playerView.CyberSourceChanged -= OnPlayerCyberSourceChanged;
    }

    /// <summary>Adds <paramref name="cyberSource"/> (a delta) to the player's cyber.</summary>
    public void OnPlayerCyberSourceUpdate(int cyberSource) => playerUpdate?.RequestCyberSourceChange(cyberSource);

    public void OnPlayerCyberSourceChanged(int cyberSource) => HudServices.Run(Name, Redraw(cyberSource));

    private async Task Redraw(int cyberSource)
    {
        if (valueText == null) return;
        var text = valueText;
        if (HudTweens.ShownNumber(text) < cyberSource)
        {
            await World.Delay(RiseWaitMilliseconds);
            if (!IsAlive) return;
            count?.Kill();
            // A fall that came during the pause has been written already; the count ends on what is held now.
            count = HudTweens.CountTo(text, cyberSource, CountSeconds).OnComplete(() =>
            {
                if (playerView != null) text.Content = HudTweens.Whole(playerView.CyberSource);
            });
            HudTweens.Pulse(Transform, PulseFactor);
            return;
        }
        HudTweens.Pulse(Transform, PulseFactor);
        count?.Kill();
        text.Content = HudTweens.Whole(cyberSource);
    }
}
