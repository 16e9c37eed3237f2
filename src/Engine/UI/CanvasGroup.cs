namespace Engine.UI;

/// <summary>
/// Settings for everything under its object: an alpha multiplied into every element drawn there, whether its
/// buttons answer (<see cref="Interactable"/>) and whether the pointer can land on it (<see cref="BlocksRaycasts"/>).
/// Groups inside groups multiply their alphas and add their restrictions. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1;

    /// <summary>0 (hidden) to 1; values outside are held to it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Off, the elements under the group let the pointer through to whatever lies below them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether no enabled group on <paramref name="o"/> or above it has turned interaction off.</summary>
    public static bool AllowsInteraction(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsAlive: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The alpha the enabled groups on this one object give, and whether one of them lets the pointer through.</summary>
    internal static float OwnAlpha(GameObject o, out bool passesRaycasts)
    {
        var product = 1f;
        passesRaycasts = false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true, IsAlive: true } group) continue;
            product *= group.alpha;
            passesRaycasts |= !group.BlocksRaycasts;
        }
        return product;
    }
}
