/*
 * Gives the shared assist button of StageAssistView its Noise caption, effect, sound and pictures,
 * chosen by assistType. NoiseStageController.CreateAssistButtons makes a button per record and
 * sets its record, controller, available amount and used mark, which must be in place before Start
 * reads them. Apply hands the price to the controller, which carries out the assist, charges the
 * player and reports the use.
 */
using Corvanell.Sound;
using Engine.Rendering;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>
/// One assist button of the Noise screen. An assist used in an earlier attempt is applied again at once, free
/// of charge; an unused one draws the eye and its caption fades to half.
/// </summary>
public sealed class NoiseAssistView : StageAssistView
{
    public NoiseStageAssist? stageAssist;
    public NoiseStageController? noiseStageController;
    public NoiseAssist assistType;
    public Texture? dotSignalImage, dotSignalImageActive, dotSignalImagePassive;
    public Texture? rangeImage, rangeImageActive, rangeImagePassive;
    public Texture? showShapeImage, showShapeImageActive, showShapeImagePassive;

    protected override string CaptionKey => assistType switch
    {
        NoiseAssist.DotSignal => "ASSIST_NOISE_1",
        NoiseAssist.Range2X => "ASSIST_NOISE_2",
        _ => "ASSIST_NOISE_3",
    };

    protected override void Start()
    {
        // The record's values replace the template's before the base methods run, because
        // CaptionKey, Look, Apply and PlaySound all choose by assistType. Without a record the
        // template's own values stay.
        if (stageAssist != null)
        {
            cost = stageAssist.Cost;
            playerLevelRequirement = stageAssist.PlayerLevelRequirement;
            assistType = stageAssist.AssistType;
        }
        ShowPrice();
        CheckUsed();
        AssistInfo(1f);
        CheckAvaibleCost();
        StartCoroutine(ShakeLoop());
    }

    protected override void Apply(int price)
    {
        // The charge is made inside the controller's method, not here: a price of 50 becomes a
        // requested change of -50. With no controller there is neither effect nor charge.
        switch (assistType)
        {
            case NoiseAssist.DotSignal:
                noiseStageController?.DotSignalAssist(price);
                break;
            case NoiseAssist.Range2X:
                noiseStageController?.Range2XAssist(price);
                break;
            case NoiseAssist.ShowShape:
                noiseStageController?.ShowShapeAssist(price);
                break;
        }
    }

    protected override void PlaySound()
    {
        if (SoundController.Instance is not { } sound) return;
        sound.CreateFxSound(assistType switch
        {
            NoiseAssist.DotSignal => sound.FX_ASSIST_1,
            NoiseAssist.Range2X => sound.FX_ASSIST_2,
            _ => sound.FX_ASSIST_3,
        });
    }

    /// <summary>
    /// State 0 is the plain picture and 1 the active one; any other number gives the passive one.
    /// </summary>
    protected override Texture? Look(int state) => (assistType, state) switch
    {
        (NoiseAssist.DotSignal, 0) => dotSignalImage,
        (NoiseAssist.DotSignal, 1) => dotSignalImageActive,
        (NoiseAssist.DotSignal, _) => dotSignalImagePassive,
        (NoiseAssist.Range2X, 0) => rangeImage,
        (NoiseAssist.Range2X, 1) => rangeImageActive,
        (NoiseAssist.Range2X, _) => rangeImagePassive,
        (_, 0) => showShapeImage,
        (_, 1) => showShapeImageActive,
        _ => showShapeImagePassive,
    };
}
