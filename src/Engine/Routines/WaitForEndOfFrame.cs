namespace Engine.Routines;

/// <summary>Resumes at the end of the current frame, after everything has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
