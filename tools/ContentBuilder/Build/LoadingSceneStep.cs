using ContentBuilder.Audio;
using StbImageWriteSharp;

namespace ContentBuilder.Build;

/// <summary>
/// The avatar pictures the player picks from ("avatar/&lt;n&gt;.jpg", 0 to <see cref="AvatarCount"/> - 1; a new
/// profile starts on 10) and the two sounds of the Loading scene's avatar panel (a computer's hum and keys, a
/// distant siren), all drawn here. The recipe is this code, so the files are kept while they are newer than
/// the builder. The panel's welcome video is a recipe of the video step (videos/login_intro.filtergraph).
/// </summary>
public sealed class LoadingSceneStep : IContentStep
{
    public const string AvatarFolder = "avatar";
    public const int AvatarCount = 12;
    public const int AvatarSize = 256;
    public const string PcSound = "sounds/loading-pc.wav";
    public const string PoliceSound = "sounds/loading-police.wav";
    public const int SampleRate = 22050;

    // Background, coat and skin of each avatar; the hair, hat and glasses follow from the index.
    private static readonly (uint Back, uint Coat, uint Skin)[] Looks =
    {
        (0x1f4e5f, 0x2b2f3a, 0xe0b899), (0x5f2f1f, 0x3a2b24, 0xc89070), (0x2f5f3a, 0x1d2a22, 0xf0c8a8),
        (0x4a2f5f, 0x2a2438, 0x8a5a3c), (0x5f552f, 0x3a3424, 0xd8a888), (0x2f3f5f, 0x1c2434, 0xb07850),
        (0x5f2f4a, 0x382430, 0xf0d0b8), (0x2f5f5a, 0x1e3432, 0x6a4430), (0x3f3f3f, 0x202020, 0xe8c0a0),
        (0x5f3f2f, 0x2e221a, 0xa06848), (0x1f3a5f, 0x7a6a3a, 0xe4bc9c), (0x4f5f2f, 0x2c3420, 0xc89878),
    };

    public string Name => "loading scene";

    public void Run(BuildContext context)
    {
        var builder = File.GetLastWriteTimeUtc(typeof(LoadingSceneStep).Assembly.Location);
        bool Fresh(string path) => File.Exists(path) && File.GetLastWriteTimeUtc(path) > builder;

        var avatars = Enumerable.Range(0, AvatarCount).Select(i => (Index: i, Path: context.Output(AvatarFolder, i + ".jpg"))).ToList();
        var stale = avatars.Where(a => !Fresh(a.Path)).ToList();
        Parallel.ForEach(stale, a => WriteJpeg(a.Path, DrawAvatar(a.Index)));
        context.Info(stale.Count == 0 ? "avatars are up to date" : stale.Count + " avatars drawn");

        var synth = new ToneSynth(SampleRate);
        foreach (var (file, make) in new (string, Func<ToneSynth, float[]>)[] { (PcSound, Pc), (PoliceSound, Police) })
        {
            var path = context.Output(file.Split('/'));
            if (Fresh(path)) continue;
            var partial = path + ".partial";
            synth.WriteWav(partial, ToneSynth.Normalize(make(synth), 0.6f));
            File.Move(partial, path, overwrite: true);
            context.Info(file + " written");
        }
    }

    /// <summary>RGB bytes of one avatar: a head and shoulders on a coloured ground, softly lit from the top.</summary>
    public static byte[] DrawAvatar(int index)
    {
        var (back, coat, skin) = Looks[index % Looks.Length];
        var hair = index % 3 == 0 ? 0x1a1410u : index % 3 == 1 ? 0x4a3020u : 0x8a7050u;
        var hat = index % 4 == 1;
        var glasses = index % 5 == 2;
        var random = new Random(index + 1);
        const int n = AvatarSize;
        var pixels = new byte[n * n * 3];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            // Four samples a pixel smooth the edges of the shapes.
            double r = 0, g = 0, b = 0;
            for (var s = 0; s < 4; s++)
            {
                var px = x + 0.25 + 0.5 * (s % 2);
                var py = y + 0.25 + 0.5 * (s / 2);
                var colour = Shade(px / n, py / n, back, coat, skin, hair, hat, glasses);
                r += (colour >> 16) & 0xff;
                g += (colour >> 8) & 0xff;
                b += colour & 0xff;
            }
            var light = 1.1 - 0.45 * Math.Sqrt(Math.Pow(x / (double)n - 0.5, 2) + Math.Pow(y / (double)n - 0.35, 2));
            var grain = (random.NextDouble() - 0.5) * 10;
            var at = (y * n + x) * 3;
            pixels[at] = Channel(r / 4 * light + grain);
            pixels[at + 1] = Channel(g / 4 * light + grain);
            pixels[at + 2] = Channel(b / 4 * light + grain);
        }
        return pixels;
    }

    // u and v run from 0 to 1 across and down the picture.
    private static uint Shade(double u, double v, uint back, uint coat, uint skin, uint hair, bool hat, bool glasses)
    {
        static bool InEllipse(double u, double v, double cu, double cv, double ru, double rv) =>
            Math.Pow((u - cu) / ru, 2) + Math.Pow((v - cv) / rv, 2) <= 1;

        if (hat)
        {
            if (v > 0.23 && v < 0.27 && Math.Abs(u - 0.5) < 0.3) return 0x202228;
            if (v > 0.1 && v <= 0.23 && Math.Abs(u - 0.5) < 0.17) return v > 0.19 ? 0x5a2020u : 0x24262c;
        }
        if (glasses && v > 0.37 && v < 0.43 && (Math.Abs(u - 0.42) < 0.055 || Math.Abs(u - 0.58) < 0.055)) return 0x101010;
        if (glasses && v > 0.39 && v < 0.41 && Math.Abs(u - 0.5) < 0.03) return 0x101010;
        if (InEllipse(u, v, 0.5, 0.4, 0.17, 0.2))
        {
            if (!hat && v < 0.3 && InEllipse(u, v, 0.5, 0.33, 0.18, 0.16)) return hair;
            if (v > 0.38 && v < 0.41 && (Math.Abs(u - 0.43) < 0.02 || Math.Abs(u - 0.57) < 0.02)) return 0x1a1a1a;
            return skin;
        }
        if (u > 0.44 && u < 0.56 && v > 0.55 && v < 0.68) return Darken(skin, 0.85);
        if (InEllipse(u, v, 0.5, 1.02, 0.4, 0.36))
            return Math.Abs(u - 0.5) < 0.05 && v < 0.78 ? 0xd8d8d0u : coat;
        return back;
    }

    private static uint Darken(uint colour, double by) =>
        ((uint)(((colour >> 16) & 0xff) * by) << 16) | ((uint)(((colour >> 8) & 0xff) * by) << 8) | (uint)((colour & 0xff) * by);

    private static byte Channel(double value) => (byte)Math.Clamp((int)Math.Round(value), 0, 255);

    private static void WriteJpeg(string path, byte[] rgb)
    {
        var partial = path + ".partial";
        using (var stream = File.Create(partial))
            new ImageWriter().WriteJpg(rgb, AvatarSize, AvatarSize, ColorComponents.RedGreenBlue, stream, 90);
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>4 s, looped: a computer's mains hum and fan with bursts of typing.</summary>
    private static float[] Pc(ToneSynth synth)
    {
        const double seconds = 4;
        var samples = new float[synth.Samples(seconds)];
        var random = new Random(7);
        var fan = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)synth.SampleRate;
            fan += 0.02 * ((random.NextDouble() * 2 - 1) - fan);
            samples[i] = (float)(0.18 * Math.Sin(2 * Math.PI * 50 * t) + 0.08 * Math.Sin(2 * Math.PI * 100 * t) + 0.5 * fan);
        }
        for (var key = 0.2; key < 2.6; key += 0.09 + random.NextDouble() * 0.12)
            synth.Place(samples, synth.Noise(0.025, random.Next(), 0.35f, release: 0.015), key);
        return samples;
    }

    /// <summary>6 s, looped: a siren wailing far off, muffled by the walls, with a faint echo.</summary>
    private static float[] Police(ToneSynth synth)
    {
        const double seconds = 6;
        var samples = new float[synth.Samples(seconds)];
        var phase = 0.0;
        var low = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)synth.SampleRate;
            // Two wails in the loop, so it joins up with itself.
            var frequency = 700 + 300 * Math.Sin(2 * Math.PI * t / 3);
            phase += 2 * Math.PI * frequency / synth.SampleRate;
            var raw = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase);
            low += 0.08 * (raw - low);
            samples[i] = (float)(0.3 * low);
        }
        var echo = synth.Samples(0.23);
        for (var i = samples.Length - 1; i >= echo; i--) samples[i] += 0.35f * samples[i - echo];
        return samples;
    }
}
