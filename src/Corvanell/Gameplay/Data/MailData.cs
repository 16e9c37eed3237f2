using Newtonsoft.Json;

namespace Corvanell.Gameplay.Data;

/// <summary>One mail of the story. The texts are localisation keys; the profile's mail entries refer to <see cref="MailId"/>.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class MailData
{
    [JsonProperty("MailId", Order = 1)]
    public string MailId { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>"Text", "Image" or "Video": what the mail shows beside its body.</summary>
    [JsonProperty("Type", Order = 2)]
    public string Type { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("From", Order = 3)]
    public string From { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("Subject", Order = 4)]
    public string Subject { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty("Body", Order = 5)]
    public string Body { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>The attachment of an "Image" or "Video" mail, relative to the content folders.</summary>
    [JsonProperty("Path", Order = 6)]
    public string Path { get; set => field = value ?? string.Empty; } = string.Empty;
}
