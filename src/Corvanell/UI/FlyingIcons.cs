using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Award icons flying to a HUD counter: icon i of n appears at the start, waits i / n seconds and flies to the
/// counter in a second, speeding up; as each one lands it goes, the counter pulses and, when asked, the pick-up
/// sound plays. The icons are only a picture of the award, which is granted apart from them.
/// </summary>
public static class FlyingIcons
{
    public const float FlightSeconds = 1f;
    public const float ArrivalPulse = 1.05f;

    /// <summary>Starts <paramref name="count"/> icons made from <paramref name="template"/> under <paramref name="parent"/>.</summary>
    /// <returns>The icons, in the order they leave.</returns>
    public static IReadOnlyList<GameObject> Fly(string template, RectTransform start, Transform parent, RectTransform destination,
        int count, bool pickSound = true, Action? landed = null)
    {
        var icons = new List<GameObject>();
        if (count <= 0) return icons;
        var world = parent.GameObject.World;
        for (var i = 0; i < count; i++)
        {
            var icon = world.Templates.Instantiate(template, parent, rect: true);
            var rect = icon.RectTransform!;
            var from = UiSpace.WorldPosition(start);
            UiSpace.PlaceAt(rect, from);
            // The counter may move while the icon flies (a header sliding in), so the flight aims at where it is each frame.
            world.Tweens.Value(0, 1, FlightSeconds, t =>
                {
                    if (destination.GameObject.IsAlive) UiSpace.PlaceAt(rect, Vector3.Lerp(from, UiSpace.WorldPosition(destination), t));
                })
                .SetEase(Ease.InExpo).SetDelay((float)i / count).SetTarget(icon)
                .OnComplete(() => Land(icon, destination, pickSound, landed));
            icons.Add(icon);
        }
        return icons;
    }

    private static void Land(GameObject icon, RectTransform destination, bool pickSound, Action? landed)
    {
        icon.World.Destroy(icon);
        if (destination.GameObject.IsAlive) HudTweens.Pulse(destination, ArrivalPulse);
        if (pickSound) InfoController.PlayEffect(s => s.FX_POINT_GET);
        landed?.Invoke();
    }
}
