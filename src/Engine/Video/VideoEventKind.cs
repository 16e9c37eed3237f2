namespace Engine.Video;

/// <summary>What a <see cref="MediaPlayer"/> reports to its listeners, in the order a normal playback gives them.</summary>
public enum VideoEventKind
{
    /// <summary>The video was probed: size, frame rate and length are known and it can play.</summary>
    ReadyToPlay,

    /// <summary>Playback began (once per opening, and again after a stop or the end).</summary>
    Started,

    /// <summary>The first picture of this opening is in the texture.</summary>
    FirstFrameReady,

    /// <summary>The play time reached the end; raised at every loop point when looping.</summary>
    FinishedPlaying,

    /// <summary>The video could not be opened or decoded; see <see cref="MediaPlayer.ErrorMessage"/>.</summary>
    Error,
}
