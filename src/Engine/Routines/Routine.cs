using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A routine resumed frame by frame on its owner component. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// a <see cref="CustomYieldInstruction"/>, a nested IEnumerator (run to its end first), another
/// <see cref="Routine"/> or a Task (waited for).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsDone => !IsRunning;

    internal WaitKind Wait;
    internal long WaitFrame;
    internal double WaitUntilTime;
    internal object? WaitOn;

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Instruction, Routine, Task }
}
