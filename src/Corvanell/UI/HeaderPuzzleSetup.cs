using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Builds the header strip of puzzle kinds under a header element: the four icons left to right (CCTV, AR,
/// Rec, Noise) with the three connectors between them, each icon's tap bound to its hint. Call it while a
/// scene or template is being built, so the fields are in place before the strip wakes.
/// </summary>
public static class HeaderPuzzleSetup
{
    public const string ObjectName = "HeaderPuzzle";
    public static readonly Color ConnectorOff = new(0.4f, 0.42f, 0.46f);

    public static HeaderPuzzleController AddTo(GameObject parent, Vector2 anchoredPosition)
    {
        var strip = parent.CreateChild(ObjectName, rect: true);
        strip.RectTransform!.SizeDelta = new Vector2(640, 120);
        strip.RectTransform.AnchoredPosition = anchoredPosition;

        var cctv = Icon(strip, "CctvImage", "CCTV", -240);
        var dot1 = Connector(strip, "Dot1", -160);
        var ar = Icon(strip, "ArImage", "AR", -80);
        var dot2 = Connector(strip, "Dot2", 0);
        var rec = Icon(strip, "RecImage", "REC", 80);
        var dot3 = Connector(strip, "Dot3", 160);
        var noise = Icon(strip, "NoiseImage", "NOISE", 240);

        var controller = strip.AddComponent<HeaderPuzzleController>();
        controller.cctvImage = cctv;
        controller.arImage = ar;
        controller.recImage = rec;
        controller.noiseImage = noise;
        controller.dot1 = dot1;
        controller.dot2 = dot2;
        controller.dot3 = dot3;
        Bind(cctv, controller.CctvShow);
        Bind(ar, controller.ArShow);
        Bind(rec, controller.RecShow);
        Bind(noise, controller.NoiseShow);
        return controller;
    }

    private static Image Icon(GameObject strip, string name, string label, float x)
    {
        var o = strip.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = new Vector2(96, 96);
        o.RectTransform.AnchoredPosition = new Vector2(x, 0);
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        var text = o.CreateChild("Label", rect: true).AddComponent<Text>();
        text.RectTransform.StretchToParent();
        text.Content = label;
        text.FontSize = 24;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.07f, 0.1f, 0.16f);
        text.RaycastTarget = false;
        return image;
    }

    private static Image Connector(GameObject strip, string name, float x)
    {
        var o = strip.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = new Vector2(56, 8);
        o.RectTransform.AnchoredPosition = new Vector2(x, 0);
        var image = o.AddComponent<Image>();
        image.Color = ConnectorOff;
        image.RaycastTarget = false;
        return image;
    }

    private static void Bind(Image icon, Action show) => icon.GameObject.AddComponent<Button>().Clicked += show;
}
