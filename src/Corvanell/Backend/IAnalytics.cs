namespace Corvanell.Backend;

/// <summary>
/// The analytics service, as far as the game reports to it: progression events. Names are content ids and
/// fixed words; nothing that identifies a person goes here.
/// </summary>
public interface IAnalytics
{
    /// <summary>A piece of progress named <paramref name="name"/> started, completed or failed, with an optional score.</summary>
    void ProgressionEvent(ProgressionStatus status, string name, int? score = null);
}
