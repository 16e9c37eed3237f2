using Engine;
using Engine.UI;

namespace Corvanell.App.Localization;

/// <summary>
/// The mirrored layout of a right-to-left language (Arabic), as a phone lays a screen out for it: an element
/// built for left-to-right reading is turned over as a whole, each part on the other side of its parent, so
/// what leads a row (the avatar, a counter's icon, the first tab) stands on the right. Texts keep their
/// boxes and align to the other side; left-to-right fills start from the right and sweeps turn the other
/// way. Pictures are not flipped. Screens call it while they are built, before their views wake.
/// </summary>
public static class RightToLeftLayout
{
    /// <summary>In a right-to-left language, mirrors <paramref name="root"/> in its parent and everything under it.</summary>
    /// <returns>Whether it mirrored.</returns>
    public static bool MirrorIfActive(GameObject root)
    {
        if (!RightToLeftRow.InUse) return false;
        Mirror(root);
        return true;
    }

    /// <summary>In a right-to-left language, mirrors everything under <paramref name="root"/>, leaving its own place.</summary>
    public static bool MirrorChildrenIfActive(GameObject root)
    {
        if (!RightToLeftRow.InUse) return false;
        foreach (var child in root.Transform.Children) Mirror(child.GameObject);
        FlipContent(root);
        return true;
    }

    /// <summary>Mirrors <paramref name="root"/> in its parent and everything under it, in any language.</summary>
    public static void Mirror(GameObject root)
    {
        if (root.RectTransform is { } rect) RightToLeftRow.Mirror(rect);
        FlipContent(root);
        foreach (var child in root.Transform.Children) Mirror(child.GameObject);
    }

    /// <summary>The other side's horizontal alignment: left and right change places, the centre stays.</summary>
    public static TextAnchor Flip(TextAnchor alignment) => ((int)alignment % 3) switch
    {
        0 => alignment + 2,
        2 => alignment - 2,
        _ => alignment,
    };

    private static void FlipContent(GameObject o)
    {
        if (o.GetComponent<Text>() is { } text) text.Alignment = Flip(text.Alignment);
        if (o.GetComponent<Image>() is not { } image) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                image.FillOrigin = image.FillOrigin == 1 ? 0 : 1;
                break;
            case FillMethod.Radial360:
                // Bottom and top stay; right and left change places; the sweep turns the other way.
                image.FillOrigin = image.FillOrigin switch { 1 => 3, 3 => 1, var same => same };
                image.FillClockwise = !image.FillClockwise;
                break;
        }
    }
}
