namespace Corvanell.Gameplay.Data;

/// <summary>The kind of a stage. The numbers are stored in profiles and content, so they never move.</summary>
public enum StageType
{
    Fly = 0,
    CCTV = 1,
    Noise = 2,
    Rec = 3,
    Cutscene = 4,
    CutsceneFull = 5,
}
