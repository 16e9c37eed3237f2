namespace ContentBuilder.Tests;

/// <summary>A test that runs ffmpeg; skipped, saying so, where it is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "ffmpeg")));
        if (!onPath) Skip = "ffmpeg is not installed, so no video can be encoded";
    }
}
