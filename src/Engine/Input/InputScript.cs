using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input given ahead of time, frame by frame: clicks, presses and releases at points. Used by tests and by
/// the desktop program's checking options; applied over whatever the backend read, so a script works the
/// same with or without a window.
/// </summary>
public sealed class InputScript
{
    private readonly record struct Step(long Frame, Vector2 Position, bool? Held);

    private readonly List<Step> steps = new();

    public bool IsEmpty => steps.Count == 0;

    /// <summary>Presses at <paramref name="position"/> on frame <paramref name="frame"/> and releases on the next.</summary>
    public InputScript Click(long frame, Vector2 position) => Press(frame, position).Release(frame + 1, position);

    public InputScript Press(long frame, Vector2 position) => Add(new Step(frame, position, true));

    public InputScript Release(long frame, Vector2 position) => Add(new Step(frame, position, false));

    public InputScript MoveTo(long frame, Vector2 position) => Add(new Step(frame, position, null));

    private InputScript Add(Step step)
    {
        steps.Add(step);
        return this;
    }

    /// <summary>Applies the steps of <paramref name="frame"/> to <paramref name="input"/>.</summary>
    public void Apply(long frame, InputState input)
    {
        foreach (var step in steps)
        {
            if (step.Frame != frame) continue;
            input.SetPointer(step.Position);
            if (step.Held is bool held) input.SetButton(0, held);
        }
    }
}
