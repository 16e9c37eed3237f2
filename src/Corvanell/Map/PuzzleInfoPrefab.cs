using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Engine;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.UI;

namespace Corvanell.Map;

/// <summary>
/// One pin on the map: its stage, its status (0 locked, 1 unlocked and unsolved, 2 solved) with the look that
/// goes with it, its label, its selection marker and its pulse. Late in each frame, after the camera moved, it
/// turns to face the camera: upright over the flat map, leaning back over the city. Its label is an interface
/// text that follows the pin's head on the screen.
/// </summary>
public sealed class PuzzleInfoPrefab : Component
{
    public const float FlatRotateValue = 90f;
    public const float CityRotateValue = 30f;

    public Transform? lookTransform;

    public string puzzleLevel = "";
    public string puzzleChapter = "";
    public int puzzleCoin;
    public int puzzleCyberSource;
    public int puzzleSense;
    public int puzzleXp;

    /// <summary>The child whose renderer shows the pin's material.</summary>
    public GameObject? material;

    /// <summary>Whether the stage was solved when the pin was made.</summary>
    public bool solved;

    public StageType stageType;
    public StageData stageData = new();

    public Material? cctvMaterial;
    public Material? recMaterial;
    public Material? noiseMaterial;
    public Material? flyMaterial;
    public Material? cctvMaterialSolved;
    public Material? recMaterialSolved;
    public Material? noiseMaterialSolved;
    public Material? flyMaterialSolved;
    public Material? lockedMaterial;

    public GameObject? pulseAnimation1;
    public GameObject? pulseAnimation2;

    public Text? pinLevelText;

    /// <summary>The stage's index in the chapter's stages.</summary>
    public int pinId;

    public GameObject? pinSelected;
    public float pinRotateValue;
    public int pinStatus;

    /// <summary>The pin's idle animation.</summary>
    public PinIdleAnimation? idleAnimation;

    private bool flat;

    /// <summary>The status; setting it gives the pin the look of that status.</summary>
    public int setStatus
    {
        get => pinStatus;
        set
        {
            pinStatus = value;
            ApplyStatus(value);
        }
    }

    /// <summary>Both pulse rings on or off.</summary>
    public bool SetEffect
    {
        set
        {
            pulseAnimation1?.SetActive(value);
            pulseAnimation2?.SetActive(value);
        }
    }

    /// <summary>Shows the kind's normal material; other kinds change nothing.</summary>
    public StageType setImage
    {
        set
        {
            if (NormalMaterial(value) is { } look) Show(look);
        }
    }

    public string SetLevelText
    {
        set
        {
            if (pinLevelText != null) pinLevelText.Content = value;
        }
    }

    private MeshRenderer? Renderer => material?.GetComponent<MeshRenderer>();

    protected override void Awake()
    {
        lookTransform = Camera.Main(World)?.Transform;
        flat = GameObject.GetComponentInParent<MapCheck>()?.IsFlat ?? MapCheck.ChooseFlatMap();
        pinRotateValue = flat ? FlatRotateValue : CityRotateValue;
        if (flat) StopIdle();
    }

    protected override void OnEnable()
    {
        if (pinLevelText != null) pinLevelText.Enabled = true;
    }

    protected override void OnDisable()
    {
        // The label lives on the interface, outside the pin, so it goes with the pin by hand.
        if (pinLevelText is { IsAlive: true } label) label.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (pinLevelText is { IsAlive: true } label && !label.Transform.IsChildOf(Transform)) World.Destroy(label.GameObject);
    }

    protected override void LateUpdate()
    {
        if (lookTransform is not { GameObject.IsAlive: true })
        {
            lookTransform = Camera.Main(World)?.Transform;
            if (lookTransform == null) return;
        }
        var pitch = CameraAngles.Pitch(lookTransform);
        var yaw = CameraAngles.Yaw(lookTransform);
        Transform.Rotation = MathHelpers.FromEulerDegrees(new Vector3(pitch - pinRotateValue, yaw - 180, 0));
        PlaceLabel();
    }

    /// <summary>True: the shown material turns opaque white; false: nothing.</summary>
    public void ChangeColor(bool value)
    {
        if (value && Renderer?.Material is { } look) look.Color = Color.White;
    }

    private void ApplyStatus(int value)
    {
        if (stageType is not (StageType.Fly or StageType.CCTV or StageType.Noise or StageType.Rec))
        {
            if (flat) StopIdle();
            return;
        }
        switch (value)
        {
            case 2:
                Show(SolvedMaterial(stageType));
                MakeOpaque(NormalMaterial(stageType));
                StopIdle();
                ShowLabel(true);
                break;
            case 1:
                Show(NormalMaterial(stageType));
                if (idleAnimation != null) idleAnimation.Enabled = true;
                ShowLabel(true);
                break;
            case 0:
                Show(lockedMaterial);
                MakeOpaque(NormalMaterial(stageType));
                StopIdle();
                ShowLabel(false);
                break;
        }
        if (flat) StopIdle();
    }

    private Material? NormalMaterial(StageType kind) => kind switch
    {
        StageType.CCTV => cctvMaterial,
        StageType.Rec => recMaterial,
        StageType.Noise => noiseMaterial,
        StageType.Fly => flyMaterial,
        _ => null,
    };

    private Material? SolvedMaterial(StageType kind) => kind switch
    {
        StageType.CCTV => cctvMaterialSolved,
        StageType.Rec => recMaterialSolved,
        StageType.Noise => noiseMaterialSolved,
        StageType.Fly => flyMaterialSolved,
        _ => null,
    };

    private void Show(Material? look)
    {
        if (Renderer is { } renderer) renderer.Material = look;
    }

    private static void MakeOpaque(Material? look)
    {
        if (look != null) look.Color = look.Color.WithAlpha(1);
    }

    private void StopIdle()
    {
        if (idleAnimation != null) idleAnimation.Enabled = false;
    }

    private void ShowLabel(bool shown) => pinLevelText?.GameObject.SetActive(shown);

    private void PlaceLabel()
    {
        if (pinLevelText is not { IsAlive: true } label || !label.GameObject.ActiveSelf) return;
        var camera = lookTransform?.GameObject.GetComponent<Camera>();
        if (camera == null || label.Transform.Parent is not RectTransform layer) return;
        var head = Vector3.Transform(PinShapes.HeadCentre, (material?.Transform ?? Transform).LocalToWorld);
        var screen = camera.WorldToScreenPoint(head);
        var inFront = screen.Z > camera.NearClip;
        label.Enabled = inFront;
        if (inFront && layer.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local))
            label.RectTransform.AnchoredPosition = local;
    }
}
