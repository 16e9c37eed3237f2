namespace Engine.Video;

/// <summary>Raised by a video source that cannot prepare; the player turns it into an error event.</summary>
public sealed class VideoSourceException : Exception
{
    public VideoSourceException(VideoErrorCode code, string message, Exception? inner = null) : base(message, inner) => Code = code;

    public VideoErrorCode Code { get; }
}
