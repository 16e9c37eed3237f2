using System.Numerics;
using Engine;
using Engine.Scene3D;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// The camera mask of the show-target assist: a ring over the target (the object tagged "Obje") where the
/// camera sees it, hidden while it is behind the camera or off the picture.
/// </summary>
public sealed class TargetMarker : Component
{
    public Camera? sourceCamera;
    public RectTransform? ring;

    /// <summary>The rectangle the camera's picture fills on screen.</summary>
    public RectTransform? pictureArea;

    protected override void LateUpdate()
    {
        if (ring == null) return;
        var target = World.FindWithTag(FlyTags.Target);
        if (sourceCamera is not { IsActiveAndEnabled: true } camera || target == null || pictureArea == null)
        {
            ring.GameObject.SetActive(false);
            return;
        }
        var point = camera.WorldToScreenPoint(target.Transform.Position);
        var inside = point.Z > 0 && point.X >= 0 && point.Y >= 0 && point.X <= camera.PixelWidth && point.Y <= camera.PixelHeight;
        ring.GameObject.SetActive(inside);
        if (!inside) return;
        var size = pictureArea.Rect.Size;
        ring.AnchoredPosition = new Vector2((point.X / camera.PixelWidth - 0.5f) * size.Width, (0.5f - point.Y / camera.PixelHeight) * size.Height);
    }
}
