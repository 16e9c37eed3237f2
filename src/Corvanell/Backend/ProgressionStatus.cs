namespace Corvanell.Backend;

/// <summary>Where a player stands in one piece of progress (a stage, a chapter, the intro...).</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
