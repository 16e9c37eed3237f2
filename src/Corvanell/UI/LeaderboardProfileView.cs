using System.Security.Cryptography;
using System.Text;
using Corvanell.App;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Engine.Web;
using Keelstone.Files;

namespace Corvanell.UI;

/// <summary>
/// One row of the leaderboard: place, name and points, with the player's avatar and country flag loaded on
/// the row's first frame. Avatars come from the packaged pictures, or for a social network's picture from its
/// https address on the configured host, and not at all on a device that shows the flat map; flags come from
/// the packaged "flags/" pictures. A picture that is missing leaves its place empty.
/// </summary>
public sealed class LeaderboardProfileView : Component
{
    public const string FlagFolder = "flags";
    public const string PictureCacheFolder = "avatar-cache";

    public RawImage? profilePhoto, countryPhoto;
    public Text? rankText, nameText, pointText;
    public Image? backgroundImage;

    public string AvatarUrl { get; set; } = "";
    public string CountryCode { get; set; } = "";

    /// <summary>The host a social network's picture may come from.</summary>
    public string PictureHost { get; set; } = "";

    protected override void Start()
    {
        _ = LoadAvatar();
        LoadFlag();
    }

    private async Task LoadAvatar()
    {
        if (profilePhoto == null || string.IsNullOrEmpty(AvatarUrl) || CheckDevice.Is2DMap) return;
        if (LeaderboardRules.AvatarSource(AvatarUrl, PictureHost) is not { } source) return;
        var file = source.Packaged ? PlayerAvatarView.PackagedPicture(source.Location) : await Fetch(new Uri(source.Location));
        if (file == null || !IsAlive) return;
        Show(profilePhoto, file);
    }

    private void LoadFlag()
    {
        if (countryPhoto == null || !LeaderboardRules.IsCountryCode(CountryCode)) return;
        var file = AppData.GetAbsolutePath(FlagFolder + "/" + CountryCode + ".png");
        if (file != null && File.Exists(file)) Show(countryPhoto, file);
    }

    private static void Show(RawImage image, string file)
    {
        image.Texture = Texture.FromFile(file);
        image.Color = Color.White;
        image.GameObject.SetActive(true);
    }

    // A social picture is kept in the player's folder under a name made from its address, so a second look
    // does not fetch it again.
    private static async Task<string?> Fetch(Uri address)
    {
        var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)))[..24] + ".img";
        var path = PersistentData.GetAbsolutePath(PictureCacheFolder + "/" + name);
        if (path == null) return null;
        if (File.Exists(path)) return path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fetch = new HttpFetch(stallTimeout: TimeSpan.FromSeconds(15));
        var result = await fetch.GetToFileAsync(address, path);
        return result.Ok && File.Exists(path) ? path : null;
    }
}
