/*
 * Checks what AudioClip.Load reports for WAV files, encoded files and unreadable ones. Each test
 * writes a file into its own temporary folder through SoundFixtures or as raw bytes, loads it, and
 * compares length, frequency and channels. Warnings are caught by a CapturingSink put into the
 * static EngineConsole, which is why the class belongs to the "Global" collection and resets the
 * console on disposal.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

[Collection("Global")]
public sealed class AudioClipTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("engine-audio").FullName;
    private readonly CapturingSink console = new();

    public AudioClipTests() => EngineConsole.Sink = console;

    public void Dispose()
    {
        EngineConsole.Reset();
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(1.5, 44100, 1, 16, false)]
    [InlineData(0.25, 22050, 2, 16, false)]
    [InlineData(3.0, 48000, 2, 24, true)]
    [InlineData(0.0, 8000, 1, 8, false)]
    public void Wav_length_comes_from_its_header(double seconds, int rate, int channels, int bits, bool extraChunk)
    {
        var path = Path.Combine(folder, "tone.wav");
        SoundFixtures.WriteWav(path, seconds, rate, channels, bits, extraChunk);

        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        Assert.Equal("tone", clip!.Name);
        // Four decimals absorb the rounding to whole samples: 0.25 s at 22050 Hz is 5512.5
        // samples, written as 5512, which is 0.24998 s.
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void A_wav_file_named_mp3_is_still_read_as_wav()
    {
        // WriteWav puts the same RIFF bytes into a file of any name, so a right length here means
        // the content decided and not the extension.
        var path = Path.Combine(folder, "chapter-1-base.mp3");
        SoundFixtures.WriteWav(path, 2.0);
        Assert.Equal(2.0, AudioClip.Load(path)!.Length, 4);
    }

    /// <summary>Stands for a tag larger than the reader's first look, as cover pictures make them.</summary>
    private const string BigTag = "comment=<100 kB>";

    /// <param name="expectedError">Within this much of the tone's length: the encoder's padding is only known from its tag.</param>
    [FfmpegTheory]
    [InlineData("lame-tag.mp3", 1.5, 44100, 1, 0.005, new[] { "-c:a", "libmp3lame", "-b:a", "64k" })]
    [InlineData("lame-vbr-stereo.mp3", 4.0, 48000, 2, 0.005, new[] { "-c:a", "libmp3lame", "-q:a", "4" })]
    [InlineData("mpeg2-counted.mp3", 2.0, 22050, 1, 0.08, new[] { "-c:a", "libmp3lame", "-b:a", "32k", "-write_xing", "0" })]
    [InlineData("mpeg1-counted.mp3", 8.0, 44100, 2, 0.08, new[] { "-c:a", "libmp3lame", "-b:a", "128k", "-write_xing", "0", "-id3v2_version", "0" })]
    [InlineData("tagged-counted.mp3", 1.0, 32000, 1, 0.08, new[] { "-c:a", "libmp3lame", "-b:a", "48k", "-write_xing", "0", "-metadata", "title=tone", "-write_id3v1", "1" })]
    [InlineData("big-tag.mp3", 1.5, 44100, 1, 0.005, new[] { "-c:a", "libmp3lame", "-b:a", "64k", "-metadata", BigTag })]
    [InlineData("flac-by-ffprobe.flac", 1.25, 44100, 1, 0.005, new[] { "-c:a", "flac" })]
    public void Encoded_length_is_the_true_length(string file, double seconds, int rate, int channels, double expectedError, string[] codec)
    {
        var path = Path.Combine(folder, file);
        // Attribute arguments must be constants, so BigTag stands in the case and is swapped here
        // for a comment of 100,000 characters.
        SoundFixtures.Encode(path, seconds, rate, channels,
            codec.Select(a => a == BigTag ? "comment=" + new string('x', 100_000) : a).ToArray());

        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        // Hardly any shortfall is allowed, but some excess is. Files written with "-write_xing 0"
        // get 0.08 s, about three MP3 frames of 1152 samples at 44100 Hz; the others get 0.005 s.
        Assert.InRange(clip!.Length, seconds - 0.001, seconds + expectedError);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    [Theory]
    [InlineData("missing.wav", null)]
    [InlineData("cut.wav", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 36, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'f', (byte)'m', (byte)'t', (byte)' ', 16, 0 })]
    [InlineData("text.mp3", new byte[] { (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o' })]
    public void An_unreadable_file_gives_no_clip_and_a_warning(string file, byte[]? bytes)
    {
        var path = Path.Combine(folder, file);
        // Null bytes leave the file absent. The bytes of cut.wav stop after 18, halfway through
        // the four-byte size of the "fmt " chunk.
        if (bytes != null) File.WriteAllBytes(path, bytes);

        Assert.Null(AudioClip.Load(path));

        // Exactly one entry may be logged, so a second message for the same failure would fail the
        // test too.
        var warning = Assert.Single(console.Entries);
        Assert.Equal(ConsoleLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Line);
    }
}
