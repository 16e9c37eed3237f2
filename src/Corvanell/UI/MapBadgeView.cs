using Corvanell.Player;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The map tab's badge: a blinking dot while the map has something new.</summary>
public sealed class MapBadgeView : Component
{
    public Image? badgeImage;
    public RedDotEffectView? mapAnim;
    public IPlayerUpdate? playerUpdate;
    public PlayerProfile? playerProfile;

    protected override void Awake()
    {
        playerUpdate = HudServices.PlayerUpdate();
        if (playerUpdate == null) return;
        playerProfile = playerUpdate.LoadLocalProfile();
        OnMapBadgeChanged(playerProfile.TabMapBadge);
        playerUpdate.MapBadgeChanged += OnMapBadgeChanged;
    }

    protected override void OnDestroy()
    {
        if (playerUpdate != null) playerUpdate.MapBadgeChanged -= OnMapBadgeChanged;
    }

    private void OnMapBadgeChanged(bool on)
    {
        BadgeLook.Blink(mapAnim, on);
        // A resting dot would read as news: it shows only while it blinks.
        badgeImage?.GameObject.SetActive(on);
    }
}
