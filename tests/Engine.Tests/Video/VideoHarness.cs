using Engine.Hosting;
using Engine.Video;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Video;

/// <summary>A headless world whose frames are 50 ms apart, and a player in it that writes its events into a journal.</summary>
internal sealed class VideoHarness : IDisposable
{
    public VideoHarness(Func<string, IVideoSource>? sources = null)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero));
        Host = new HeadlessHost(clock, clock.Advance) { FrameTime = TimeSpan.FromMilliseconds(50) };
        if (sources != null) VideoServices.For(World).SourceFactory = sources;
        Player = World.CreateObject("Video").AddComponent<MediaPlayer>();
        Player.Events += (_, kind, error) =>
            Journal.Add(error == VideoErrorCode.None ? $"{kind}@{World.Time.FrameCount}" : $"{kind}:{error}");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MediaPlayer Player { get; }
    public List<string> Journal { get; } = new();

    /// <summary>Events without the frame they came in.</summary>
    public IEnumerable<string> Kinds => Journal.Select(e => e.Split('@')[0]);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps while a real decoder works, waiting on it (not on the clock) between frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) =>
        Host.StepUntil(() =>
        {
            Player.WaitForDecoder(TimeSpan.FromSeconds(10));
            return condition();
        }, maxFrames);

    /// <summary>Closes the player too, so a failed test leaves no decoder or sound file behind.</summary>
    public void Dispose()
    {
        Player.Close();
        Host.Dispose();
    }
}
