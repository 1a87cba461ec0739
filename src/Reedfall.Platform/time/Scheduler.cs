using System.Collections;
using System.Reflection;

namespace Reedfall.Platform;

/// <summary>
/// Delayed calls of a component's operation by name and resumable routines, all on scaled game time:
/// while the time scale is 0 nothing here advances. A destroyed owner drops its calls and routines.
/// A call or routine that throws is reported: the call is dropped (a repeating one keeps its later
/// calls) and the routine ends, while its owner and everything else go on.
/// </summary>
internal static class Scheduler
{
    struct DelayedCall
    {
        public Component Owner;
        public Action<Component> Action;
        public string Operation;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    static readonly Dictionary<(Type, string), Action<Component>?> Operations = [];
    static readonly List<DelayedCall> Calls = [];
    static readonly List<Routine> Routines = [];
    static readonly List<Routine> Added = [];
    static bool walkingCalls;

    internal static int PendingCallCount => Calls.Count;

    internal static int RoutineCount => Routines.Count + Added.Count;

    internal static void Reset()
    {
        Calls.Clear();
        foreach (var r in Routines)
            r.Listed = false;
        foreach (var r in Added)
            r.Listed = false;
        Routines.Clear();
        Added.Clear();
        walkingCalls = false;
    }

    internal static void Invoke(Component owner, string operation, float seconds, float repeat)
    {
        var action = Resolve(owner.GetType(), operation);
        if (action == null)
        {
            Log.Error($"{owner.GetType().Name} has no operation \"{operation}\" to call later; call ignored.");
            return;
        }
        if (owner.Destroyed)
            return;
        Calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            Operation = operation,
            Due = Time.Clock + MathF.Max(0f, seconds),
            Repeat = repeat,
        });
    }

    internal static void CancelInvoke(Component owner, string? operation)
    {
        for (var i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (call.Owner == owner && (operation == null || call.Operation == operation))
            {
                call.Cancelled = true;
                Calls[i] = call;
            }
        }
        if (!walkingCalls)
            Calls.RemoveAll(static c => c.Cancelled);
    }

    internal static bool IsInvoking(Component owner, string operation)
    {
        foreach (var call in Calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Operation == operation)
                return true;
        }
        return false;
    }

    /// <summary>Fires the calls that are due; a call made meanwhile waits for the next pass.</summary>
    internal static void RunDueCalls()
    {
        if (Time.TimeScale <= 0f)
            return;
        walkingCalls = true;
        var count = Calls.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var call = Calls[i];
            if (call.Cancelled || call.Owner.Destroyed)
            {
                MarkRemoved(i, ref call, ref removed);
                continue;
            }
            if (Time.Clock < call.Due)
                continue;
            if (call.Repeat > 0f)
            {
                call.Due += call.Repeat;
                Calls[i] = call;
            }
            else
            {
                MarkRemoved(i, ref call, ref removed);
            }
            Fire(call.Owner, call.Action, call.Operation);
        }
        walkingCalls = false;
        if (removed)
            Calls.RemoveAll(static c => c.Cancelled);
    }

    // Apart from the walk, so that the guard does not keep the walk's copy of each call out of registers.
    // Like a throwing Update, a throwing repeat is tried again when due: one bad moment must not
    // stop a spawner or a clock for the rest of the scene.
    static void Fire(Component owner, Action<Component> action, string operation)
    {
        try
        {
            action(owner);
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            FaultReport.Component(owner, FaultPhase.DelayedCall, e, operation);
        }
    }

    static void MarkRemoved(int i, ref DelayedCall call, ref bool removed)
    {
        call.Cancelled = true;
        Calls[i] = call;
        removed = true;
    }

    internal static Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        // A finished handle still in the lists waits for them to drop it, or it would run twice.
        var routine = reuse is { IsDone: true, Listed: false } ? reuse.Restart(owner, body) : new Routine(owner, body);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            routine.IsDone = true;
            return routine;
        }
        Step(routine);
        if (!routine.IsDone)
        {
            routine.Listed = true;
            Added.Add(routine);
        }
        return routine;
    }

    internal static void Stop(Routine routine) => routine.IsDone = true;

    internal static void StopAll(Component owner)
    {
        foreach (var r in Routines)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
        foreach (var r in Added)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
    }

    /// <summary>
    /// Resumes the routines whose wait is over (all but those waiting for the end of the frame).
    /// A frame or a number of seconds is waited from the frame of the yield, so a routine started
    /// in this frame's Update does not resume in the same frame.
    /// </summary>
    internal static void RunRoutines()
    {
        MergeAdded();
        if (Time.TimeScale <= 0f)
            return;
        var count = Routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Routines[i];
            if (r.IsDone || r.Owner.Destroyed || r.Wait == RoutineWait.EndOfFrame)
                continue;
            if (Ready(r))
                Step(r);
        }
        Prune();
    }

    internal static void RunEndOfFrame()
    {
        if (Time.TimeScale <= 0f)
            return;
        var count = Routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Routines[i];
            if (!r.IsDone && !r.Owner.Destroyed && r.Wait == RoutineWait.EndOfFrame)
                Step(r);
        }
        MergeAdded();
        Prune();
    }

    static void MergeAdded()
    {
        if (Added.Count == 0)
            return;
        Routines.AddRange(Added);
        Added.Clear();
    }

    static void Prune()
    {
        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            if (Routines[i].IsDone || Routines[i].Owner.Destroyed)
            {
                Routines[i].IsDone = true;
                Routines[i].Listed = false;
                Routines.RemoveAt(i);
            }
        }
    }

    static bool Ready(Routine r) => r.Wait switch
    {
        RoutineWait.NextFrame => Time.FrameCount >= r.ResumeFrame,
        RoutineWait.Seconds => Time.FrameCount >= r.ResumeFrame && Time.Clock >= r.ResumeAt,
        RoutineWait.Operation => r.WaitOperation!.IsDone,
        RoutineWait.Routine => r.WaitRoutine!.IsDone,
        RoutineWait.Condition => ConditionHolds(r),
        _ => false,
    };

    static bool ConditionHolds(Routine r)
    {
        try
        {
            return r.WaitCondition!();
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>A routine that threw ends there; the ones waiting for it go on as if it had finished.</summary>
    static void Fail(Routine r, Exception e)
    {
        var body = r.Stack.Count > 0 ? r.Stack.Peek() : null;
        FaultReport.Component(r.Owner, FaultPhase.Routine, e, body?.GetType() ?? typeof(Routine));
        r.Stack.Clear();
        r.IsDone = true;
    }

    // The guard sits here, around the routine's own code, rather than in the walks over all
    // routines: there it would keep the walk's counters out of registers.
    static void Step(Routine r)
    {
        try
        {
            while (r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                if (r.IsDone)
                    return;
                switch (top.Current)
                {
                    case null:
                        r.Wait = RoutineWait.NextFrame;
                        r.ResumeFrame = Time.FrameCount + 1;
                        return;
                    case WaitForSeconds w:
                        r.Wait = RoutineWait.Seconds;
                        r.ResumeAt = Time.Clock + w.Seconds;
                        r.ResumeFrame = Time.FrameCount + 1;
                        return;
                    case WaitForEndOfFrame:
                        r.Wait = RoutineWait.EndOfFrame;
                        return;
                    case AsyncOperation op:
                        if (op.IsDone)
                            continue;
                        r.Wait = RoutineWait.Operation;
                        r.WaitOperation = op;
                        return;
                    case Routine other:
                        if (other.IsDone)
                            continue;
                        r.Wait = RoutineWait.Routine;
                        r.WaitRoutine = other;
                        return;
                    case WaitUntil until:
                        if (until.Condition())
                            continue;
                        r.Wait = RoutineWait.Condition;
                        r.WaitCondition = until.Condition;
                        return;
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    default:
                        r.Wait = RoutineWait.NextFrame;
                        r.ResumeFrame = Time.FrameCount + 1;
                        return;
                }
            }
            r.IsDone = true;
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            Fail(r, e);
        }
    }

    /// <summary>The parameterless instance operation of that name, made into a delegate once per type.</summary>
    static Action<Component>? Resolve(Type type, string operation)
    {
        if (Operations.TryGetValue((type, operation), out var cached))
            return cached;
        // Private operations of a base class are not visible through the derived type.
        MethodInfo? method = null;
        for (var t = type; method == null && t != null && t != typeof(object); t = t.BaseType)
            method = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        var action = method == null ? null : Bind(method);
        Operations[(type, operation)] = action;
        return action;
    }

    static readonly MethodInfo BindAction = typeof(Scheduler).GetMethod(nameof(BindTyped), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo BindFunc = typeof(Scheduler).GetMethod(nameof(BindTypedResult), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A plain delegate rather than a compiled expression: code compiled at run time is optimised at
    // once and swallows the operation's own frames, which a fault's log line points at.
    static Action<Component> Bind(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        if (method.ReturnType == typeof(void))
        {
            var open = method.CreateDelegate(typeof(Action<>).MakeGenericType(owner));
            return (Action<Component>)BindAction.MakeGenericMethod(owner).Invoke(null, [open])!;
        }
        var withResult = method.CreateDelegate(typeof(Func<,>).MakeGenericType(owner, method.ReturnType));
        return (Action<Component>)BindFunc.MakeGenericMethod(owner, method.ReturnType).Invoke(null, [withResult])!;
    }

    static Action<Component> BindTyped<T>(Action<T> operation) where T : Component => c => operation((T)c);

    static Action<Component> BindTypedResult<T, TResult>(Func<T, TResult> operation) where T : Component => c => operation((T)c);
}
