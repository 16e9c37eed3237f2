using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Engine;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// The stage kinds the host can create: each record type with the name of its controller's template (the
/// instance is named "CCTV(Clone)" and so on) and the builder that makes it. A kind whose builder is not here
/// yet has no template; presenting one of its stages then creates nothing. A kind adds its builder to its row.
/// </summary>
public static class StageTemplates
{
    public const string Fly = "FlyPuzzle";
    public const string CCTV = "CCTV";
    public const string Noise = "Noise";
    public const string Rec = "Rec";
    public const string Cutscene = "Cutscene";
    public const string CutsceneFull = "CutsceneFull";

    /// <summary>Keyed by the record's run-time type, not by its StageType value.</summary>
    public static IReadOnlyList<(Type Record, string Template, Action<GameObject>? Build)> Kinds { get; } =
    [
        (typeof(FlyStageData), Fly, FlyStageSetup.Build),
        (typeof(CCTVStageData), CCTV, CCTVStageSetup.Build),
        (typeof(NoiseStageData), Noise, NoiseStageSetup.Build),
        (typeof(RecStageData), Rec, RecStageSetup.Build),
        (typeof(CutsceneStageData), Cutscene, CutsceneStageSetup.Build),
        (typeof(CutsceneFullStageData), CutsceneFull, CutsceneStageSetup.BuildFull),
    ];

    /// <summary>Registers the builder of every kind that has one, unless its name is registered already.</summary>
    public static void Register(World world)
    {
        foreach (var (_, template, build) in Kinds)
            if (build != null && !world.Templates.Contains(template)) world.Templates.Register(template, build);
    }
}
