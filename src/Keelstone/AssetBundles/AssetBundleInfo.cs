using Newtonsoft.Json;

namespace Keelstone.AssetBundles;

/// <summary>One package to load: the name it is kept under, where to fetch it, and its cache version.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed record AssetBundleInfo
{
    [JsonProperty("Name")]
    public string Name { get; init; } = "";

    [JsonProperty("Uri")]
    public string Uri { get; init; } = "";

    [JsonProperty("Version")]
    public uint Version { get; init; }
}
