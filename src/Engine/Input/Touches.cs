using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The fingers of a touch screen, read from the pointer: the held mouse button is the first finger, and while a
/// Shift key is held with it a second finger touches at the point opposite it through the middle of the window,
/// so moving the mouse away from the middle spreads the two fingers apart (a pinch outwards). The second
/// finger begins when the button goes down with Shift held, or Shift goes down with the button held; both
/// fingers then count as beginning, as when two fingers land together.
/// </summary>
public static class Touches
{
    public static readonly Key[] SecondFingerKeys = [Key.LeftShift, Key.RightShift];

    /// <summary>Fingers on the screen this frame: 0, 1 or 2 (a finger lifted this frame still counts, as ended).</summary>
    public static int Count(InputState input)
    {
        if (!input.IsButtonHeld(0) && !input.WasButtonPressed(0) && !input.WasButtonReleased(0)) return 0;
        return SecondFingerHeld(input) ? 2 : 1;
    }

    /// <summary>Finger <paramref name="index"/> (0 or 1) in a window of <paramref name="screen"/> pixels.</summary>
    public static Touch Get(InputState input, int index, Vector2 screen)
    {
        var pointer = input.PointerPosition;
        var position = index == 0 ? pointer : screen - pointer;
        return new Touch(position, Phase(input, index));
    }

    public static Touch Get(World world, int index) =>
        Get(world.Input, index, new Vector2(world.ScreenWidth, world.ScreenHeight));

    private static TouchPhase Phase(InputState input, int index)
    {
        if (input.WasButtonReleased(0) && !input.IsButtonHeld(0)) return TouchPhase.Ended;
        if (input.WasButtonPressed(0) || (Count(input) == 2 && SecondFingerPressed(input))) return TouchPhase.Began;
        return input.PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
    }

    private static bool SecondFingerHeld(InputState input)
    {
        foreach (var key in SecondFingerKeys)
            if (input.IsKeyHeld(key)) return true;
        return false;
    }

    private static bool SecondFingerPressed(InputState input)
    {
        foreach (var key in SecondFingerKeys)
            if (input.WasKeyPressed(key)) return true;
        return false;
    }
}
