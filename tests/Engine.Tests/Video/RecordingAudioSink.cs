/*
 * Writes the sound calls a player makes into one list as short texts, so tests can compare whole
 * sequences; invariant formatting keeps the decimal point under every culture.
 */
using System.Globalization;
using Engine.Video;

namespace Engine.Tests.Video;

internal sealed class RecordingAudioSink : IVideoAudioSink
{
    public List<string> Calls { get; } = new();
    public List<string> Files { get; } = new();

    public void Start(string audioFile, double offsetSeconds)
    {
        Files.Add(audioFile);
        Calls.Add("start " + offsetSeconds.ToString("0.00", CultureInfo.InvariantCulture));
    }

    public void Pause() => Calls.Add("pause");
    public void Stop() => Calls.Add("stop");
    public void SetRate(float rate) => Calls.Add("rate " + rate.ToString("0.##", CultureInfo.InvariantCulture));
}
