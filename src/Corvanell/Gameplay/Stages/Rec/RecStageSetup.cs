/*
 * Assembles the Rec stage from objects and components in code. Build fills the stage's root: it
 * registers the templates, adds the controller and hands it the interface elements it later
 * drives. The controller's Start then instantiates the puzzle view and the assist buttons by
 * template name, which runs the matching builder here. The puzzle is drawn into the controller's
 * render texture, and the RawImage made in Build shows that texture over the stage. The builders
 * only set starting looks and references; what is hidden here is revealed during play.
 */
using System.Numerics;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Scene2D;
using Engine.Scene3D;
using Engine.UI;
using static Corvanell.Gameplay.Stages.StageParts;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// Builds the Rec stage's template as the game's editor set it up, in portrait canvas units: the puzzle's
/// picture over the whole stage ("RenderDisplayMask"), the header with the close control and the stage's
/// name, the row of assists and the end mark. Also registers the templates the stage makes at run time: the
/// puzzle view with its camera and map, a grid camera, the target, a route marker and an assist button.
/// </summary>
public static class RecStageSetup
{
    /// <summary>
    /// These names are the keys of the template registry. The controller's default fields take
    /// ViewTemplate and AssistTemplate from here, so registration and lookup change together.
    /// </summary>
    public const string ViewTemplate = "RecPuzzlePrefab";
    public const string CameraTemplate = "RecCam";
    public const string TargetTemplate = "RecTarget";
    public const string MarkerTemplate = "RecPoint";
    public const string AssistTemplate = "RecAssist";
    public const string DisplayName = "RenderDisplayMask";
    public const float HeaderHeight = 190f;

    /// <summary>Where the map picture's centre lies in the puzzle's plane.</summary>
    public static readonly Vector2 MapCentre = new(-2f, 0.25f);

    private static readonly Color Panel = new(0.07f, 0.1f, 0.15f, 0.92f);
    private static readonly Color Accent = new(0.25f, 0.85f, 0.95f);
    private static readonly Color Night = new(0.02f, 0.03f, 0.05f);

    public static void RegisterTemplates(World world)
    {
        Register(world, ViewTemplate, BuildView);
        Register(world, CameraTemplate, BuildCamera);
        Register(world, TargetTemplate, BuildTarget);
        // A marker gets no component from its builder, so by itself it draws nothing; its position
        // is what the route line uses.
        Register(world, MarkerTemplate, _ => { });
        Register(world, AssistTemplate, BuildAssist);
    }

    /// <summary>
    /// RegisterTemplates runs with every Build, so a name that is already known is skipped. The
    /// first registration in a world therefore wins, and a builder registered earlier under the
    /// same name stays in force.
    /// </summary>
    private static void Register(World world, string name, Action<GameObject> build)
    {
        if (!world.Templates.Contains(name)) world.Templates.Register(name, build);
    }

    /// <summary>Fills the stage's root, an interface element that takes the whole stage area.</summary>
    public static void Build(GameObject root)
    {
        RegisterTemplates(root.World);
        // The root needs a RectTransform to be stretched over the stage area; a root made without
        // one stops the build here, before the controller is added.
        var rect = root.RectTransform ?? throw new InvalidOperationException(root.Name + " must be made as an interface element (rect: true)");
        rect.StretchToParent();
        var stage = root.AddComponent<RecStageController>();

        var display = root.CreateChild(DisplayName, rect: true);
        display.RectTransform!.StretchToParent();
        var picture = display.AddComponent<RawImage>();
        picture.Color = Color.White;
        stage.renderTextureRect = picture;

        // The offset follows the height: a HeaderHeight of 190 puts the header 95 units below the
        // top anchor.
        var header = Place(root, "Header", new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight / 2), new Vector2(1080, HeaderHeight));
        header.AddComponent<Image>().Color = Panel;
        // The handler is bound to this controller; it removes the stage and also closes the Rec
        // music.
        CloseButton(header, "RecBackButton", CctvSprites.Close(), stage.RemoveRecStage);
        stage.stageName = Label(header, "StageName", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 120), 54, TextAnchor.MiddleCenter);
        MirrorHeader(header);

        // CreateAssistButtons makes no buttons while this container is null, so it must be set
        // before the controller's Start.
        stage.assistButtonsContainer = AssistTray(root);

        var end = Picture(Place(root, "TargetEnd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420)), RecSprites.TargetEnd(), Accent);
        // Stays hidden until WinSequence activates it and animates its scale, fade and rotation.
        end.GameObject.SetActive(false);
        stage.targetEnd = end;
    }

    private static void BuildView(GameObject o)
    {
        var view = o.AddComponent<RecPuzzleView>();
        var camera = o.CreateChild("RecPuzzleCamera").AddComponent<SpriteCamera>();
        camera.BackgroundColor = Night;
        view.recPuzzleCamera = camera;

        // The map and its dim copy share centre, depth and sorting order, so the part revealed by
        // a camera view lines up with the dim picture around it. Move both together.
        var map = o.CreateChild("MapSprite").AddComponent<SpriteRenderer>();
        map.Transform.LocalPosition = new Vector3(MapCentre, RecPuzzleView.WorldDepth);
        // The views show this one; it is not drawn by itself.
        map.Color = Color.White.WithAlpha(0);
        map.SortingOrder = RecPuzzleView.MapOrder;
        view.mapSprite = map;
        var fake = o.CreateChild("FakeMapSprite").AddComponent<SpriteRenderer>();
        fake.Transform.LocalPosition = new Vector3(MapCentre, RecPuzzleView.WorldDepth);
        fake.Color = new Color(0.24f, 0.28f, 0.36f);
        fake.SortingOrder = RecPuzzleView.MapOrder;
        view.fakeMapSprite = fake;

        // Start takes the LineRenderer it finds among the view's children, so a second one here
        // could be picked instead. The line stays off until OnOpenAllAssist has given it the
        // marker positions.
        var line = o.CreateChild("RouteLine").AddComponent<LineRenderer>();
        line.Color = new Color(1f, 0.8f, 0.25f, 0.85f);
        line.SortingOrder = RecPuzzleView.RouteOrder;
        line.Enabled = false;

        var mark = o.CreateChild("PlayerTarget").AddComponent<SpriteRenderer>();
        mark.Sprite = RecSprites.Mark();
        mark.Size = new Vector2(0.7f);
        // Accent with zero alpha keeps the mark invisible, though its renderer is on, until its
        // alpha is raised.
        mark.Color = Accent.WithAlpha(0);
        mark.SortingOrder = RecPuzzleView.MarkOrder;
        view.playerTarget = mark;
    }

    private static void BuildCamera(GameObject o)
    {
        var input = o.AddComponent<RecCamInput>();
        // The body sprite and both materials share this one texture, so switching between active
        // and selected changes the tint and not the shape.
        var look = RecSprites.CameraBody();
        var body = o.CreateChild(RecCamInput.BodyName).AddComponent<SpriteRenderer>();
        body.Sprite = look;
        body.Size = new Vector2(0.5f);
        body.Color = new Color(0.55f, 0.6f, 0.68f, 0.9f);
        body.SortingOrder = RecPuzzleView.CameraOrder;
        input.recCamObje = body;
        input.recActive = new Material { Name = "recActive", Texture = look, Color = new Color(1f, 0.85f, 0.35f) };
        input.recSelected = new Material { Name = "recSelected", Texture = look, Color = Accent };

        var views = o.CreateChild("View");
        // All four sectors hang below this object, so its scale sets the reach of cone and circle
        // alike: ViewRadius times DefaultRange at the start.
        views.Transform.LocalScale = new Vector3(RecCamInput.DefaultRange);
        input.viewRoot = views.Transform;
        // Each view shape is a pair with the same angle: a white mask and an 18 percent accent
        // tint, each with its own sorting order. The full-circle pair serves the Radius360 assist,
        // so an angle changed in one half must change in the other.
        input.radiusMask = Sector(views, "Cone", RecPuzzleView.ViewAngle, Color.White, RecPuzzleView.ViewOrder);
        input.radiusTint = Sector(views, "ConeTint", RecPuzzleView.ViewAngle, Accent.WithAlpha(0.18f), RecPuzzleView.ViewTintOrder);
        input.fullRadiusMask = Sector(views, "Circle", 360f, Color.White, RecPuzzleView.ViewOrder);
        input.fullRadiusTint = Sector(views, "CircleTint", 360f, Accent.WithAlpha(0.18f), RecPuzzleView.ViewTintOrder);
    }

    private static SectorRenderer Sector(GameObject parent, string name, float angle, Color colour, int order)
    {
        var sector = parent.CreateChild(name).AddComponent<SectorRenderer>();
        sector.Radius = RecPuzzleView.ViewRadius;
        sector.Angle = angle;
        sector.Color = colour;
        sector.SortingOrder = order;
        // Every sector starts off, so a new camera shows neither cone nor circle until one pair is
        // enabled.
        sector.Enabled = false;
        return sector;
    }

    private static void BuildTarget(GameObject o)
    {
        var walker = o.AddComponent<RecPlayerController>();
        var look = o.AddComponent<SpriteRenderer>();
        look.Sprite = RecSprites.Target();
        look.Size = new Vector2(0.3f);
        look.SortingOrder = RecPuzzleView.TargetOrder;
        // The trail is handed to the walker as a bare texture; the renderer above shows only the
        // target itself.
        walker.recFakeObje = RecSprites.Trail();
    }

    /// <summary>
    /// One button template serves all three assists, so it carries a normal, active and passive
    /// picture for each, and every run draws nine textures.
    /// </summary>
    private static void BuildAssist(GameObject o)
    {
        var view = AssistButton<RecAssistView>(o);
        (view.radiusImage, view.radiusImageActive, view.radiusImagePassive) = Looks(RecAssist.Radius360);
        (view.rangeImage, view.rangeImageActive, view.rangeImagePassive) = Looks(RecAssist.Range2X);
        (view.openAllImage, view.openAllImageActive, view.openAllImagePassive) = Looks(RecAssist.OpenAll);
    }

    /// <summary>
    /// The order is normal, active, passive and must match the fields assigned in BuildAssist. All
    /// three are plain textures, so a swapped pair would still compile and show the wrong state.
    /// </summary>
    private static (Texture, Texture, Texture) Looks(RecAssist assist) =>
        (RecSprites.Assist(assist, RecSprites.Normal), RecSprites.Assist(assist, RecSprites.Active), RecSprites.Assist(assist, RecSprites.Passive));
}
