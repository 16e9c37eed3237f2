namespace Corvanell.Gameplay.Flow.Events;

/// <summary>The game started; it has no key, so its trigger matches every such event.</summary>
public class EventStartedGame : Event
{
}
