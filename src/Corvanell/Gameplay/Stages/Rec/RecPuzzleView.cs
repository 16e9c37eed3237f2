using System.Numerics;
using Corvanell.Downloader;
using Corvanell.Sound;
using Engine;
using Engine.Rendering;
using Engine.Scene2D;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// The Rec puzzle's world: the city map, the grid of 60 cameras, the target and its route markers, seen by the
/// view's own orthographic camera, which follows the target while a camera sees it. A touch on a camera
/// switches it on and selects it; holding the finger elsewhere turns the selected camera's view towards it.
/// Every second out of every view costs sense; five such losses lose the stage; the target's arrival at the
/// end of its route wins it. In tutorial mode nothing is lost or won, and each rule runs only while its switch
/// is on.
/// </summary>
public sealed class RecPuzzleView : Component
{
    public const string LogCategory = "RecPuzzleView";
    public const int CameraCount = 60;
    public const int CamerasPerRow = 10;
    public const float FirstRowY = -5.3f;
    public const float RowStep = 2.15f;
    public const float ColumnStep = 2.4f;
    public const float WorldDepth = 10f;
    public const float CameraDepth = -3f;

    /// <summary>The view's radius at scale 1; the default range scale makes it 1.5 world units.</summary>
    public const float ViewRadius = 6f;

    /// <summary>The cone's width in degrees.</summary>
    public const float ViewAngle = 60f;

    public const float LostSeconds = 1f;
    public const int LostTargetSense = -3;
    public const int LossesAllowed = 5;
    public const int LostStageSense = -10;
    public const float FollowSmoothing = 0.1f;

    public const int MapOrder = 0, ViewOrder = 10, ViewTintOrder = 11, RouteOrder = 14, MarkerOrder = 15, TrailOrder = 16,
        TargetOrder = 20, MarkOrder = 21, CameraOrder = 30;

    public SpriteCamera? recPuzzleCamera;
    public string gridCameraTemplate = RecStageSetup.CameraTemplate;
    public string routeMarkerTemplate = RecStageSetup.MarkerTemplate;
    public string recPlayer = RecStageSetup.TargetTemplate;

    /// <summary>The map as the views show it (not drawn itself) and the map as it lies dimmed under them.</summary>
    public SpriteRenderer? mapSprite, fakeMapSprite;

    /// <summary>The marker that trails the target while it is seen.</summary>
    public SpriteRenderer? playerTarget;

    public RecStageController? recStageController;
    public RecStageData? recStageData;
    public Texture? renderTexture;

    /// <summary>The element whose touches reach the puzzle.</summary>
    public GameObject? display;

    public bool gameWin;
    public RecPlayerController? recPlayerController;

    /// <summary>The lost-target sound has been armed: the next sighting plays the found-again sound.</summary>
    public bool targetOn;

    public List<RecCamInput> recCams = new();
    public List<Transform> recPoints = new();

    /// <summary>Seconds out of view, added up over separate losses until a penalty takes them.</summary>
    public float timer;

    /// <summary>The out-of-view penalties of this play.</summary>
    public int totalLostSense;

    /// <summary>The cameras switched on in this play; the preselected one counts.</summary>
    public int totalCamUsed = 1;

    public bool tutorial, playerMove, turnCamera, touchCam, followCamera;

    /// <summary>Raised in tutorial mode with the id of the camera the player touched.</summary>
    public event Action<int>? ClickCamera;

    private EventSystem? events;
    private Vector2 markerGoal;

    /// <summary>Whether a switched-on camera saw the target at the last check.</summary>
    public bool TargetSeen { get; private set; }

    /// <summary>The play runs (the controller plays).</summary>
    public bool Playing => recStageController is { gameIsPlaying: true };

    /// <summary>The target walks while the play runs, in tutorial mode only while its switch is on.</summary>
    public bool MayWalk => Playing && (!tutorial || playerMove);

    public RecCamInput? Selected => recCams.FirstOrDefault(c => c.isSelect);

    /// <summary>Half the visible height by the screen's height in pixels.</summary>
    public static float OrthographicSizeFor(int screenHeight) => screenHeight switch
    {
        < 850 => 2,
        < 1350 => 3,
        < 1750 => 4,
        < 2200 => 5,
        _ => 6,
    };

    /// <summary>Where grid camera <paramref name="id"/> stands; each row's cameras are spaced out in single precision.</summary>
    public static Vector2 GridPosition(int id)
    {
        var row = id / CamerasPerRow;
        var x = row == 0 ? -11.5f : row % 2 == 1 ? -13f : -14.2f;
        for (var column = 0; column < id % CamerasPerRow; column++) x += ColumnStep;
        return new Vector2(x, FirstRowY + RowStep * row);
    }

    protected override void Start()
    {
        if (SoundController.Instance is { } sound)
        {
            sound.SetSound(sound.REC, 1, 3);
            sound.CreateFxSound(sound.FX_REC_OPENING_SOUND);
        }
        if (recPuzzleCamera != null)
        {
            recPuzzleCamera.TargetTexture = renderTexture;
            recPuzzleCamera.OrthographicSize = OrthographicSizeFor(World.ScreenHeight);
        }
        targetOn = true;
        LoadMap();
        gameWin = false;
        if (recStageData is { } data) Build(data);
    }

    /// <summary>
    /// The map picture from where the file was found (packaged or downloaded). A missing or broken picture is
    /// logged and offers the retry pop-up; the play goes on over the dimmed grid meanwhile.
    /// </summary>
    public bool LoadMap()
    {
        if (recStageData is not { } data) return false;
        var path = FileIO.FindExistingPath(data.ImagePath);
        string error;
        if (path.Length == 0) error = "the map picture " + data.ImagePath + " is not there";
        else if (FileIO.ReadBinary(FileIO.ToLocalPath(path)) is not { } bytes) error = "the map picture " + data.ImagePath + " cannot be read";
        else
        {
            try
            {
                var picture = PictureFile.Decode(bytes, data.ImagePath);
                foreach (var sprite in new[] { mapSprite, fakeMapSprite })
                    if (sprite != null) sprite.Sprite = picture;
                return true;
            }
            catch (InvalidDataException e)
            {
                error = "the map picture " + data.ImagePath + " is damaged: " + e.Message;
            }
        }
        Log.Error(LogCategory, error);
        var popup = TryAgainPopupView.Create(World, DownloadController.Instance?.Transform ?? recStageController?.Transform);
        popup.ErrorText = error;
        popup.OnTryButtonTapped += () => LoadMap();
        return false;
    }

    private void Build(RecStageData data)
    {
        var cam = data.Cams[0];
        for (var id = 0; id < CameraCount; id++)
        {
            var o = World.Templates.Instantiate(gridCameraTemplate, Transform);
            o.Name = id + "RecCam";
            var position = GridPosition(id);
            o.Transform.LocalPosition = new Vector3(position, WorldDepth);
            var input = o.GetComponent<RecCamInput>()!;
            input.recCam = recPuzzleCamera;
            input.camId = id;
            input.recPuzzleView = this;
            if (input.radiusMask != null) input.radiusMask.Reveal = mapSprite;
            if (input.fullRadiusMask != null) input.fullRadiusMask.Reveal = mapSprite;
            if (id == cam.Id)
            {
                input.isActive = input.isSelect = true;
                input.SetRotation(cam.RotationZ);
            }
            else input.SetRotation(Random.Shared.Next(0, 360));
            input.ShowViews();
            recCams.Add(input);
        }

        var target = data.Targets[0];
        var start = target.TargetWaypoints[0];
        var walker = World.Templates.Instantiate(recPlayer, Transform);
        walker.Transform.LocalPosition = new Vector3(start.X, start.Y, WorldDepth);
        recPlayerController = walker.GetComponent<RecPlayerController>()!;
        recPlayerController.playerSpeed = target.Speed;
        recPlayerController.recPuzzleView = this;
        foreach (var point in target.TargetWaypoints)
        {
            var marker = World.Templates.Instantiate(routeMarkerTemplate, Transform);
            marker.Transform.LocalPosition = new Vector3(point.X, point.Y, WorldDepth);
            recPoints.Add(marker.Transform);
        }
        recPlayerController.coordinate = recPoints;
        if (recPuzzleCamera != null) recPuzzleCamera.Transform.LocalPosition = new Vector3(start.X, start.Y, CameraDepth);
        markerGoal = new Vector2(start.X, start.Y);
        if (playerTarget != null) playerTarget.Transform.LocalPosition = new Vector3(start.X, start.Y, WorldDepth);
        TargetSeen = Sees(new Vector2(start.X, start.Y));
    }

    protected override void Update()
    {
        if (!Playing || recPlayerController == null) return;
        var target = recPlayerController.Position;
        TargetSeen = Sees(target);
        if (recPlayerController.GetComponent<SpriteRenderer>() is { } look) look.Color = Color.White.WithAlpha(TargetSeen ? 1 : 0);
        HandlePointer();
        if (!tutorial || followCamera) Follow(target);
        if (tutorial || recStageController is not { } controller) return;
        if (totalLostSense >= LossesAllowed)
        {
            controller.LostSequence();
            controller.LostSense(LostStageSense);
        }
        else if (gameWin) controller.WinSequence();
    }

    /// <summary>Whether a switched-on camera sees <paramref name="point"/> now.</summary>
    public bool Sees(Vector2 point)
    {
        foreach (var cam in recCams)
            if (cam.Sees(point)) return true;
        return false;
    }

    private void HandlePointer()
    {
        if (recPuzzleCamera == null || display == null) return;
        events ??= World.FindObjectOfType<EventSystem>();
        var input = World.Input;
        var point = recPuzzleCamera.ScreenToWorldPoint(input.PointerPosition);
        var under = CameraUnder(point);
        if (input.WasButtonPressed(0) && OnDisplay(events?.PointerOver) && under != null && (!tutorial || touchCam)) Select(under);
        if (input.IsButtonHeld(0) && OnDisplay(events?.PressTarget) && under == null && (!tutorial || turnCamera) && Selected is { } selected)
        {
            var offset = point - selected.Position;
            if (offset.LengthSquared() > 1e-6f) selected.SetRotation(MathF.Atan2(offset.Y, offset.X) * MathHelpers.Rad2Deg);
        }
    }

    private bool OnDisplay(GameObject? o) => o != null && display != null && o.Transform.IsChildOf(display.Transform);

    /// <summary>The camera whose body lies under <paramref name="point"/>, the nearest when bodies meet.</summary>
    public RecCamInput? CameraUnder(Vector2 point)
    {
        RecCamInput? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var cam in recCams)
        {
            if (!cam.Under(point)) continue;
            var distance = Vector2.Distance(point, cam.Position);
            if (distance >= bestDistance) continue;
            best = cam;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Selects the camera and switches it on; a camera switched on for the first time counts as used.</summary>
    public void Select(RecCamInput cam)
    {
        foreach (var other in recCams) other.isSelect = other == cam;
        if (!cam.isActive) totalCamUsed++;
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_REC_CAMERA_SELECT);
        cam.isActive = true;
        cam.ShowViews();
        if (tutorial) ClickCamera?.Invoke(cam.camId);
    }

    private void Follow(Vector2 target)
    {
        var dt = World.Time.DeltaTime;
        var sound = SoundController.Instance;
        if (TargetSeen)
        {
            if (targetOn)
            {
                sound?.CreateFxSound(sound.FX_REC_FIND_AGAIN);
                targetOn = false;
            }
            if (recPuzzleCamera != null)
            {
                var here = recPuzzleCamera.Transform.LocalPosition;
                var next = SmoothStep(new Vector2(here.X, here.Y), target, dt);
                recPuzzleCamera.Transform.LocalPosition = new Vector3(next, here.Z);
            }
            markerGoal = target;
            MoveMarker(dt, 0.3f, 0.7f);
            return;
        }
        if (tutorial) return;
        if (!targetOn)
        {
            sound?.CreateFxSound(sound.FX_REC_LOST_TARGET);
            targetOn = true;
        }
        timer += dt;
        MoveMarker(dt, 0f, 1.2f);
        if (timer <= LostSeconds) return;
        totalLostSense++;
        recStageController?.LostSense(LostTargetSense);
        timer = 0;
    }

    // A critically damped step towards the goal that starts from rest every frame, as the camera's follow does.
    private static Vector2 SmoothStep(Vector2 current, Vector2 goal, float dt)
    {
        var omega = 2f / FollowSmoothing;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        return goal + change * (1 + x) * decay;
    }

    // The marker eases to where the target was last seen, in a second, and towards its look for the state.
    private void MoveMarker(float dt, float alpha, float scale)
    {
        if (playerTarget == null) return;
        var t = playerTarget.Transform;
        var here = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var step = MathF.Min(1, dt);
        var next = here + (markerGoal - here) * step;
        t.LocalPosition = new Vector3(next, WorldDepth);
        var colour = playerTarget.Color;
        playerTarget.Color = colour.WithAlpha(colour.A + (alpha - colour.A) * step);
        var size = t.LocalScale.X + (scale - t.LocalScale.X) * MathF.Min(1, dt / 2);
        t.LocalScale = new Vector3(size);
    }
}
