namespace Engine.Routines;

/// <summary>A wait a routine can yield: it resumes after the first frame in which <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
