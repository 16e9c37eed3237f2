using System.Drawing;

namespace Engine.Rendering;

/// <summary>
/// Takes out of a frame what nobody would see: everything under an opaque rectangle that covers the whole
/// screen (a full-screen stage over the map), the cameras that draw into the window under it, and the cameras
/// whose target texture nothing in the frame shows. The rule holds for every camera, so a camera drawing into a
/// texture costs nothing while its picture is off screen.
/// </summary>
internal static class UnseenDrawing
{
    /// <summary>How far a covering rectangle may fall short of the screen's edges (rounding of the canvas scale).</summary>
    private const float EdgeTolerance = 0.5f;

    public static void Drop(DrawList list, int screenWidth, int screenHeight)
    {
        var cover = LastCover(list.Commands, screenWidth, screenHeight);
        var frame3D = list.Frame3D;
        if (cover > 0) list.RemoveBefore(cover);
        for (var i = frame3D.Passes.Length - 1; i >= 0; i--)
        {
            var target = frame3D.Passes[i].Target;
            if (target == null ? cover >= 0 : !IsShown(target, list, frame3D)) frame3D.RemovePassAt(i);
        }
    }

    /// <summary>The index of the last command that hides everything drawn before it; -1 when none does.</summary>
    private static int LastCover(ReadOnlySpan<DrawCommand> commands, int width, int height)
    {
        var found = -1;
        var clipped = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Clip) clipped = c.Rect.Width > 0 && c.Rect.Height > 0 && !Covers(c.Rect, width, height);
            else if (c.Kind == DrawKind.Rect && !clipped && c.Color.A >= 1f && c.Rotation == 0 && Covers(c.Rect, width, height))
                found = i;
        }
        return found;
    }

    private static bool Covers(RectangleF r, int width, int height) =>
        r.Left <= EdgeTolerance && r.Top <= EdgeTolerance && r.Right >= width - EdgeTolerance && r.Bottom >= height - EdgeTolerance;

    /// <summary>True when a command of the frame, or a surface of its scene, shows <paramref name="target"/>.</summary>
    public static bool IsShown(Texture target, DrawList list, Scene3D.RenderList3D frame3D)
    {
        foreach (ref readonly var c in list.Commands)
            if (ReferenceEquals(c.Texture, target)) return true;
        foreach (ref readonly var instance in frame3D.Instances)
            if (ReferenceEquals(instance.Material?.Texture, target)) return true;
        return false;
    }
}
