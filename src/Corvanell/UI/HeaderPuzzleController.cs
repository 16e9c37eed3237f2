using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The header strip of the four puzzle kinds. When the header is made, each kind's icon shows whether its first
/// stage is unlocked (white) or not (half transparent), and the connector before an unlocked icon turns green.
/// A tap on an icon bounces it and shows what the kind is in a bubble below it.
/// </summary>
public sealed class HeaderPuzzleController : Component
{
    public const float LockedAlpha = 0.5f;
    public const float PressedScale = 0.7f;
    public const float BounceSeconds = 0.2f;
    public static readonly Color ConnectorOn = new(134 / 255f, 225 / 255f, 115 / 255f);

    public Image cctvImage = null!;
    public Image arImage = null!;
    public Image recImage = null!;
    public Image noiseImage = null!;
    public Image dot1 = null!;
    public Image dot2 = null!;
    public Image dot3 = null!;

    /// <summary>Null until the Splash scene has finished, and then the strip shows every kind as locked.</summary>
    public IStageDataProvider? stageDataProvider;
    public IPlayerUpdate? playerUpdate;
    public PlayerProfile? playerProfile;

    protected override void Awake()
    {
        stageDataProvider = CorvanellApp.Instance?.StageDataProvider;
        playerUpdate = CorvanellApp.Instance?.PlayerUpdate;
        playerProfile = playerUpdate?.LoadLocalProfile();
        CheckPuzzleStatus();
    }

    public void CheckPuzzleStatus()
    {
        playerProfile = playerUpdate?.LoadLocalProfile();
        Show(cctvImage, null, GetPuzzleStatus("cctv-1"));
        Show(arImage, dot1, GetPuzzleStatus("fly-1"));
        Show(recImage, dot2, GetPuzzleStatus("rec-1"));
        Show(noiseImage, dot3, GetPuzzleStatus("noise-1"));
    }

    /// <summary>0 while the stage is locked (or the player is not loaded), 2 once it is solved, otherwise 1.</summary>
    public int GetPuzzleStatus(string stageId)
    {
        if (playerUpdate == null || playerProfile == null) return 0;
        if (!playerProfile.UnlockedStages.Exists(p => p.StageId == stageId)) return 0;
        return playerUpdate.GetStageStats(stageId) is { Solved: true } ? 2 : 1;
    }

    public void CctvShow() => ShowHint(cctvImage, 70, -70, "CCTV_PUZZLE_ICON");

    public void ArShow() => ShowHint(arImage, 0, -70, "AR_PUZZLE_ICON");

    public void RecShow() => ShowHint(recImage, 0, -70, "REC_PUZZLE_ICON");

    public void NoiseShow() => ShowHint(noiseImage, -70, -70, "NOISE_PUZZLE_ICON");

    private static void Show(Image icon, Image? connector, int status)
    {
        if (status <= 0)
        {
            icon.Color = icon.Color.WithAlpha(LockedAlpha);
            return;
        }
        icon.Color = Color.White;
        if (connector != null) connector.Color = ConnectorOn;
    }

    private static void ShowHint(Image icon, float dx, float dy, string key)
    {
        icon.Transform.LocalScale = new Vector3(PressedScale);
        icon.Transform.ScaleTo(1f, BounceSeconds).SetEase(Ease.InOutBounce);
        if (InfoController.Instance is not { } info) return;
        var at = UiSpace.WorldPosition(icon.RectTransform);
        info.SetMidInfoPanelICO(at.X + dx, at.Y + dy, at.Z, AppServices.GetText(key), icon.Transform.LocalScale.X);
    }
}
