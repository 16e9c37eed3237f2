using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Corvanell.Desktop;

/// <summary>
/// A pinch given on the command line, as a player makes it with the mouse: Shift held, the button pressed at
/// <see cref="From"/> on <see cref="Frame"/> (the second finger lands opposite it through the window's middle),
/// a drag to <see cref="To"/> over <see cref="MoveFrames"/> frames, a hold of <see cref="HoldFrames"/>, then
/// the button and Shift let go.
/// </summary>
public readonly record struct ScriptedPinch(Vector2 From, Vector2 To, long Frame)
{
    public const int MoveFrames = 20;
    public const int HoldFrames = 10;

    /// <summary>The frame the fingers lift on.</summary>
    public long LastFrame => Frame + MoveFrames + HoldFrames;

    public void AddTo(InputScript script)
    {
        script.HoldKey(Frame, Key.LeftShift).Press(Frame, From);
        for (var step = 1; step <= MoveFrames; step++)
            script.MoveTo(Frame + step, Vector2.Lerp(From, To, step / (float)MoveFrames));
        script.Release(LastFrame, To).LiftKey(LastFrame + 1, Key.LeftShift);
    }

    /// <summary>Reads "X1,Y1:X2,Y2@FRAME" (window pixels, frames from 1).</summary>
    public static bool TryParse(string text, out ScriptedPinch pinch)
    {
        pinch = default;
        var at = text.LastIndexOf('@');
        var colon = text.IndexOf(':');
        if (at < 0 || colon < 0 || colon > at) return false;
        if (!TryPoint(text[..colon], out var from) || !TryPoint(text[(colon + 1)..at], out var to)
            || !long.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            return false;
        pinch = new ScriptedPinch(from, to, frame);
        return true;
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        const NumberStyles style = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        if (parts.Length != 2 || !float.TryParse(parts[0], style, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], style, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            return false;
        point = new Vector2(x, y);
        return true;
    }
}
