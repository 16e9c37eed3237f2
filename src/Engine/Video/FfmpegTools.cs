namespace Engine.Video;

/// <summary>Where the ffmpeg and ffprobe programs are; plain names are looked up on the PATH.</summary>
public sealed record FfmpegTools(string FfmpegPath = "ffmpeg", string FfprobePath = "ffprobe")
{
    public static readonly FfmpegTools Default = new();
}
