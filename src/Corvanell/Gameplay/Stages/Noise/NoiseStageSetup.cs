/*
 * Static builders for the Noise stage, split by when they run. Build works at once on a root it is
 * given: it adds the NoiseStageController first, then creates the interface under the root and
 * stores in the controller's fields the elements it has to reach later. RegisterTemplates only
 * leaves callbacks with the world, so BuildView and BuildAssist run when their template is put to
 * use, each filling the fields of the view component it adds. Build registers the templates before
 * anything else.
 */
using System.Numerics;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Scene2D;
using Engine.UI;
using static Corvanell.Gameplay.Stages.StageParts;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>
/// Builds the Noise stage's template as the game's editor set it up, in portrait canvas units: the puzzle's
/// picture over the whole stage, the header with the close control, the stage's name and the timer ring, the
/// hint line under it and the row of assists. Also registers the templates the stage makes at run time: the
/// puzzle view with its camera, static and marker, the touch circle and an assist button.
/// </summary>
public static class NoiseStageSetup
{
    public const string ViewTemplate = "NoisePuzzlePrefab";
    public const string SphereTemplate = "NoiseTouchSphere";
    public const string AssistTemplate = "NoiseAssist";
    public const string DisplayName = "NoiseDisplay";
    /// <summary>
    /// Places the hint strip as well as the header: positions are centres, so the header sits at
    /// -95 and covers 0 to 190, and the strip at -270, 150 high, starts at 195, five units below
    /// it.
    /// </summary>
    public const float HeaderHeight = 190f;

    private static readonly Color Panel = new(0.07f, 0.1f, 0.15f, 0.92f);
    private static readonly Color Accent = new(0.25f, 0.85f, 0.95f);

    public static void RegisterTemplates(World world)
    {
        // A name already registered is skipped, so Build can run again in the same world and a
        // template put there earlier under that name stays in force.
        if (!world.Templates.Contains(ViewTemplate)) world.Templates.Register(ViewTemplate, BuildView);
        if (!world.Templates.Contains(SphereTemplate)) world.Templates.Register(SphereTemplate, o => o.AddComponent<NoiseInputController>());
        if (!world.Templates.Contains(AssistTemplate)) world.Templates.Register(AssistTemplate, BuildAssist);
    }

    public static void Build(GameObject root)
    {
        RegisterTemplates(root.World);
        // A root made without a rect stops the build here, before any component or child has been
        // added to it.
        var rect = root.RectTransform ?? throw new InvalidOperationException(root.Name + " must be made as an interface element (rect: true)");
        rect.StretchToParent();
        var stage = root.AddComponent<NoiseStageController>();

        var display = root.CreateChild(DisplayName, rect: true);
        display.RectTransform!.StretchToParent();
        stage.renderTextureRect = display.AddComponent<RawImage>();

        var header = Place(root, "Header", new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight / 2), new Vector2(1080, HeaderHeight));
        header.AddComponent<Image>().Color = Panel;
        CloseButton(header, "NoiseBackButton", CctvSprites.Close(), stage.RemoveNoiseStage);
        stage.stageName = Label(header, "StageName", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120), 54, TextAnchor.MiddleCenter);
        // The ring's centre lies 100 units in from the header's right edge, so at 120 wide it
        // spans 40 to 160 units from that edge.
        var ring = Picture(Place(header, "Timer", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(120, 120)), NoiseSprites.TimerRing(), Accent);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1;
        stage.timerImage = ring;
        // It is handed only the header, so it comes after the close button, name and ring have
        // been put there.
        MirrorHeader(header);

        var strip = Place(root, "InfoStrip", new Vector2(0.5f, 1), new Vector2(0, -HeaderHeight - 80), new Vector2(1080, 150));
        var shade = strip.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.06f, 0.8f);
        // Lets touches pass through the shade to the puzzle's picture, which it partly covers.
        shade.RaycastTarget = false;
        var hint = Label(strip, "InfoText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 130), 44, TextAnchor.MiddleCenter);
        // Hints wider than 1000 units break into lines; at size 44 the height of 130 has no room
        // for a third.
        hint.Wrapping = true;
        stage.infoText = hint;

        stage.assistButtonsContainer = AssistTray(root);
    }

    private static void BuildView(GameObject o)
    {
        var view = o.AddComponent<NoisePuzzleView>();
        // Camera, plate and static share this centre, so moving ShapePlace moves the whole picture
        // together.
        var centre = new Vector2(NoiseStageController.ShapePlace.X, NoiseStageController.ShapePlace.Y);
        var camera = o.CreateChild("NoiseCamera").AddComponent<SpriteCamera>();
        camera.Transform.LocalPosition = new Vector3(centre, -10);
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.08f);
        view.noiseCam = camera;

        var plate = o.CreateChild("NoiseBackground").AddComponent<SpriteRenderer>();
        plate.Transform.LocalPosition = new Vector3(centre, 0);
        plate.Size = new Vector2(12, 18);
        plate.Color = new Color(0.11f, 0.12f, 0.14f);
        // Plate and static both lie at depth 0, so the sorting orders decide which is drawn over
        // the other.
        plate.SortingOrder = NoisePuzzleView.BackgroundOrder;
        view.noiseBackground = plate;

        var noise = o.CreateChild("NoiseParticles").AddComponent<StaticNoise>();
        noise.Transform.LocalPosition = new Vector3(centre, 0);
        // Same size as the plate; change both together, or the static no longer covers it exactly.
        noise.Size = new Vector2(12, 18);
        noise.Resolution = 200;
        noise.MaxParticles = NoisePuzzleView.Particles;
        // Starts at 45 percent of the maximum set above: with a maximum of 1000 it would be 450.
        noise.ParticleCount = NoisePuzzleView.Particles * 0.45f;
        noise.SortingOrder = NoisePuzzleView.StaticOrder;
        view.noiseParticleSystem = noise;

        var marker = o.CreateChild("TouchCircle").AddComponent<SpriteRenderer>();
        marker.Sprite = NoiseSprites.Marker();
        marker.Size = new Vector2(0.4f);
        marker.Color = Accent;
        marker.SortingOrder = NoisePuzzleView.MarkerOrder;
        view.touchCircle = marker;
        view.noiseMask = NoiseSprites.Trail();
    }

    private static void BuildAssist(GameObject o)
    {
        var view = AssistButton<NoiseAssistView>(o);
        (view.dotSignalImage, view.dotSignalImageActive, view.dotSignalImagePassive) = Looks(NoiseAssist.DotSignal);
        (view.rangeImage, view.rangeImageActive, view.rangeImagePassive) = Looks(NoiseAssist.Range2X);
        (view.showShapeImage, view.showShapeImageActive, view.showShapeImagePassive) = Looks(NoiseAssist.ShowShape);
    }

    /// <summary>
    /// Returns normal, active, passive, in the order BuildAssist unpacks them; all three are
    /// textures, so the compiler would not notice a swap.
    /// </summary>
    private static (Texture, Texture, Texture) Looks(NoiseAssist assist) =>
        (NoiseSprites.Assist(assist, NoiseSprites.Normal), NoiseSprites.Assist(assist, NoiseSprites.Active), NoiseSprites.Assist(assist, NoiseSprites.Passive));
}
