/*
 * Renders the recipes in list order with one shared synth, which carries no state from one sound
 * to the next. The extension picks the route: MP3 targets pass through a temporary WAV beside
 * them, others are written directly.
 */
using ContentBuilder.Build;

namespace ContentBuilder.Audio;

/// <summary>Renders every sound of <see cref="SoundRecipes"/> into the packaged data; MP3s go through a WAV first.</summary>
public sealed class SoundsStep : IContentStep
{
    public string Name => "sounds";

    public void Run(BuildContext context)
    {
        var synth = new ToneSynth();
        foreach (var recipe in SoundRecipes.All)
        {
            var target = context.Output(recipe.RelativePath.Split('/'));
            var samples = recipe.Render(synth);
            if (!target.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase))
            {
                synth.WriteWav(target, samples);
                continue;
            }
            var wav = target + ".source.wav";
            try
            {
                synth.WriteWav(wav, samples);
                Mp3Encoder.Encode(wav, target);
            }
            finally
            {
                // Runs even when encoding fails, so no source WAV stays in the packaged data;
                // File.Delete accepts a file that was never created.
                File.Delete(wav);
            }
        }
        context.Info(SoundRecipes.All.Count + " sounds written");
    }
}
