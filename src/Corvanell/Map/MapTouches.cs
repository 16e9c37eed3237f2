using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Corvanell.Map;

/// <summary>
/// The fingers of the map, read from the pointer: the held mouse button is the first finger, and while a Shift
/// key is held with it a second finger touches at the point opposite it through the middle of the window, so
/// moving the mouse away from the middle spreads the two fingers apart (a pinch outwards).
/// </summary>
public static class MapTouches
{
    public static readonly Key[] SecondFingerKeys = { Key.LeftShift, Key.RightShift };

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
        var pointer = world.Input.PointerPosition;
        if (index == 0) return pointer;
        var middle = new Vector2(world.ScreenWidth, world.ScreenHeight) / 2;
        return middle * 2 - pointer;
    }

    /// <summary>Whether the pointer is over an element of the interface, which then takes the touch.</summary>
    public static bool OverInterface(World world, ref EventSystem? router)
    {
        if (router is not { IsAlive: true, IsRouting: true }) router = EventSystem.Ensure(world);
        return router.IsPointerOverElement;
    }
}
