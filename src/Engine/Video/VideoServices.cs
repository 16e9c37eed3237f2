using System.Runtime.CompilerServices;

namespace Engine.Video;

/// <summary>
/// How the players of one world decode and sound: kept per world, so a test swaps in a synthetic source or a
/// recording sink for its own world without touching any other.
/// </summary>
public sealed class VideoServices
{
    private static readonly ConditionalWeakTable<World, VideoServices> PerWorld = new();

    public static VideoServices For(World world) => PerWorld.GetValue(world, static _ => new VideoServices());

    public FfmpegTools Tools { get; set; } = FfmpegTools.Default;

    /// <summary>Makes the source for a resolved local path; by default an ffmpeg decoder.</summary>
    public Func<string, IVideoSource> SourceFactory { get; set; }

    /// <summary>Gives each new player its sound output; by default none.</summary>
    public Func<IVideoAudioSink> AudioSinkFactory { get; set; } = static () => NoVideoAudioSink.Instance;

    /// <summary>Decoders started before their screens open; each is made by <see cref="SourceFactory"/>.</summary>
    public VideoDecodersAhead Ahead { get; }

    private VideoServices()
    {
        SourceFactory = path => new FfmpegVideoSource(path, Tools);
        Ahead = new VideoDecodersAhead(path => SourceFactory(path));
    }
}
