using System.Numerics;
using Corvanell.Gameplay.Stages;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Scenes;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Map;

/// <summary>
/// Builds the map screen of the main scene: the map object "Map" with its flat plane, the map camera (tagged
/// "MainCamera") with its tilt-shift blur, touch reader and camera mover, the layer of pin labels under the
/// screens, the freeze-frame that stands in for the map while a stage covers it, the controller "MapController"
/// that holds the info card, the chapter panel and the black cover that fades out when the map stands. It also
/// registers the pin template "PuzzlePin". Call it while the scene is being built, after the screens that the
/// cards and the cover must lie over.
/// </summary>
public static class MapSetup
{
    public const string PinTemplate = "PuzzlePin";
    public const string CameraName = "MapCamera";
    public const string PlaneName = "MapPlane";
    public const string PictureFile = "map2d.png";
    public const string LabelLayerName = "MapPinLabels";
    public const string InputName = "MapInputController";
    public const string FreezeFrameName = "MapFreezeFrame";
    public const string StillName = "MapStill";
    public const string ChapterPanelName = "ChapterPanel";
    public const string CoverName = "CanvasBlack";
    public const float ChapterPanelWidth = 540;

    /// <summary>Pin labels draw over the map and under every screen.</summary>
    public const int LabelSortOrder = Corvanell.UI.UiLayer.Map;

    public const float CameraFieldOfView = 70f;

    /// <summary>The world rectangle (x, z) the flat map picture covers, north up, as the content draws it.</summary>
    public static readonly Vector2 PictureMin = new(-2000, -5700);
    public static readonly Vector2 PictureMax = new(8700, 3300);

    /// <summary>Where the camera starts before the map sets its height and angle: over the harbour's first stages.</summary>
    public static readonly Vector3 CameraStart = new(1500, 1800, -4300);

    public static readonly Color Sea = new(0.25f, 0.44f, 0.56f);
    public static readonly Color CctvColor = new(0.25f, 0.62f, 1f);
    public static readonly Color RecColor = new(0.96f, 0.45f, 0.3f);
    public static readonly Color NoiseColor = new(0.72f, 0.47f, 0.96f);
    public static readonly Color FlyColor = new(0.42f, 0.86f, 0.4f);
    public static readonly Color LockedColor = new(0.32f, 0.34f, 0.38f);
    public static readonly Color FaceColor = new(0.06f, 0.08f, 0.12f, 0.85f);
    public static readonly Color MarkerColor = new(1f, 1f, 1f);

    public static MapController AddTo(SceneContext ctx, GameObject canvasRoot, StageControllerFactory? stageHost = null)
    {
        if (canvasRoot.RectTransform == null) throw new InvalidOperationException(canvasRoot.Name + " must be an interface element (rect: true)");
        var world = ctx.World;
        RegisterTemplates(world);

        var cameraObject = ctx.CreateObject(CameraName);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = CameraStart;
        cameraObject.Transform.Rotation = MathHelpers.FromEulerDegrees(new Vector3(MapCheck.CityPitch, 0, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = 10f;
        camera.FarClip = 12000f;
        camera.BackgroundColor = Sea;
        var blur = cameraObject.AddComponent<TiltShift>();
        // Sharp where the camera puts the pin to play next, a little below the middle of the picture.
        blur.FocusPosition = 0.62f;
        blur.FocusHeight = 0.26f;
        var reader = cameraObject.AddComponent<TouchInputController>();
        var mover = cameraObject.AddComponent<MobileTouchCamera>();

        var map = ctx.CreateObject(MapCheck.ObjectName);
        var check = map.AddComponent<MapCheck>();
        check.mapPlane = AddPlane(map);
        check.blurScript = blur;
        Daily.DailyPinSetup.AddTo(map, stageHost?.stageBackground);

        var labels = ctx.CreateObject(LabelLayerName, rect: true);
        labels.AddComponent<Canvas>().SortOrder = LabelSortOrder;

        var input = ctx.CreateObject(InputName).AddComponent<MapInputController>();
        input.touchInputController = reader;
        input.mobileTouchCamera = mover;
        input.mapObject = map;

        var still = canvasRoot.CreateChild(StillName, rect: true);
        still.RectTransform!.StretchToParent();
        still.Transform.SetAsFirstSibling();
        var stillImage = still.AddComponent<Image>();
        stillImage.Color = Color.White.WithAlpha(0);
        stillImage.RaycastTarget = false;

        var controllerObject = canvasRoot.CreateChild(MapController.ObjectName, rect: true);
        controllerObject.RectTransform!.StretchToParent();
        var controller = controllerObject.AddComponent<MapController>();
        controller.canvas = canvasRoot;
        controller.mapPrefab = map;
        controller.mainCamera = camera;
        controller.stageBackground = stageHost?.stageBackground;
        controller.chapterPanelView = AddChapterPanel(canvasRoot);

        var freeze = canvasRoot.CreateChild(FreezeFrameName).AddComponent<ScreenShotView>();
        freeze._camera = camera;
        freeze.map = map;
        freeze.tempSprite = stillImage;
        freeze.MapController = controllerObject;
        if (stageHost != null) stageHost.screenShot = freeze;

        var cover = canvasRoot.CreateChild(CoverName, rect: true);
        cover.RectTransform!.StretchToParent();
        var black = cover.AddComponent<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = false;
        check.canvasBlack = black;
        return controller;
    }

    /// <summary>The pin template; its meshes are made once and shared by every pin.</summary>
    public static void RegisterTemplates(World world)
    {
        if (world.Templates.Contains(PinTemplate)) return;
        var pinMesh = PinShapes.Pin();
        var faceMesh = PinShapes.Disc(PinShapes.HeadRadius * 0.68f);
        // A pulse ring grows about its own origin, so it is made round the origin and placed at the head.
        var pulseMesh = PinShapes.Ring(PinShapes.HeadRadius, PinShapes.HeadRadius + 16, Vector3.Zero);
        var markerMesh = PinShapes.Ring(PinShapes.HeadRadius + 18, PinShapes.HeadRadius + 34, PinShapes.HeadCentre);
        world.Templates.Register(PinTemplate, o => BuildPin(o, pinMesh, faceMesh, pulseMesh, markerMesh));
    }

    private static void BuildPin(GameObject o, Mesh pinMesh, Mesh faceMesh, Mesh pulseMesh, Mesh markerMesh)
    {
        o.Tag = MapController.PinTag;
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, -PinShapes.HeadOffset * 0.85f);
        box.Size = new Vector3(PinShapes.HeadRadius * 2.6f, 40, PinShapes.HeadOffset + PinShapes.HeadRadius * 2.2f);
        var pin = o.AddComponent<PuzzleInfoPrefab>();
        pin.cctvMaterial = Look("Cctv", CctvColor);
        pin.recMaterial = Look("Rec", RecColor);
        pin.noiseMaterial = Look("Noise", NoiseColor);
        pin.flyMaterial = Look("Fly", FlyColor);
        pin.cctvMaterialSolved = Look("CctvSolved", Solved(CctvColor));
        pin.recMaterialSolved = Look("RecSolved", Solved(RecColor));
        pin.noiseMaterialSolved = Look("NoiseSolved", Solved(NoiseColor));
        pin.flyMaterialSolved = Look("FlySolved", Solved(FlyColor));
        pin.lockedMaterial = Look("Locked", LockedColor);

        var body = o.CreateChild("Material");
        Shape(body, pinMesh, pin.lockedMaterial);
        pin.material = body;
        // The face lies a little towards the camera so it never fights the body for the same depth.
        Shape(body.CreateChild("Face"), faceMesh, Look("Face", FaceColor)).Transform.LocalPosition = new Vector3(0, 2, 0);

        pin.pulseAnimation1 = Pulse(o, "Pulse1", pulseMesh, 0f);
        pin.pulseAnimation2 = Pulse(o, "Pulse2", pulseMesh, 0.5f);
        var marker = Shape(o.CreateChild("Selected"), markerMesh, Look("Marker", MarkerColor));
        marker.Transform.LocalPosition = new Vector3(0, -1, 0);
        marker.SetActive(false);
        pin.pinSelected = marker;

        var idle = o.AddComponent<PinIdleAnimation>();
        idle.body = body.Transform;
        idle.Enabled = false;
        pin.idleAnimation = idle;
        pin.pinLevelText = Label(o);
    }

    private static GameObject Pulse(GameObject pin, string name, Mesh mesh, float phase)
    {
        var ring = Shape(pin.CreateChild(name), mesh, Look(name, MarkerColor.WithAlpha(PinPulse.StartAlpha)));
        ring.Transform.LocalPosition = PinShapes.HeadCentre + new Vector3(0, -2, 0);
        ring.AddComponent<PinPulse>().phaseOffset = phase;
        ring.SetActive(false);
        return ring;
    }

    private static Text Label(GameObject pin)
    {
        // The label is an interface text on the labels layer, which follows the pin's head on the screen.
        var layer = pin.World.Find(LabelLayerName);
        var label = layer != null ? layer.CreateChild(pin.Name + "Label", rect: true) : pin.CreateChild("Label", rect: true);
        var rect = label.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(180, 80);
        var text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Shape(GameObject o, Mesh mesh, Material? look)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = look;
        return o;
    }

    private static Material Look(string name, Color color) => new() { Name = name, Color = color, Unlit = true };

    private static Color Solved(Color kind) => Color.Lerp(kind, new Color(0.55f, 0.57f, 0.6f), 0.6f);

    private static GameObject AddPlane(GameObject map)
    {
        var plane = map.CreateChild(PlaneName);
        var size = PictureMax - PictureMin;
        var centre = (PictureMin + PictureMax) / 2;
        plane.Transform.LocalPosition = new Vector3(centre.X, 0, centre.Y);
        plane.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(size.X, size.Y);
        var look = new Material { Name = "FlatMap", Unlit = true, Color = new Color(0.58f, 0.67f, 0.45f) };
        var picture = FileIO.FindExistingPath(PictureFile);
        if (picture.Length > 0)
        {
            look.Texture = Texture.FromFile(FileIO.ToLocalPath(picture));
            look.Color = Color.White;
        }
        else Log.Warning(MapCheck.LogCategory, "The flat map picture " + PictureFile + " is missing: the flat map is a plain ground");
        plane.AddComponent<MeshRenderer>().Material = look;
        plane.SetActive(false);
        return plane;
    }

    private static Text AddChapterPanelText(GameObject panel, string name, float top, float height, float size, Color color)
    {
        var o = panel.CreateChild(name, rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-60, height);
        rect.AnchoredPosition = new Vector2(0, -top);
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.UpperLeft;
        text.Wrapping = true;
        text.RaycastTarget = false;
        o.AddComponent<App.Localization.FontView>();
        return text;
    }

    private static ChapterPanelView AddChapterPanel(GameObject canvasRoot)
    {
        var panel = canvasRoot.CreateChild(ChapterPanelName, rect: true);
        var rect = panel.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        // Above the dock, and narrow enough to stay clear of the stage info card on the right.
        rect.SizeDelta = new Vector2(ChapterPanelWidth, 240);
        rect.AnchoredPosition = new Vector2(40, DockSetup.Height + 20);
        var background = panel.AddComponent<Image>();
        Corvanell.UI.InterfaceArt.Panel(background, Corvanell.UI.InterfaceArt.RoundShape);
        background.Color = new Color(0.05f, 0.07f, 0.1f, 0.82f);
        var view = panel.AddComponent<ChapterPanelView>();
        view.chapterTitle = AddChapterPanelText(panel, "chapterTitle", 18, 40, 30, new Color(0.2f, 0.78f, 0.74f));
        view.chapterHeader = AddChapterPanelText(panel, "chapterHeader", 56, 56, 44, Color.White);
        view.chapterDesc = AddChapterPanelText(panel, "chapterDesc", 114, 120, 24, new Color(0.8f, 0.84f, 0.88f));
        // In Arabic it stands at the right, where the lines begin; the stage card then comes from the left.
        App.Localization.RightToLeftLayout.MirrorIfActive(panel);
        return view;
    }
}
