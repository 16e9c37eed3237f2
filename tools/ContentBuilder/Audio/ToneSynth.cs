using System.Text;

namespace ContentBuilder.Audio;

/// <summary>
/// A small deterministic synthesiser for the sample content's sounds: tones, chords, sweeps and noise with
/// attack/release envelopes, mixed and joined as float samples (mono, -1..1) and written as 16-bit PCM WAV.
/// The same recipe always gives the same bytes.
/// </summary>
public sealed class ToneSynth
{
    public const int DefaultSampleRate = 44100;

    public ToneSynth(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public float[] Silence(double seconds) => new float[Samples(seconds)];

    /// <summary>One tone with a linear attack and an exponential-looking release over its last seconds.</summary>
    public float[] Tone(double frequency, double seconds, Waveform wave = Waveform.Sine, float gain = 0.5f,
        double attack = 0.005, double release = 0.05)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        var step = frequency / SampleRate;
        for (var i = 0; i < n; i++)
        {
            s[i] = (float)(Shape(wave, phase) * gain * Envelope(i, n, attack, release));
            phase += step;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Notes sounded together, each at an equal share of <paramref name="gain"/>.</summary>
    public float[] Chord(IReadOnlyList<double> frequencies, double seconds, Waveform wave = Waveform.Sine, float gain = 0.5f,
        double attack = 0.01, double release = 0.1)
    {
        var parts = frequencies.Select(f => Tone(f, seconds, wave, gain / frequencies.Count, attack, release)).ToArray();
        return Mix(parts);
    }

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public float[] Sweep(double fromHz, double toHz, double seconds, Waveform wave = Waveform.Sine, float gain = 0.5f,
        double attack = 0.005, double release = 0.05)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var f = fromHz * Math.Pow(toHz / fromHz, n <= 1 ? 0 : (double)i / (n - 1));
            s[i] = (float)(Shape(wave, phase) * gain * Envelope(i, n, attack, release));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise from a fixed seed, optionally smoothed into a darker hiss.</summary>
    public float[] Noise(double seconds, int seed, float gain = 0.3f, double smoothing = 0, double attack = 0.002,
        double release = 0.05)
    {
        var random = new Random(seed);
        var n = Samples(seconds);
        var s = new float[n];
        var last = 0.0;
        for (var i = 0; i < n; i++)
        {
            var white = random.NextDouble() * 2 - 1;
            last = smoothing <= 0 ? white : last + (white - last) * (1 - Math.Clamp(smoothing, 0, 0.999));
            s[i] = (float)(last * gain * Envelope(i, n, attack, release));
        }
        return s;
    }

    /// <summary>A struck low tone that drops in pitch: a drum or a heartbeat.</summary>
    public float[] Thump(double frequency, double seconds, float gain = 0.8f)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var f = frequency * (1 + 1.5 * Math.Exp(-t * 40));
            s[i] = (float)(Math.Sin(2 * Math.PI * phase) * gain * Math.Exp(-t * 12));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Parts one after another.</summary>
    public static float[] Join(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Parts sounding together from the start; as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> from <paramref name="atSeconds"/> (cut at its end).</summary>
    public void Place(float[] into, float[] part, double atSeconds)
    {
        var start = Samples(atSeconds);
        for (var i = 0; i < part.Length && start + i < into.Length; i++) into[start + i] += part[i];
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.8f)
    {
        var max = samples.Length == 0 ? 0 : samples.Max(MathF.Abs);
        if (max <= 0) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Writes 16-bit mono PCM WAV.</summary>
    public void WriteWav(string path, float[] samples)
    {
        var dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var sample in samples) w.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }

    public int Samples(double seconds) => (int)Math.Round(Math.Max(0, seconds) * SampleRate);

    private double Envelope(int i, int n, double attack, double release)
    {
        var t = (double)i / SampleRate;
        var left = (double)(n - i) / SampleRate;
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var r = release > 0 ? Math.Min(1, left / release) : 1;
        return a * r * r;
    }

    private static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Square => phase < 0.5 ? 0.7 : -0.7,
        Waveform.Saw => (2 * phase - 1) * 0.7,
        _ => Math.Sin(2 * Math.PI * phase),
    };
}
