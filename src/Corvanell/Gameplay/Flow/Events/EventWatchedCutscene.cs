/*
 * Matches events by cutscene id; the base check rejects null and other kinds first, so the cast
 * after it cannot fail.
 */
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Flow.Events;

/// <summary>A cutscene was watched.</summary>
public class EventWatchedCutscene : Event
{
    [JsonProperty("CutsceneId")] public string? CutsceneId;

    public override bool HasSameConditionsAs(Event other) =>
        base.HasSameConditionsAs(other) && SameKey(CutsceneId, ((EventWatchedCutscene)other).CutsceneId);
}
