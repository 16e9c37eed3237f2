namespace Engine.Video;

public enum VideoState
{
    /// <summary>Nothing opened.</summary>
    None,
    Preparing,

    /// <summary>Prepared and at rest (before the first play, or after a stop).</summary>
    Ready,
    Playing,
    Paused,

    /// <summary>Reached the end without looping; the last picture stays in the texture.</summary>
    Finished,
    Failed,
}
