using Keelstone.AssetBundles;
using Newtonsoft.Json;

namespace Corvanell.Downloader;

/// <summary>
/// The content configuration ("config-1-android.json" in the packaged data): where the content host is, the
/// packages every chapter needs, and the archives and packages of each chapter. Keys are read without regard
/// to letter case. Nothing in the game writes it.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ConfigData
{
    /// <summary>Platform name; not read by the game.</summary>
    [JsonProperty("Platform")]
    public string? Platform { get; set; }

    [JsonProperty("Version")]
    public int Version { get; set; }

    /// <summary>Base address of the content host, ending in "/"; see <see cref="ContentHost"/> for the forms it takes.</summary>
    [JsonProperty("CDNUri")]
    public string? CDNUri { get; set; }

    [JsonProperty("CDNBundleUri")]
    public string? CDNBundleUri { get; set; }

    [JsonProperty("MainBundles")]
    public List<AssetBundleInfo>? MainBundles { get; set; }

    [JsonProperty("Chapters")]
    public List<Chapters>? Chapters { get; set; }

    /// <summary>Reads a configuration; null, with the reason in <paramref name="error"/>, when the text is not one.</summary>
    public static ConfigData? FromJson(string json, out string? error)
    {
        error = null;
        try
        {
            var config = JsonConvert.DeserializeObject<ConfigData>(json);
            if (config == null) error = "the file holds no configuration";
            return config;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
