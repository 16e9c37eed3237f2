using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The decrypt tab's badge: a blinking dot while the tab has something new, and a bubble that the idle
/// clock and the coin-to-cyber panel show while cyber waits to be collected.
/// </summary>
public sealed class RDBadgeView : Component
{
    public Image? badgeImage;
    public RedDotEffectView? rdAnim;

    /// <summary>The bubble's text; the bubble only says that something waits, so it is never counted here.</summary>
    public Text? badgeText;

    public Image? badgeTextImage;
    public IPlayerUpdate? playerUpdate;
    public PlayerProfile? playerProfile;

    protected override void Awake()
    {
        playerUpdate = HudServices.PlayerUpdate();
        if (playerUpdate == null) return;
        playerProfile = playerUpdate.LoadLocalProfile();
        OnRdBadgeChanged(playerProfile.TabRdBadge);
        playerUpdate.RdBadgeChanged += OnRdBadgeChanged;
    }

    protected override void OnDestroy()
    {
        if (playerUpdate != null) playerUpdate.RdBadgeChanged -= OnRdBadgeChanged;
    }

    /// <summary>Shows the bubble while <paramref name="value"/> is above 0.</summary>
    public void SetBadgeText(int value) => badgeTextImage?.GameObject.SetActive(value > 0);

    private void OnRdBadgeChanged(bool on)
    {
        BadgeLook.Blink(rdAnim, on);
        badgeImage?.GameObject.SetActive(on);
    }
}
