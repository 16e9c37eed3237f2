using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Corvanell.Map;

/// <summary>
/// The fingers of the map, read from the pointer as the engine's <see cref="Touches"/> have them: the held mouse
/// button is the first finger, and Shift held with it adds a second opposite it through the middle of the
/// window. A finger counts from the frame it lands until the frame before it lifts.
/// </summary>
public static class MapTouches
{
    public static readonly Key[] SecondFingerKeys = Touches.SecondFingerKeys;

    /// <summary>Fingers on the screen this frame: 0, 1 or 2.</summary>
    public static int Count(World world)
    {
        var input = world.Input;
        if (!input.IsButtonHeld(0) && !input.WasButtonPressed(0)) return 0;
        foreach (var key in SecondFingerKeys)
            if (input.IsKeyHeld(key)) return 2;
        return 1;
    }

    /// <summary>Where finger <paramref name="index"/> (0 or 1) touches, in window pixels from the top left.</summary>
    public static Vector2 Position(World world, int index)
    {
        return Touches.Get(world, index).Position;
    }

    /// <summary>Whether the pointer is over an element of the interface, which then takes the touch.</summary>
    public static bool OverInterface(World world, ref EventSystem? router)
    {
        if (router is not { IsAlive: true, IsRouting: true }) router = EventSystem.Ensure(world);
        return router.IsPointerOverElement;
    }
}
