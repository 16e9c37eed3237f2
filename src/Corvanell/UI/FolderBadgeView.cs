using Corvanell.Player;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The files tab's badge: a blinking dot for new evidence. Once shown it stays until the files tab is opened
/// (the dock hides it), and it is shown only while the folder tutorial is still to come.
/// </summary>
public sealed class FolderBadgeView : Component
{
    public const string FolderTutorialKey = "FolderTutorial";
    public const string TutorialDone = "ON";

    public Image? badgeImage;
    public IPlayerUpdate? playerUpdate;
    public PlayerProfile? playerProfile;
    public RedDotEffectView? folderAnim;

    protected override void Awake()
    {
        playerUpdate = HudServices.PlayerUpdate();
        if (playerUpdate == null) return;
        playerProfile = playerUpdate.LoadLocalProfile();
        OnFolderBadgeChanged(playerProfile.TabFolderBadge);
        playerUpdate.FolderBadgeChanged += OnFolderBadgeChanged;
    }

    protected override void OnDestroy()
    {
        if (playerUpdate != null) playerUpdate.FolderBadgeChanged -= OnFolderBadgeChanged;
    }

    private void OnFolderBadgeChanged(bool on)
    {
        BadgeLook.Blink(folderAnim, on);
        if (on && Preferences.GetString(FolderTutorialKey) != TutorialDone) badgeImage?.GameObject.SetActive(true);
    }
}
