using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.UI;

/// <summary>
/// The header's avatar picture: the file named by the profile's picture address, looked up under "avatar/" in
/// the packaged data, shown again whenever the player picks another. Without a picture (or without the file) the
/// placeholder stays. A social network's picture needs a signed-in player, which the desktop never has.
/// </summary>
public sealed class PlayerAvatarView : Component
{
    public const string AvatarFolder = "avatar";
    public const string SocialPictureMark = "picture?";

    public RawImage? avatarImage;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>The packaged file shown now, if any.</summary>
    public string? shownFile;

    private bool listening;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        avatarImage ??= GetComponent<RawImage>();
        if (playerUpdate == null) return;
        OnAvatarChanged(true);
        playerUpdate.AvatarChanged += OnAvatarChanged;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening || playerUpdate == null) return;
        listening = false;
        playerUpdate.AvatarChanged -= OnAvatarChanged;
    }

    /// <summary>The packaged avatar picture of a file name ("7.jpg"), or null when the install lacks it.</summary>
    public static string? PackagedPicture(string fileName)
    {
        var file = SafePath.Join(DataFolders.PackagedDataPath, AvatarFolder + "/" + fileName, HudServices.LogCategory);
        return file != null && File.Exists(file) ? file : null;
    }

    public void OnAvatarChanged(bool changed)
    {
        if (avatarImage == null || playerUpdate == null) return;
        var address = playerUpdate.LoadLocalProfile().ProfilePicUrl;
        if (string.IsNullOrEmpty(address) || address.Contains(SocialPictureMark, StringComparison.Ordinal)) return;
        var name = Path.GetFileName(address);
        if (name.Length == 0) return;
        var file = PackagedPicture(name);
        if (file == null || file == shownFile) return;
        shownFile = file;
        avatarImage.Texture = Texture.FromFile(file);
        avatarImage.Color = Color.White;
    }
}
