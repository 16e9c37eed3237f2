using Keelstone.AssetBundles;
using Newtonsoft.Json;

namespace Corvanell.Downloader;

/// <summary>One chapter of the content configuration: its number and name, its asset packages and its zip archives.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Chapters
{
    /// <summary>Chapter number from 1, compared with the number of unlocked chapters.</summary>
    [JsonProperty("Id")]
    public int Id { get; set; }

    /// <summary>The chapter's id in the story, such as "chapter-2".</summary>
    [JsonProperty("Name")]
    public string? Name { get; set; }

    /// <summary>Asset packages: "Uri" relative to the packaged-data folder.</summary>
    [JsonProperty("Bundles")]
    public List<AssetBundleInfo>? Bundles { get; set; }

    /// <summary>Zip archives: "Name" the archive's file name, "Uri" its address relative to the content host.</summary>
    [JsonProperty("Assets")]
    public List<AssetBundleInfo>? Assets { get; set; }
}
