namespace Engine.Tests.Audio;

/// <summary>A theory that needs ffmpeg and ffprobe; skipped, saying so, where they are not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!SoundFixtures.HasFfmpeg) Skip = "ffmpeg/ffprobe are not installed, so the encoded fixtures cannot be made";
    }
}
