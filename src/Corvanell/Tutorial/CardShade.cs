using Engine;
using Engine.UI;

namespace Corvanell.Tutorial;

/// <summary>
/// A dark band behind the opening card's texts, so they read over any part of the map: it shows exactly
/// as much as the card's chapter header does, fading in and out with it.
/// </summary>
public sealed class CardShade : Component
{
    /// <summary>The text whose alpha the band follows.</summary>
    public Graphic? follow;

    /// <summary>The band's own alpha while the text is fully shown.</summary>
    public float strength = 0.6f;

    private Graphic? shade;

    protected override void Awake() => shade = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (shade == null || follow == null) return;
        shade.Color = shade.Color.WithAlpha(follow.Color.A * strength);
    }
}
