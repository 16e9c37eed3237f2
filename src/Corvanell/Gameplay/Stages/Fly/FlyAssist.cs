namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>The Fly assists; the value names are what assist lists and reports hold.</summary>
public enum FlyAssist
{
    ClearGlitch = 0,
    TargetRange = 1,
    TargetShow = 2,
}
