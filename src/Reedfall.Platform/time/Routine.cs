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

    public Component Owner { get; private set; }

    /// <summary>In the scheduler's lists: a handle there is not taken again until it has been dropped.</summary>
    internal bool Listed;

    /// <summary>The handle taken again for a new routine: as if just made.</summary>
    internal Routine Restart(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Push(body);
        IsDone = false;
        Wait = RoutineWait.NextFrame;
        ResumeAt = 0;
        ResumeFrame = 0;
        WaitOperation = null;
        WaitRoutine = null;
        WaitCondition = null;
        return this;
    }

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
