using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Corvanell.Player;

/// <summary>
/// How the avatar strip shows which picture the chooser will take: the picture at the centre is drawn large
/// and bright, and the others shrink and darken as they move away from it, a picture's spacing at most.
/// </summary>
public sealed class AvatarStripLook : Component
{
    public const float CentreScale = 1.25f;
    public const float SideScale = 0.8f;

    /// <summary>The brightness of a picture a full spacing or more from the centre.</summary>
    public const float SideBrightness = 0.45f;

    public ScrollRectSnap? snap;

    // After the chooser's own frame, whose distances it reads.
    protected override void LateUpdate()
    {
        if (snap == null || snap.buttonDistance <= 0) return;
        var images = snap.arrayButtons;
        for (var i = 0; i < images.Count && i < snap.distance.Length; i++)
        {
            var image = images[i];
            var unitsPerPixel = image.RectTransform.Canvas is { } canvas && canvas.ScaleFactor > 0 ? 1 / canvas.ScaleFactor : 1;
            var nearness = 1 - Math.Clamp(snap.distance[i] * unitsPerPixel / snap.buttonDistance, 0f, 1f);
            var scale = SideScale + (CentreScale - SideScale) * nearness;
            image.Transform.LocalScale = new Vector3(scale, scale, 1);
            var light = SideBrightness + (1 - SideBrightness) * nearness;
            image.Color = new Color(light, light, light);
        }
    }
}
