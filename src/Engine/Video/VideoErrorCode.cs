namespace Engine.Video;

/// <summary>Why a video failed; passed with <see cref="VideoEventKind.Error"/>.</summary>
public enum VideoErrorCode
{
    None,

    /// <summary>The address is not a local file (a network address, another protocol, an empty text).</summary>
    InvalidAddress,

    FileNotFound,

    /// <summary>ffmpeg or ffprobe could not be started.</summary>
    DecoderUnavailable,

    /// <summary>The file was found but could not be read as a video.</summary>
    DecodeFailed,
}
