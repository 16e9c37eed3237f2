using System.Collections;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Scenes;
using Engine;
using Engine.Packages;
using Engine.Scene3D;
using Engine.Tweening;
using Engine.UI;
using Keelstone.AssetBundles;
using Keelstone.Logging;

namespace Corvanell.Map;

/// <summary>
/// Puts the map in place on the object "Map": the city model from the package "bundle-map", or the flat plane
/// that the scene holds on devices with little memory and whenever the package is not there, then sets the
/// camera's height and angle and raises <see cref="OnMapReady"/>, once.
/// </summary>
public sealed class MapCheck : Component
{
    public const string LogCategory = "MapCheck";
    public const string ObjectName = "Map";
    public const string PackageName = LoadingScene.MapPackageName;
    public const string AssetName = "MapBundle";
    public const float FlatHeight = 1850.9f;
    public const float FlatPitch = 90f;
    public const float CityHeight = 1750.9f;
    public const float CityPitch = 60f;
    public const float CoverFadeSeconds = 2f;

    /// <summary>Black cover over the screen, faded out once the map stands.</summary>
    public Image? canvasBlack;

    /// <summary>The flat map, inactive until the device gets it.</summary>
    public GameObject? mapPlane;

    public Camera? mainCamera;

    /// <summary>The tilt-shift blur on the camera; off over the flat map.</summary>
    public TiltShift? blurScript;

    /// <summary>The city model as the package holds it, once loaded.</summary>
    public PackageNode? MapObject;

    /// <summary>Where the map package is looked for; the root's asset-package system unless a test gives another.</summary>
    public Func<AssetBundlesSystem?> BundlesSource { get; set; } = () => CorvanellApp.Instance?.assetBundlesSystem;

    public event Action OnMapReady = delegate { };

    /// <summary>The map shown on this run is the flat one; decided when the map wakes.</summary>
    public bool IsFlat { get; private set; }

    /// <summary>Whether the map raised its ready event.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// The flat map is shown on small devices, when the Loading scene could not load the package, and whenever
    /// the package or its model is not there to be shown.
    /// </summary>
    public static bool ChooseFlatMap(AssetBundlesSystem? bundles = null)
    {
        if (LoadingScene.UseFlatMap) return true;
        bundles ??= CorvanellApp.Instance?.assetBundlesSystem;
        return bundles?.GetAssetBundle(PackageName) is not { IsLoaded: true } package || !package.Contains(AssetName);
    }

    protected override void Awake()
    {
        IsFlat = ChooseFlatMap(BundlesSource());
        if (IsFlat && !CheckDevice.Is2DMap && !LoadingScene.MapPackageFailed)
            Log.Warning(LogCategory, "The map package \"" + PackageName + "\" with \"" + AssetName + "\" is not loaded: the flat map is shown");
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main(World);
        if (IsFlat)
        {
            mapPlane?.SetActive(true);
            Stand();
            if (mainCamera != null)
            {
                CameraAngles.SetPitch(mainCamera.Transform, FlatPitch);
                CameraAngles.SetHeight(mainCamera.Transform, FlatHeight);
            }
            if (blurScript != null) blurScript.Enabled = false;
            return;
        }
        CreateMapPrefab();
    }

    // A stage presented while the city is being made (the story can send a returning player straight into one)
    // switches the map off, which ends the making; it goes on when the map is shown again.
    private bool cityPending;

    protected override void OnEnable()
    {
        if (cityPending && !IsReady) StartCoroutine(LoadCity());
    }

    /// <summary>Loads the city model and puts it under the map, then stands the map.</summary>
    public void CreateMapPrefab()
    {
        cityPending = true;
        StartCoroutine(LoadCity());
        if (mainCamera == null) return;
        CameraAngles.SetHeight(mainCamera.Transform, CityHeight);
        CameraAngles.SetPitch(mainCamera.Transform, CityPitch);
    }

    private IEnumerator LoadCity()
    {
        var package = BundlesSource()?.GetAssetBundle(PackageName);
        // The package is read whole when it loads, so the model is there from the next frame on.
        yield return null;
        if (package is not { IsLoaded: true } || !package.Contains(AssetName))
        {
            cityPending = false;
            Log.Error(LogCategory, "The map package \"" + PackageName + "\" went away before its model was made");
            yield break;
        }
        MapObject = package.GetObject(AssetName);
        package.Instantiate(World, AssetName, Transform);
        cityPending = false;
        Stand();
    }

    private void Stand()
    {
        if (AdsController.Instance is { IsAlive: true } ads)
        {
            ads.HideWaitOverlay();
            ads.circleanim?.SetActive(true);
        }
        canvasBlack?.FadeTo(0, CoverFadeSeconds);
        IsReady = true;
        OnMapReady();
    }
}
