/*
 * Creates the stage's interface tree in code and hands its parts to a FlyStageController through
 * that component's fields, so the controller can show, hide and fill them without building
 * anything here itself. Build drives the work: it registers the assist-button template, adds the
 * controller to the root, then passes both to the private builders, which write into the
 * controller as they go. Most play parts are left inactive, and the controller's CreateDronePuzzle
 * wakes them once the drone is chosen. TargetMask, Crosshair, HintLine, Dress and At take only
 * what they are given and know nothing of the stage, so other views can share them.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.Gameplay.Stages.Fly.Drone;
using Corvanell.UI;
using Engine;
using Engine.AR;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// Builds the Fly stage's template as the game's editor set it up, in portrait canvas units: the scene's
/// backdrop; the drone's view (its camera's picture under the glitch, the crosshair, the target mask, the time
/// bar and the hint line); the two sticks; the row of assists (hidden until the drone way is chosen); the
/// loading mark; the choice panel with its AR and drone cards; and the session object of the availability
/// check. Also registers the assist-button template.
/// </summary>
public static class FlyStageSetup
{
    /// <summary>
    /// The controller's assistButtonTemplate defaults to this name, so the registration and the
    /// later Instantiate meet through it.
    /// </summary>
    public const string AssistTemplate = "FlyAssist";
    /// <summary>
    /// The controller searches for a child of this name directly under its own transform, both to
    /// find the session and to destroy it after the check, so the object must stay a child of the
    /// root.
    /// </summary>
    public const string SessionObjectName = "ARSession";

    public static readonly Color Card = new(0.07f, 0.1f, 0.16f, 0.96f);
    private static readonly Color Shade = new(0, 0, 0, 0.5f);

    /// <summary>
    /// Can be called repeatedly: the name is registered only when the world does not hold it yet,
    /// which matters because Build calls this for each root it fills.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(AssistTemplate)) world.Templates.Register(AssistTemplate, BuildAssist);
    }

    /// <summary>
    /// The root must carry a RectTransform, otherwise this throws before any component is added.
    /// The controller is added ahead of the builders because they fill its fields and the choice
    /// buttons bind to methods of that very instance.
    /// </summary>
    public static void Build(GameObject root)
    {
        RegisterTemplates(root.World);
        var rect = root.RectTransform ?? throw new InvalidOperationException(root.Name + " must be made as an interface element (rect: true)");
        rect.StretchToParent();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = DroneStageController.SceneBackdrop;
        var stage = root.AddComponent<FlyStageController>();
        stage.alphaBlackPanel = backdrop;

        BuildVideo(root, stage);
        BuildSticks(root, stage);

        // A box of no size serves as the row's origin, 640 units above the middle of the bottom
        // edge. The controller's Start adds the buttons while the box is still inactive and spaces
        // them sideways from this point.
        var assists = PanelParts.Box(root, "AssistButtons", Vector2.Zero, Vector2.Zero);
        At(assists.RectTransform!, new Vector2(0.5f, 0), new Vector2(0, 640));
        assists.SetActive(false);
        stage.assistButtonsContainer = assists.RectTransform;

        var loading = PanelParts.Box(root, "LoadingImage", Vector2.Zero, new Vector2(420, 320));
        var ring = PanelParts.Picture(loading, "Ring", new Vector2(0, 50), new Vector2(170, 170), FlySprites.Accent);
        ring.Texture = FlySprites.Loading();
        // This text is fetched during the build, unlike the choice panel's labels, which stay
        // without text until the controller's Start writes them.
        PanelParts.Label(loading, "LoadingText", new Vector2(0, -110), new Vector2(420, 70), 40, content: AppServices.GetText("Please Wait..."));
        loading.SetActive(false);
        stage.loadingImage = loading;

        BuildChoicePanel(root, stage);

        var session = root.CreateChild(SessionObjectName);
        var ar = session.AddComponent<SimulatedAR>();
        // This session only answers whether AR is available, so it takes no input; the controller
        // destroys it when the check ends.
        ar.TakesInput = false;
        stage.m_Session = ar;
    }

    private static void BuildVideo(GameObject root, FlyStageController stage)
    {
        var video = PanelParts.Fill(root, "VideoArea");
        // It has to be a GlitchImage and not a plain RawImage: CreateDronePuzzle tests for that
        // type before handing over the drone's glitch filter, and would otherwise skip it
        // silently.
        var picture = PanelParts.Fill(video, "RenderTexture").AddComponent<GlitchImage>();
        // The picture fills the whole view, so it must not catch pointer input meant for other
        // elements.
        picture.RaycastTarget = false;
        stage.renderTextureRect = picture;
        stage.videoArea = video;

        // No camera exists yet, hence the null; CreateDronePuzzle finds the TargetMarker on this
        // object and gives it the drone's camera.
        stage.cameraMask = TargetMask(video, "CameraMask", null).GameObject;
        var view = Crosshair<FlyCrosshairView>(video);
        view.flyStageController = stage;
        stage.flyCroshairView = view;

        var bar = PanelParts.Picture(video, "TimeBar", Vector2.Zero, new Vector2(900, 26), new Color(1, 1, 1, 0.18f));
        At(bar.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80));
        var fill = PanelParts.Fill(bar.GameObject, "Fill").AddComponent<Image>();
        fill.RaycastTarget = false;
        // Horizontal filling lets the bar shorten or grow by its fill amount while its rectangle
        // keeps its size.
        fill.FillMethod = FillMethod.Horizontal;
        var barView = bar.AddComponent<BarView>();
        barView.barImage = fill;
        barView.barColour = FlySprites.Accent;
        stage.barView = barView;

        stage.infoText = HintLine(video, -235);
        video.SetActive(false);
    }

    /// <summary>The show-target assist's ring over the target, hidden until the assist is used.</summary>
    public static TargetMarker TargetMask(GameObject parent, string name, Engine.Scene3D.Camera? camera)
    {
        // The mask spans the parent and doubles as the marker's picture area, while the ring is
        // the smaller child. Activating the mask object therefore brings up marker and ring
        // together.
        var mask = PanelParts.Fill(parent, name);
        var marker = mask.AddComponent<TargetMarker>();
        var ring = PanelParts.Picture(mask, "TargetRing", Vector2.Zero, new Vector2(220, 220), new Color(1, 0.35f, 0.3f));
        ring.Texture = FlySprites.TargetRing();
        (marker.ring, marker.pictureArea, marker.sourceCamera) = (ring.RectTransform, mask.RectTransform, camera);
        mask.SetActive(false);
        return marker;
    }

    /// <summary>The crosshair in the middle of the view.</summary>
    public static T Crosshair<T>(GameObject parent) where T : CrosshairLock, new()
    {
        var crosshair = PanelParts.Picture(parent, "Crosshair", Vector2.Zero, new Vector2(240, 240), Color.White);
        crosshair.Texture = FlySprites.Crosshair();
        var view = crosshair.AddComponent<T>();
        view.image = crosshair;
        return view;
    }

    /// <summary>The hint line near the top, <paramref name="y"/> below the top edge, on a band shown only with a text.</summary>
    public static Text HintLine(GameObject parent, float y)
    {
        var band = PanelParts.Picture(parent, "HintBand", Vector2.Zero, new Vector2(1000, 190), Shade);
        At(band.RectTransform, new Vector2(0.5f, 1), new Vector2(0, y));
        var hint = PanelParts.Label(parent, "InfoText", Vector2.Zero, new Vector2(960, 180), 44);
        At(hint.RectTransform, new Vector2(0.5f, 1), new Vector2(0, y));
        hint.Wrapping = true;
        // The component sits on the parent because band and text are siblings there, placed at the
        // same anchor and offset.
        var hintBand = parent.AddComponent<HintBand>();
        (hintBand.hint, hintBand.band) = (hint, band);
        return hint;
    }

    /// <summary>
    /// The sticks hang from the root, not from the video area, so the controller switches them
    /// separately: EndPlay hides them while the picture stays up. The right stick is anchored to
    /// the right corner, so its x offset is negative to bring it inwards.
    /// </summary>
    private static void BuildSticks(GameObject root, FlyStageController stage)
    {
        stage.leftJoystick = Stick(root, "LeftJoystick", new Vector2(0, 0), new Vector2(260, 300), Key.W, Key.S, Key.A, Key.D);
        stage.rightJoystick = Stick(root, "RightJoystick", new Vector2(1, 0), new Vector2(-260, 300), Key.Up, Key.Down, Key.Left, Key.Right);
    }

    private static Joystick Stick(GameObject root, string name, Vector2 anchor, Vector2 position, Key up, Key down, Key left, Key right)
    {
        // Unlike the purely visual pictures, the base takes raycasts, since it is the surface the
        // player touches.
        var area = PanelParts.Picture(root, name, Vector2.Zero, new Vector2(400, 400), Color.White, raycast: true);
        area.Texture = FlySprites.StickBase();
        At(area.RectTransform, anchor, position);
        var knob = PanelParts.Picture(area.GameObject, "Knob", Vector2.Zero, new Vector2(160, 160), FlySprites.Accent);
        knob.Texture = FlySprites.StickKnob();
        var stick = area.AddComponent<Joystick>();
        (stick.UpKey, stick.DownKey, stick.LeftKey, stick.RightKey) = (up, down, left, right);
        stick.Knob = knob.RectTransform;
        // The base is 400 wide and the knob 160, so a travel of 120 brings the knob's rim to 120 +
        // 80 = 200, exactly the edge of the base.
        stick.KnobTravel = 120;
        area.GameObject.SetActive(false);
        return stick;
    }

    /// <summary>
    /// The panel is left active, being what the player sees first; either choice hides it. Measured
    /// from the centre, the AR card spans -30 to 530 and the drone card -680 to -120, which leaves
    /// 90 units between them.
    /// </summary>
    private static void BuildChoicePanel(GameObject root, FlyStageController stage)
    {
        var panel = PanelParts.Fill(root, "ChoicePanel");
        var shade = panel.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.04f, 0.08f, 0.94f);
        stage.choicePanel = panel;
        stage.selectTitleText = PanelParts.Label(panel, "SelectTitle", new Vector2(0, 700), new Vector2(980, 140), 62);
        stage.selectTitleText.Wrapping = true;

        var ar = ChoiceCard(panel, "ARCard", new Vector2(0, 250), FlySprites.Phone(), stage.CreateArPuzzle, out var arTitle, out var arDesc, out var arButton, out var arButtonText);
        (stage.selectTitleARText, stage.selectDescARText, stage.startARButton, stage.selectARButtonText) = (arTitle, arDesc, arButton, arButtonText);
        // The drone's button is discarded because only the AR button is ever disabled, when the
        // device turns out not to support AR.
        var drone = ChoiceCard(panel, "DroneCard", new Vector2(0, -400), FlySprites.Drone(), stage.CreateDronePuzzle, out var droneTitle, out var droneDesc, out _, out var droneButtonText);
        (stage.selectTitleDroneText, stage.selectDescDroneText, stage.selectDroneButtonText) = (droneTitle, droneDesc, droneButtonText);
        _ = (ar, drone);
    }

    /// <summary>
    /// Lays out one card around its own centre and returns the texts and button for the caller to
    /// store. Mirroring for right-to-left text comes last because it walks the children present at
    /// that moment; a part added after it would keep its left-to-right place.
    /// </summary>
    private static GameObject ChoiceCard(GameObject panel, string name, Vector2 position, Texture icon, Action start,
        out Text title, out Text description, out Button button, out Text buttonText)
    {
        var card = PanelParts.Picture(panel, name, position, new Vector2(920, 560), Card).GameObject;
        // Half the card's height is 280, so a strip 6 high centred at 278 runs from 275 to 281 and
        // covers the top edge.
        var edge = PanelParts.Picture(card, "Edge", new Vector2(0, 278), new Vector2(920, 6), FlySprites.Accent);
        _ = edge;
        var picture = PanelParts.Picture(card, "Icon", new Vector2(-320, 140), new Vector2(200, 200), FlySprites.Accent);
        picture.Texture = icon;
        title = PanelParts.Label(card, "Title", new Vector2(110, 140), new Vector2(620, 110), 56, TextAnchor.MiddleLeft);
        description = PanelParts.Label(card, "Description", new Vector2(110, 20), new Vector2(620, 190), 34, TextAnchor.UpperLeft);
        description.Wrapping = true;
        description.Color = new Color(0.8f, 0.86f, 0.92f);
        button = PanelParts.Button(card, "StartButton", new Vector2(0, -180), new Vector2(520, 130), start, out buttonText, 48, FlySprites.Accent);
        buttonText.Color = new Color(0.02f, 0.06f, 0.1f);
        // In Arabic the picture leads from the right, the texts beside it.
        if (RightToLeftRow.InUse)
            foreach (var child in card.Transform.Children)
                if (child is RectTransform part) RightToLeftRow.Mirror(part);
        return card;
    }

    /// <summary>
    /// Runs for the registered template, whose instances must be made with rect: true or this
    /// throws. The kind, price and used state are not known here; the controller passes them to
    /// Setup on each instance.
    /// </summary>
    private static void BuildAssist(GameObject o)
    {
        var rect = o.RectTransform ?? throw new InvalidOperationException(o.Name + " must be made as an interface element (rect: true)");
        rect.SizeDelta = new Vector2(190, 190);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        // White adds no tint, so a disabled button shows its texture's own colours and the look is
        // left to the chosen texture.
        button.DisabledColor = Color.White;
        var view = o.AddComponent<FlyAssistView>();
        Dress(view, image, button, o);
    }

    /// <summary>Gives an assist button of either way its looks and its cost badge.</summary>
    public static void Dress(FlyAssistButton view, Image image, Button button, GameObject o)
    {
        view.arAssistImage = image;
        view.button = button;
        (view.clearGlitchImage, view.clearGlitchImageActive, view.clearGlitchImagePassive) = Looks(FlyAssist.ClearGlitch);
        (view.targetRangeImage, view.targetRangeImageActive, view.targetRangeImagePassive) = Looks(FlyAssist.TargetRange);
        (view.targetShowImage, view.targetShowImageActive, view.targetShowImagePassive) = Looks(FlyAssist.TargetShow);
        // The price sits on a pill at the button's corner, clear of the assist's mark.
        var badge = InterfaceArt.Panel(PanelParts.Picture(o, "Cost", new Vector2(85, 85), new Vector2(84, 56), Color.White), InterfaceArt.PillShape);
        badge.Color = StageParts.Badge;
        view.costValue = PanelParts.Label(badge.GameObject, "CostValue", Vector2.Zero, new Vector2(84, 56), 34);
    }

    private static (Texture, Texture, Texture) Looks(FlyAssist assist) =>
        (FlySprites.Assist(assist, CCTV.CctvSprites.Normal), FlySprites.Assist(assist, CCTV.CctvSprites.Active), FlySprites.Assist(assist, CCTV.CctvSprites.Passive));

    /// <summary>Anchors <paramref name="rect"/> at <paramref name="anchor"/> with <paramref name="position"/> from it.</summary>
    public static void At(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
