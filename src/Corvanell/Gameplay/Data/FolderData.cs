using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// One folder of photos and videos of the files tab. Its id is also the name of its directory in the unpacked content, and
/// the key of the profile's entries and of the game flow.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class FolderData
{
    [JsonProperty("FolderId", Order = 1)]
    public string FolderId { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Price in cyber of decrypting it, and its decrypt time in minutes; 0 or less means never locked.</summary>
    [JsonProperty("Cyber", Order = 2)]
    public int Cyber { get; set; }

    /// <summary>The caption on its button.</summary>
    [JsonProperty("Name", Order = 3)]
    public string Name { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Its directory relative to the content root, ending in "/".</summary>
    [JsonProperty("Path", Order = 4)]
    public string Path { get; set => field = value ?? string.Empty; } = string.Empty;
}
