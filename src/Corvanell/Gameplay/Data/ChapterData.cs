using Corvanell.Gameplay.Flow;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// The whole story as the chapters file holds it. An array that the file leaves out stays null, which the
/// lookups answer as "nothing there".
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class ChapterData
{
    /// <summary>Every stage of the game, each read as the record of its kind.</summary>
    [JsonProperty("Stages", Order = 1)]
    public StageData?[]? Stages { get; set; }

    [JsonProperty("Triggers", Order = 2)]
    public GameFlowTrigger?[]? Triggers { get; set; }

    /// <summary>The count rules.</summary>
    [JsonProperty("Rules", Order = 3)]
    public GameFlowTrigger?[]? Rules { get; set; }

    [JsonProperty("Mails", Order = 4)]
    public MailData?[]? Mails { get; set; }

    /// <summary>The files tab's Folders entry is the first element.</summary>
    [JsonProperty("Folders", Order = 5)]
    public FolderData?[]? Folders { get; set; }

    /// <summary>The folders that can appear inside the Folders entry.</summary>
    [JsonProperty("SubFolders", Order = 6)]
    public FolderData?[]? SubFolders { get; set; }

    /// <summary>The files tab's Docs entry is the first element.</summary>
    [JsonProperty("Docs", Order = 7)]
    public DocData?[]? Docs { get; set; }

    /// <summary>The document folders that can appear inside the Docs entry.</summary>
    [JsonProperty("SubDocs", Order = 8)]
    public DocData?[]? SubDocs { get; set; }
}
