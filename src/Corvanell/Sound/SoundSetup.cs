using Engine;
using Engine.Audio;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Sound;

/// <summary>
/// Builds the sound service the way the game's editor set it up: the six music sources with their starting
/// volumes, the effect clips and the out-of-sense music from the packaged "sounds/" folder (each file named after
/// its field, as a .wav or .mp3), and the effect template. Call it while a scene or template is being built, so
/// everything is in place before the service and its sources wake.
/// </summary>
public static class SoundSetup
{
    public const string ObjectName = "SoundController";
    public const string EffectTemplate = "FxSoundController";
    public const string SoundsFolder = "sounds";

    private static readonly string[] Extensions = { ".wav", ".mp3" };

    /// <summary>The effect clips of the service, by their field names.</summary>
    public static IReadOnlyList<string> EffectNames { get; } = typeof(SoundController).GetFields()
        .Where(f => f.FieldType == typeof(AudioClip) && f.Name.StartsWith("FX_", StringComparison.Ordinal))
        .Select(f => f.Name).ToArray();

    public static SoundController AddTo(GameObject owner)
    {
        RegisterEffectTemplate(owner.World);
        var missing = new List<string>();
        var controller = owner.AddComponent<SoundController>();
        controller.BASE = MusicSource(owner, "BASE", 1f);
        controller.CCTV = MusicSource(owner, "CCTV", 0f);
        controller.REC = MusicSource(owner, "REC", 0f);
        controller.NOISE = MusicSource(owner, "NOISE", 0f);
        controller.FLY = MusicSource(owner, "FLY", 0f);
        // The out-of-sense music plays silently from the start, so the offer only has to fade it in.
        controller.NO_SENSE = MusicSource(owner, "NO_SENSE", 0f);
        controller.NO_SENSE.Clip = LoadPackaged("NO_SENSE", missing);
        controller.NO_SENSE.PlayOnAwake = true;
        foreach (var name in EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(controller, LoadPackaged(name, missing));
        controller.fxSoundController = EffectTemplate;
        if (missing.Count > 0)
            Log.Output(SoundController.LogCategory, missing.Count + " sound clips are missing from the packaged \"" + SoundsFolder
                + "\" folder and stay silent: " + string.Join(", ", missing), LogLevel.Warning);
        return controller;
    }

    public static void RegisterEffectTemplate(World world)
    {
        if (world.Templates.Contains(EffectTemplate)) return;
        world.Templates.Register(EffectTemplate, o =>
        {
            var source = o.AddComponent<AudioSource>();
            o.AddComponent<FxSoundController>()._audioSource = source;
        });
    }

    private static AudioSource MusicSource(GameObject owner, string name, float volume)
    {
        var source = owner.CreateChild(name).AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = volume;
        return source;
    }

    /// <summary>A clip of the packaged "sounds/" folder by name, or null (logged) when the install lacks it.</summary>
    public static AudioClip? LoadClip(string name)
    {
        var missing = new List<string>();
        var clip = LoadPackaged(name, missing);
        if (clip == null) Log.Output(SoundController.LogCategory, "The sound " + name + " is missing from the packaged \"" + SoundsFolder + "\" folder", LogLevel.Warning);
        return clip;
    }

    private static AudioClip? LoadPackaged(string name, List<string> missing)
    {
        foreach (var extension in Extensions)
        {
            var path = AppData.GetAbsolutePath(SoundsFolder + "/" + name + extension);
            if (path != null && File.Exists(path)) return AudioClip.Load(path);
        }
        missing.Add(name);
        return null;
    }
}
