namespace ContentBuilder.Audio;

/// <summary>One sound file of the packaged data: where it goes and how it is made.</summary>
/// <param name="RelativePath">Path under the packaged-data folder; a ".mp3" path is encoded, a ".wav" one written as is.</param>
public sealed record SoundRecipe(string RelativePath, Func<ToneSynth, float[]> Render);
