using System.Numerics;
using Engine.Scene3D;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Where a named object shows on the screen, for scripted taps that should survive layout changes: the centre
/// of an interface element's rectangle, or the window pixel at which a scene object (the centre of its box
/// collider, else its position) appears through the main camera.
/// </summary>
public static class ScreenLocator
{
    /// <summary>The screen point of the first active object named <paramref name="name"/>; null when none is on screen.</summary>
    public static Vector2? CentreOf(World world, string name)
    {
        if (world.Find(name) is not { } found) return null;
        if (found.Transform is RectTransform rect)
        {
            if (rect.Canvas == null) return null;
            var r = rect.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        if (Camera.Main(world) is not { TargetTexture: null } camera) return null;
        var point = found.GetComponent<BoxCollider>() is { } box
            ? Vector3.Transform(box.Center, found.Transform.LocalToWorld)
            : found.Transform.Position;
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= 0) return null;
        var at = new Vector2(screen.X, screen.Y);
        return at.X >= 0 && at.Y >= 0 && at.X < world.ScreenWidth && at.Y < world.ScreenHeight ? at : null;
    }
}
