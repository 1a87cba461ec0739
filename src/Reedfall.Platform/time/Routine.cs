using System.Collections;

namespace Reedfall.Platform;

/// <summary>A running resumable routine of a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal RoutineWait Wait;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal AsyncOperation? WaitOperation;
    internal Routine? WaitRoutine;
    internal Func<bool>? WaitCondition;
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Operation,
    Routine,
    Condition,
}
