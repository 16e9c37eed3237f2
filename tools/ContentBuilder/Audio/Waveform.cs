namespace ContentBuilder.Audio;

/// <summary>The shapes of tone the synthesiser makes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
