/*
 * Drives one assist button from its stage data. Start copies cost, level requirement and type,
 * locks the button and leaves the rest to the BecomeReady coroutine. The overrides supply what
 * differs between the assists, namely caption, effect, sound and picture, and all of them choose
 * by assistType, so that has to be right before they are used.
 */
using System.Collections;
using Corvanell.Sound;
using Engine.Rendering;
using Engine.Routines;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// One assist button of the Rec screen. It becomes usable half a second after it appears; an assist used in
/// an earlier attempt is applied again then, free of charge.
/// </summary>
public sealed class RecAssistView : StageAssistView
{
    public const float ReadySeconds = 0.5f;

    /// <summary>
    /// When null, Start keeps the cost, level and type already set on the component.
    /// </summary>
    public RecStageAssist? stageAssist;
    public RecStageController? recStageController;
    public RecAssist assistType;
    public Texture? radiusImage, radiusImageActive, radiusImagePassive;
    public Texture? rangeImage, rangeImageActive, rangeImagePassive;
    public Texture? openAllImage, openAllImageActive, openAllImagePassive;

    /// <summary>
    /// The key numbers do not follow the enum values: Radius360 is 0 but takes key 2, Range2X is 1
    /// but takes key 1.
    /// </summary>
    protected override string CaptionKey => assistType switch
    {
        RecAssist.Range2X => "ASSIST_REC_1",
        RecAssist.Radius360 => "ASSIST_REC_2",
        _ => "ASSIST_REC_3",
    };

    protected override void Start()
    {
        if (stageAssist != null)
        {
            cost = stageAssist.Cost;
            playerLevelRequirement = stageAssist.PlayerLevelRequirement;
            assistType = stageAssist.AssistType;
        }
        ShowPrice();
        SetInteractable(false);
        StartCoroutine(BecomeReady());
    }

    private IEnumerator BecomeReady()
    {
        yield return new WaitForSeconds(ReadySeconds);
        // Enabled before the checks, so whatever they then set on the button stands.
        SetInteractable(true);
        CheckUsed();
        AssistInfo(0);
        CheckAvaibleCost();
        StartCoroutine(ShakeLoop());
    }

    /// <summary>
    /// Passes on the caller's price without reading cost; with no controller nothing happens.
    /// </summary>
    protected override void Apply(int price)
    {
        switch (assistType)
        {
            case RecAssist.Radius360:
                recStageController?.OnRadius360Assist(price);
                break;
            case RecAssist.Range2X:
                recStageController?.OnRangeAssist(price);
                break;
            case RecAssist.OpenAll:
                recStageController?.OnOpenAllAssist(price);
                break;
        }
    }

    protected override void PlaySound()
    {
        if (SoundController.Instance is not { } sound) return;
        // Numbered differently from the captions: OpenAll has sound 2 but caption 3.
        sound.CreateFxSound(assistType switch
        {
            RecAssist.Radius360 => sound.FX_ASSIST_1,
            RecAssist.OpenAll => sound.FX_ASSIST_2,
            _ => sound.FX_ASSIST_3,
        });
    }

    /// <summary>
    /// State 0 is normal, 1 active and any other passive, so (Range2X, 2) gives rangeImagePassive.
    /// The arms that name a type must stay above the discards, which serve OpenAll.
    /// </summary>
    protected override Texture? Look(int state) => (assistType, state) switch
    {
        (RecAssist.Radius360, 0) => radiusImage,
        (RecAssist.Radius360, 1) => radiusImageActive,
        (RecAssist.Radius360, _) => radiusImagePassive,
        (RecAssist.Range2X, 0) => rangeImage,
        (RecAssist.Range2X, 1) => rangeImageActive,
        (RecAssist.Range2X, _) => rangeImagePassive,
        (_, 0) => openAllImage,
        (_, 1) => openAllImageActive,
        _ => openAllImagePassive,
    };
}
