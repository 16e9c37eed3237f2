using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Stages.Fly.Drone;
using Engine;
using Engine.AR;
using Engine.Diagnostics;
using Engine.Scene3D;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>
/// Looks for a detected surface straight ahead, shows the placement marker on it, and on the player's tap sets
/// the stage's scene object down there, turned to face away from the camera (the camera's forward laid flat),
/// with its signs. A tap while the object is still loading is kept and places it as soon as it has loaded; the
/// loop goes on meanwhile. It places once and then switches itself off.
/// </summary>
public sealed class ARTapToPlace : Component
{
    public const string PlacedName = "FlyArObject";

    /// <summary>The raycasts of all instances share one list of hits.</summary>
    private static readonly List<ARRaycastHit> hits = new();

    public IARFramework? arOrigin;
    public SimulatedAR? _arSession;
    public Camera? cam;
    public GameObject? placementIndicator;
    public bool placementPoseIsValid;
    public ARPose placementPose;
    public FlySceneRequest? ObjectToLoad;
    public ARStageController? arStageController;
    public ARTapSurface? tapSurface;
    public bool objeIsCreated;

    /// <summary>The placed scene, once placed.</summary>
    public GameObject? placed;

    /// <summary>Signs placed with the scene.</summary>
    public List<GameObject> signs = new();

    private bool tapPending;
    private ARPose pendingPose;

    protected override void Start()
    {
        arOrigin ??= _arSession;
        objeIsCreated = false;
        if (ObjectToLoad == null) StartCoroutine(LoadObject());
    }

    public IEnumerator LoadObject()
    {
        // The AR stage takes the record from the Fly stage when it starts, which may come after this one.
        while (arStageController is { IsAlive: true, Data: null, flyStageController: null }) yield return null;
        var data = arStageController?.Data;
        EngineConsole.Log(data?.Obje ?? "");
        EngineConsole.Log("Data.Obje: " + (data?.Obje ?? ""));
        var package = arStageController?.flyStageController?.PackageSource(data?.Bundle ?? "");
        ObjectToLoad = new FlySceneRequest(World, package, data?.Bundle ?? "", data?.Obje ?? "");
        while (!ObjectToLoad.isDone)
        {
            EngineConsole.Log((ObjectToLoad.progress * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }

    protected override void Update()
    {
        if (tapPending)
        {
            if (ObjectToLoad is { isDone: true }) Place(pendingPose);
            return;
        }
        UpdatePlacementPose();
        UpdatePlacementIndicator();
        if (!placementPoseIsValid || tapSurface is not { TouchBegan: true } || objeIsCreated) return;
        if (ObjectToLoad is { isDone: true }) Place(placementPose);
        else
        {
            // Kept for when the load ends; the marker goes now, as the player has chosen the spot.
            tapPending = true;
            pendingPose = placementPose;
            placementIndicator?.SetActive(false);
        }
    }

    public void UpdatePlacementPose()
    {
        placementPoseIsValid = false;
        if (arOrigin == null || cam == null) return;
        var centre = new Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f);
        placementPoseIsValid = arOrigin.Raycast(centre, hits);
        if (!placementPoseIsValid) return;
        var forward = cam.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var rotation = flat.LengthSquared() > 1e-8f ? VectorMath.LookRotation(Vector3.Normalize(flat)) : Quaternion.Identity;
        placementPose = new ARPose(hits[0].Pose.Position, rotation);
    }

    public void UpdatePlacementIndicator()
    {
        if (placementIndicator == null) return;
        placementIndicator.SetActive(placementPoseIsValid);
        if (!placementPoseIsValid) return;
        placementIndicator.Transform.Position = placementPose.Position + new Vector3(0, 0.005f, 0);
        placementIndicator.Transform.Rotation = placementPose.Rotation;
    }

    private void Place(ARPose pose)
    {
        tapPending = false;
        PlaceObject(pose);
        placementIndicator?.SetActive(false);
        Enabled = false;
    }

    /// <summary>Makes the scene at <paramref name="pose"/>, named "FlyArObject", with five signs outside "fly-flashback".</summary>
    public void PlaceObject(ARPose pose)
    {
        if (ObjectToLoad == null) return;
        placed = ObjectToLoad.Instantiate(null);
        if (placed == null)
        {
            Log.Error(FlySceneRequest.LogCategory, "Nothing to place for " + ObjectToLoad.Obje);
            return;
        }
        placed.Name = PlacedName;
        placed.Transform.Position = pose.Position;
        placed.Transform.Rotation = pose.Rotation;
        if (arStageController?.Data?.StageId != FlyStageController.FlashbackStageId)
            DroneStageController.PlaceSigns(placed, ObjectToLoad, signs);
        arStageController?.SetInfoText();
    }

    protected override void OnDestroy()
    {
        // Null-safe: the session may be gone already, or this may be the second reset of the same session.
        if (_arSession is { IsAlive: true } session) session.Reset();
        _arSession = null;
    }
}
