using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.App.Localization;

/// <summary>
/// In Arabic, mirrors the row it sits on from left to right when it wakes: each child's anchors, pivot,
/// position and offsets change sides, so the icon that leads a row stands on the right, where the row's
/// right-aligned texts begin. In any other language it does nothing.
/// </summary>
public sealed class RightToLeftRow : Component
{
    protected override void Awake()
    {
        if (!InUse) return;
        foreach (var child in Transform.Children)
            if (child is RectTransform rect) Mirror(rect);
    }

    /// <summary>The player's language reads from right to left: rows and sides are mirrored.</summary>
    public static bool InUse => Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey) == LocalizationManager.Arabic;

    /// <summary>Puts <paramref name="rect"/> on the other side of its parent, as in a mirror.</summary>
    public static void Mirror(RectTransform rect)
    {
        var (offsetMin, offsetMax) = (rect.OffsetMin, rect.OffsetMax);
        var (anchorMin, anchorMax) = (rect.AnchorMin, rect.AnchorMax);
        rect.AnchorMin = new Vector2(1 - anchorMax.X, anchorMin.Y);
        rect.AnchorMax = new Vector2(1 - anchorMin.X, anchorMax.Y);
        rect.Pivot = new Vector2(1 - rect.Pivot.X, rect.Pivot.Y);
        rect.OffsetMin = new Vector2(-offsetMax.X, offsetMin.Y);
        rect.OffsetMax = new Vector2(-offsetMin.X, offsetMax.Y);
    }
}
