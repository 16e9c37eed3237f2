/*
 * Carries mail ids from the chapters file to TriggerActions, which passes them to NewEmails; null
 * becomes an empty array.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>Delivers mails.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ActionNewEmails : Action
{
    public ActionNewEmails() : base(ActionType.NewEmails)
    {
    }

    [JsonProperty("EmailIds")]
    public string[] EmailIds { get; set => field = value ?? []; } = [];
}
