using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Input given ahead of time, frame by frame: clicks, presses and releases at points, typed text and key
/// presses. Used by tests and by
/// the desktop program's checking options; applied over whatever the backend read, so a script works the
/// same with or without a window.
/// </summary>
public sealed class InputScript
{
    private readonly record struct Step(long Frame, Vector2 Position, bool? Held);

    private readonly record struct KeyStep(long Frame, Key Key, bool Held);

    private readonly List<Step> steps = new();
    private readonly List<(long Frame, string Text)> typing = new();
    private readonly List<KeyStep> keys = new();
    private readonly List<(long Frame, string Name)> taps = new();
    private readonly List<(long From, long To, Key Key)> holds = new();

    public bool IsEmpty => steps.Count == 0 && typing.Count == 0 && keys.Count == 0 && taps.Count == 0 && holds.Count == 0;

    /// <summary>Presses at <paramref name="position"/> on frame <paramref name="frame"/> and releases on the next.</summary>
    public InputScript Click(long frame, Vector2 position) => Press(frame, position).Release(frame + 1, position);

    public InputScript Press(long frame, Vector2 position) => Add(new Step(frame, position, true));

    public InputScript Release(long frame, Vector2 position) => Add(new Step(frame, position, false));

    public InputScript MoveTo(long frame, Vector2 position) => Add(new Step(frame, position, null));

    /// <summary>Types <paramref name="text"/> on frame <paramref name="frame"/>, all of it within that frame.</summary>
    public InputScript Type(long frame, string text)
    {
        typing.Add((frame, text));
        return this;
    }

    /// <summary>
    /// Presses <paramref name="key"/> on frame <paramref name="frame"/> and releases it on the next; an editing
    /// key (<see cref="InputState.TextEditKeys"/>) also edits text once.
    /// </summary>
    public InputScript PressKey(long frame, Key key)
    {
        keys.Add(new KeyStep(frame, key, true));
        keys.Add(new KeyStep(frame + 1, key, false));
        return this;
    }

    /// <summary>
    /// Presses on frame <paramref name="frame"/> at the centre of the object named <paramref name="name"/>, as it
    /// shows on that frame, and releases there on the next; nothing but a warning when it is not on screen.
    /// </summary>
    public InputScript Tap(long frame, string name)
    {
        taps.Add((frame, name));
        return this;
    }

    /// <summary>Holds <paramref name="key"/> down from frame <paramref name="frame"/> until a <see cref="LiftKey"/>.</summary>
    public InputScript HoldKey(long frame, Key key)
    {
        keys.Add(new KeyStep(frame, key, true));
        return this;
    }

    public InputScript LiftKey(long frame, Key key)
    {
        keys.Add(new KeyStep(frame, key, false));
        return this;
    }

    /// <summary>Holds <paramref name="key"/> down from frame <paramref name="from"/> and lets go on frame <paramref name="to"/>.</summary>
    public InputScript HoldKeyBetween(long from, long to, Key key)
    {
        holds.Add((from, Math.Max(from + 1, to), key));
        return this;
    }

    private InputScript Add(Step step)
    {
        steps.Add(step);
        return this;
    }

    /// <summary>
    /// Applies the steps of <paramref name="frame"/> to <paramref name="input"/>; <paramref name="locate"/> finds
    /// the screen point of a tapped object.
    /// </summary>
    public void Apply(long frame, InputState input, Func<string, Vector2?>? locate = null)
    {
        foreach (var (at, name) in taps)
        {
            if (at != frame) continue;
            if (locate?.Invoke(name) is { } point) Click(frame, point);
            else EngineConsole.LogWarning($"Tap: nothing named {name} is on screen on frame {frame}");
        }
        foreach (var step in steps)
        {
            if (step.Frame != frame) continue;
            input.SetPointer(step.Position);
            if (step.Held is bool held) input.SetButton(0, held);
        }
        foreach (var (at, text) in typing)
            if (at == frame) input.Type(text);
        foreach (var step in keys)
        {
            if (step.Frame != frame) continue;
            input.SetKey(step.Key, step.Held);
            if (step.Held) input.PressEditKey(step.Key);
        }
        // Held on every frame of the range, over the keyboard's own state, which the backend reads each frame.
        foreach (var (from, to, key) in holds)
            if (frame >= from && frame <= to) input.SetKey(key, frame < to);
    }
}
