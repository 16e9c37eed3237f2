namespace Engine.Video;

/// <summary>What probing a video found: picture size in pixels, frames per second and length in seconds (0 when unknown).</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio = false)
{
    public int FrameByteCount => Width * Height * 4;
}
