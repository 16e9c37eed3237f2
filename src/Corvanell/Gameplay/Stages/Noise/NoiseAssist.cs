namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>The Noise assists; the value names are what assist lists and reports hold.</summary>
public enum NoiseAssist
{
    DotSignal = 0,
    Range2X = 1,
    ShowShape = 2,
}
