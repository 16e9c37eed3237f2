/*
 * Builds the pin's object tree: a tap box on the root, a flat body with a dark face and a small
 * mark, and two rings. AddTo hands the renderers, both looks and the rings to DailyPinController,
 * whose Start picks the look for the day, so they must be assigned before it runs.
 */
using System.Numerics;
using Corvanell.Map;
using Engine;
using Engine.Rendering;
using Engine.Scene3D;

namespace Corvanell.Daily;

/// <summary>
/// Places the daily pin on the city map: a pin of its own colour by the Gate 4 approach, near the first
/// case, with two pulsing rings while a bonus waits, and grey once the day's card is revealed.
/// </summary>
public static class DailyPinSetup
{
    /// <summary>Map units (x east, z north), between the first two cases.</summary>
    public static readonly Vector3 Position = new(300, 40, -3350);

    public static readonly Color ActiveColor = new(1f, 0.78f, 0.22f);
    public static readonly Color InactiveColor = new(0.42f, 0.44f, 0.48f);
    public static readonly Color FaceColor = new(0.06f, 0.08f, 0.12f, 0.85f);

    public static DailyPinController AddTo(GameObject map, Transform? stageBackground)
    {
        var o = map.CreateChild(DailyPinController.ObjectName);
        // A revealed card finds the pin by this tag to turn it grey; without it the pin would stay
        // lit and open to taps.
        o.Tag = DailyPinController.Tag;
        o.Transform.LocalPosition = Position;
        var box = o.AddComponent<BoxCollider>();
        // The head lies toward negative z, so the box is shifted that way. Its width of 2.6 radii
        // leaves 0.3 of a radius to spare on each side.
        box.Center = new Vector3(0, 0, -PinShapes.HeadOffset * 0.85f);
        box.Size = new Vector3(PinShapes.HeadRadius * 2.6f, 40, PinShapes.HeadOffset + PinShapes.HeadRadius * 2.2f);

        var pin = o.AddComponent<DailyPinController>();
        var active = Look("DailyActive", ActiveColor);
        var inactive = Look("DailyDeActive", InactiveColor);
        var body = o.CreateChild("Material");
        var renderer = Shape(body, PinShapes.Pin(), inactive);
        var face = body.CreateChild("Face");
        Shape(face, PinShapes.Disc(PinShapes.HeadRadius * 0.68f), Look("DailyFace", FaceColor));
        // The face at height 2 and the mark at 3 keep the flat layers out of one plane.
        face.Transform.LocalPosition = new Vector3(0, 2, 0);
        var star = body.CreateChild("Star");
        // The mark shares the body's material and changes with it; the face has its own and stays
        // dark in both looks.
        pin.markRenderer = Shape(star, PinShapes.Disc(PinShapes.HeadRadius * 0.3f), inactive);
        star.Transform.LocalPosition = new Vector3(0, 3, 0);

        var ring = PinShapes.Ring(PinShapes.HeadRadius, PinShapes.HeadRadius + 16, Vector3.Zero);
        pin.dailyActive = active;
        pin.dailyDeActive = inactive;
        pin.pinRenderer = renderer;
        pin.stageBackground = stageBackground;
        pin.effect1 = Pulse(o, "Effect1", ring, 0f);
        // A different phase keeps the two rings from pulsing in step.
        pin.effect2 = Pulse(o, "Effect2", ring, 0.5f);
        return pin;
    }

    private static GameObject Pulse(GameObject pin, string name, Mesh mesh, float phase)
    {
        var o = pin.CreateChild(name);
        Shape(o, mesh, Look(name, ActiveColor.WithAlpha(PinPulse.StartAlpha)));
        o.Transform.LocalPosition = PinShapes.HeadCentre + new Vector3(0, -2, 0);
        o.AddComponent<PinPulse>().phaseOffset = phase;
        return o;
    }

    private static MeshRenderer Shape(GameObject o, Mesh mesh, Material look)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = look;
        return renderer;
    }

    private static Material Look(string name, Color color) => new() { Name = name, Color = color, Unlit = true };
}
