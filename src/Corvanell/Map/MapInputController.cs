using System.Numerics;
using Corvanell.UI;
using Engine;

namespace Corvanell.Map;

/// <summary>
/// The one holder of the map camera's touch reader and camera mover: other screens switch panning off while
/// they are open and on again when they close, through <see cref="SetInput"/>. It gives the mover the bounds
/// of the map the device shows: the fixed ones of the flat map, or those of the city model.
/// </summary>
public sealed class MapInputController : Component
{
    public static readonly Vector2 FlatBoundaryMin = new(-1374, -4600);
    public static readonly Vector2 FlatBoundaryMax = new(7994, 2152);

    public static MapInputController? Instance { get; private set; }

    public TouchInputController? touchInputController;
    public MobileTouchCamera? mobileTouchCamera;

    /// <summary>The map object; kept with the holder, not read here.</summary>
    public GameObject? mapObject;

    /// <summary>The city model's bounds of the camera mover, (x, z), used unless the map is flat.</summary>
    public Vector2 cityBoundaryMin = new(-1374, -5600);
    public Vector2 cityBoundaryMax = new(7994, 1200);

    private Action<bool>? previousHook;

    /// <summary>Switches both touch-camera components on or off together.</summary>
    public bool SetInput
    {
        set
        {
            if (touchInputController != null) touchInputController.Enabled = value;
            if (mobileTouchCamera != null) mobileTouchCamera.Enabled = value;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        // The app-wide switch that the toasts use reaches the map through this holder while it exists.
        previousHook = AppServices.SetMapInput;
        AppServices.SetMapInput = Switch;
    }

    protected override void Start()
    {
        if (mobileTouchCamera == null) return;
        var flat = mapObject?.GetComponent<MapCheck>()?.IsFlat ?? MapCheck.ChooseFlatMap();
        mobileTouchCamera.BoundaryMin = flat ? FlatBoundaryMin : cityBoundaryMin;
        mobileTouchCamera.BoundaryMax = flat ? FlatBoundaryMax : cityBoundaryMax;
    }

    protected override void OnDestroy()
    {
        if (AppServices.SetMapInput == Switch) AppServices.SetMapInput = previousHook ?? (_ => { });
        if (Instance == this) Instance = null;
    }

    private void Switch(bool on) => SetInput = on;
}
