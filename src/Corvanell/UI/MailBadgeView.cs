using System.Globalization;
using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The mail tab's badge: the number of unread mails on a blinking dot, hidden when there are none.</summary>
public sealed class MailBadgeView : Component
{
    /// <summary>The count.</summary>
    public Text? mailBadgeView;

    public Image? badgeImage;
    public RedDotEffectView? mailAnim;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        if (playerView == null) return;
        OnBadgeChanged(playerView.Badge);
        playerView.BadgeChanged += OnBadgeChanged;
    }

    protected override void OnDestroy()
    {
        if (playerView != null) playerView.BadgeChanged -= OnBadgeChanged;
    }

    // The count is read from the player each time, whatever the event carried.
    private void OnBadgeChanged(int _)
    {
        var unread = playerView?.Badge ?? 0;
        if (unread > 0)
        {
            if (mailBadgeView != null) mailBadgeView.Content = unread.ToString(CultureInfo.InvariantCulture);
            badgeImage?.GameObject.SetActive(true);
            if (mailAnim != null) mailAnim.Enabled = true;
            return;
        }
        BadgeLook.Blink(mailAnim, false);
        if (mailBadgeView != null) mailBadgeView.Content = "";
        badgeImage?.GameObject.SetActive(false);
    }
}
