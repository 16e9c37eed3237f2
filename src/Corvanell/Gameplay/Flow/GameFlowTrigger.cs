using Corvanell.Gameplay.Flow.Events;
using Newtonsoft.Json;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Gameplay.Flow;

/// <summary>An event of the story and the actions it causes, in order. Also the shape of a count rule.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GameFlowTrigger
{
    /// <summary>Null when the content names an unknown event kind: such a trigger never fires.</summary>
    [JsonProperty("On", Order = 1)]
    public Event? On { get; set; }

    [JsonProperty("Actions", Order = 2)]
    public FlowAction?[]? Actions { get; set; }
}
