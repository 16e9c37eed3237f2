using System.Numerics;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scene3D;
using Corvanell.Map;

namespace Corvanell.Daily;

/// <summary>
/// The daily pin on the city map. On a day whose card has not been revealed yet it glows and a tap opens the
/// panel of six face-down cards; once a card is revealed it turns grey until another calendar day.
/// </summary>
public sealed class DailyPinController : Component
{
    public const string Tag = "DailyPin";
    public const string ObjectName = "DailyPin";
    public const string NewDayLogLine = "NEW BONUS DAY";

    public Material? dailyActive, dailyDeActive;

    /// <summary>The pin's shape, which wears one of the two looks.</summary>
    public MeshRenderer? pinRenderer, markRenderer;
    public bool dailyIsActive;

    /// <summary>Where the card panel is created.</summary>
    public Transform? stageBackground;
    public string dailyPanel = DailySetup.CardPanelTemplate;
    public GameObject? effect1, effect2;
    public PlayerProfile? playerProfile;
    public float pinRotateValue;
    public Transform? lookTransform;

    public bool SetMaterial
    {
        set
        {
            if (pinRenderer != null) pinRenderer.Material = value ? dailyActive : dailyDeActive;
            if (markRenderer != null) markRenderer.Material = value ? dailyActive : dailyDeActive;
            effect1?.SetActive(value);
            effect2?.SetActive(value);
        }
    }

    public bool setDaily { set => dailyIsActive = value; }

    protected override void Awake()
    {
        playerProfile = HudServices.PlayerUpdate()?.LoadLocalProfile();
        var today = World.Time.Clock.GetLocalNow().DateTime;
        // Whole dates: the same day of another month is a new day.
        dailyIsActive = playerProfile == null || !DailyRewards.SameDay(playerProfile.LastDailyBonus, today);
        if (dailyIsActive) EngineConsole.Log(NewDayLogLine);

        var lowMemory = Device.Platform == RuntimePlatform.Android ? Device.SystemMemoryMegabytes < 3600 : Device.SystemMemoryMegabytes < 2200;
        pinRotateValue = lowMemory ? 90 : 30;
    }

    protected override void Start() => SetMaterial = dailyIsActive;

    // Like the stage pins, it keeps facing the map camera, which the tutorials and the stages move.
    protected override void LateUpdate()
    {
        if (lookTransform is not { GameObject.IsAlive: true })
        {
            lookTransform = Camera.Main(World)?.Transform;
            if (lookTransform == null) return;
        }
        Transform.Rotation = MathHelpers.FromEulerDegrees(new Vector3(CameraAngles.Pitch(lookTransform) - pinRotateValue, CameraAngles.Yaw(lookTransform) - 180, 0));
    }

    /// <summary>The map's tap on the pin.</summary>
    public void ClickDaily()
    {
        if (!dailyIsActive)
        {
            InfoController.PlayEffect(s => s.FX_DISABLED_BUTTON);
            return;
        }
        InfoController.PlayEffect(s => s.FX_ALL_CLICK);
        if (World.Find(dailyPanel + "(Clone)") is { IsAlive: true }) return;
        DailySetup.RegisterTemplates(World);
        var parent = stageBackground ?? Transform;
        World.Templates.Instantiate(dailyPanel, parent, rect: parent.GameObject.RectTransform != null);
    }
}
