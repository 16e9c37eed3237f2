/*
 * Registers a scene builder and an assist button template with the world, then wires the parts of
 * the AR scene together when it is built. Build goes in order of need: the camera with its filter
 * and ray, the session, the marker, the canvas with its stage controller, and last the placing
 * component, which takes references to most of them. The assist container is left empty here,
 * because ARStageController fills it from the template in its Start, once it has the Fly stage's
 * record.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.AR;
using Engine.Scenes;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>
/// Builds the scene "AR" as the game's editor set it up: the session over the room with its AR camera (the
/// target ray and the glitch filter), the placement marker and the placing component; and its own interface
/// on a canvas above the stages: the camera's picture (where a press is the tap), the target mask of the
/// show-target assist, the crosshair, the hint line, the assists and the close control.
/// </summary>
public static class ARSceneSetup
{
    public const string AssistTemplate = "ARAssist";

    /// <summary>Above the stages (500), below the toasts (900).</summary>
    public const int CanvasSortOrder = 600;

    /// <summary>
    /// Each name is checked before it is registered, so a second call on the same world changes
    /// nothing.
    /// </summary>
    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(FlyStageController.ArSceneName)) world.Scenes.Register(FlyStageController.ArSceneName, Build);
        if (!world.Templates.Contains(AssistTemplate)) world.Templates.Register(AssistTemplate, BuildAssist);
    }

    private static void Build(SceneContext context)
    {
        var root = context.CreateObject("AROrigin");
        var cameraObject = root.CreateChild("ARCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 40f;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // The camera draws into this texture so that the canvas can show it through the glitch
        // filter. The size is read once, at build time, and kept to at least 1 by 1 in case the
        // screen reports zero.
        camera.TargetTexture = Texture.CreateRenderTarget(Math.Max(1, context.World.ScreenWidth), Math.Max(1, context.World.ScreenHeight));
        var glitch = cameraObject.AddComponent<GlitchFilter>();
        var ray = cameraObject.AddComponent<ARRaycastController>();

        var sessionObject = root.CreateChild("ARSession");
        var session = sessionObject.AddComponent<SimulatedAR>();
        session.BuildRoom = true;
        session.ARCamera = camera;

        var marker = root.CreateChild("PlacementIndicator");
        marker.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(0.6f, 0.6f);
        marker.AddComponent<MeshRenderer>().Material = new Material
        {
            Name = "PlacementMarker", Texture = FlySprites.PlacementMarker(), Color = FlySprites.Accent.WithAlpha(0.95f), Unlit = true,
        };
        // Hidden until ARTapToPlace finds a surface; its UpdatePlacementIndicator switches the
        // marker on and off with the validity of the pose.
        marker.SetActive(false);

        var canvasObject = context.CreateObject("ARCanvas", rect: true);
        canvasObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var stage = canvasObject.AddComponent<ARStageController>();
        stage.arRaycastController = ray;
        stage.glitchEffect = glitch;

        var picture = PanelParts.Fill(canvasObject, "CameraImage");
        var image = picture.AddComponent<GlitchImage>();
        image.Texture = camera.TargetTexture;
        image.Filter = glitch;
        var tap = picture.AddComponent<ARTapSurface>();

        stage.CameraAssist = FlyStageSetup.TargetMask(canvasObject, "CameraAssist", camera).GameObject;
        stage.arCrosshairView = FlyStageSetup.Crosshair<ARCrosshairView>(canvasObject);
        stage.infoText = FlyStageSetup.HintLine(canvasObject, -260);

        var assists = PanelParts.Box(canvasObject, "AssistButtons", Vector2.Zero, Vector2.Zero);
        FlyStageSetup.At(assists.RectTransform!, new Vector2(0.5f, 0), new Vector2(0, 220));
        // The box has no size and serves only as an origin: the controller places each button by
        // its horizontal offset from this point.
        stage.assistButtonsContainer = assists.RectTransform;

        var close = PanelParts.Picture(canvasObject, "ARCloseButton", Vector2.Zero, new Vector2(120, 120), Color.White, raycast: true);
        close.Texture = FlySprites.Close();
        FlyStageSetup.At(close.RectTransform, new Vector2(0, 1), new Vector2(90, -90));
        close.AddComponent<Button>().Clicked += stage.RemoveStageAR;
        if (RightToLeftRow.InUse) RightToLeftRow.Mirror(close.RectTransform);

        // The same session goes in twice: placing casts its rays through arOrigin, while
        // _arSession is what gets reset when the component is destroyed.
        var place = root.AddComponent<ARTapToPlace>();
        place._arSession = session;
        place.arOrigin = session;
        place.cam = camera;
        place.placementIndicator = marker;
        place.arStageController = stage;
        place.tapSurface = tap;
        // Started last, when its room setting and camera are set and the placing component already
        // holds it.
        session.Run();
    }

    private static void BuildAssist(GameObject o)
    {
        // The template needs a rectangle, so instantiating it without rect: true throws here;
        // ARStageController passes it.
        var rect = o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");
        rect.SizeDelta = new Vector2(190, 190);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.DisabledColor = Color.White;
        FlyStageSetup.Dress(o.AddComponent<ARAssistView>(), image, button, o);
    }
}
