using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Corvanell.Gameplay.Flow.Actions;

/// <summary>
/// One thing a trigger does. Each kind derives its own record; a kind that is not recognised stays a plain
/// <see cref="Action"/>, which does nothing, so an odd entry never stops the rest of the story.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class Action
{
    public Action()
    {
    }

    protected Action(ActionType type) => Type = type;

    [JsonProperty("Type")]
    [JsonConverter(typeof(StringEnumConverter))]
    public ActionType Type { get; set; }
}
