using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>The engine call in which a component's own code threw.</summary>
internal enum FaultPhase
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
    OnApplicationFocus,
    DelayedCall,
    Routine,
    OnCollisionEnter,
    OnCollisionExit,
    OnPointerEnter,
    OnPointerExit,
    OnPointerDown,
    OnPointerUp,
    OnPointerClick,
    MainThreadCallback,
}

/// <summary>
/// What the frame loop does with an exception out of game code it called: the first one of each
/// component type and phase gets one error line; later ones are only counted, and the counts are
/// logged when the scene ends and at quit. A fault that throws every frame thus costs the log two
/// lines per scene rather than sixty a second, and the count still tells how often it struck.
/// </summary>
internal static class FaultReport
{
    /// <summary>Who threw and where; <see cref="Detail"/> tells delayed calls, routines and callbacks apart.</summary>
    readonly record struct Key(Type Type, FaultPhase Phase, object? Detail);

    // Every key seen this run, with the faults since its last line; insertion order is the order of first sight.
    static readonly Dictionary<Key, int> Repeats = [];
    static readonly List<Key> ReportScratch = [];
    static int unreported;

    /// <summary>Hears every fault caught, logged or counted (tests fail on the ones they did not expect).</summary>
    internal static Action<Exception>? Observer;

    internal static void Reset()
    {
        Repeats.Clear();
        ReportScratch.Clear();
        unreported = 0;
        Observer = null;
    }

    /// <summary>
    /// Whether the loop may go on after <paramref name="e"/>. A process out of memory or with a
    /// corrupted address space is broken beyond one component: those go up and end the run.
    /// </summary>
    internal static bool Survivable(Exception e) => e is not (OutOfMemoryException or AccessViolationException);

    /// <summary>A component's <paramref name="phase"/> threw; <paramref name="detail"/> is the delayed call's operation or the routine's body.</summary>
    internal static void Component(Component component, FaultPhase phase, Exception e, object? detail = null)
    {
        Observer?.Invoke(e);
        if (Counted(new Key(component.GetType(), phase, detail)))
            return;
        var switchedOff = phase is FaultPhase.Awake or FaultPhase.Start ? "; it gets no more frame calls" : "";
        Log.Error($"{component.GetType().Name} on \"{component.GameObject?.Name}\" threw in {PhaseText(phase, detail)}: {Describe(e)}{switchedOff}");
    }

    /// <summary>Work posted to the main thread threw.</summary>
    internal static void Callback(Delegate callback, Exception e)
    {
        Observer?.Invoke(e);
        var method = callback.Method;
        if (Counted(new Key(method.DeclaringType ?? typeof(object), FaultPhase.MainThreadCallback, method)))
            return;
        Log.Error($"{CallbackText(method)} threw: {Describe(e)}");
    }

    /// <summary>Logs how many more times each fault struck since its last line (scene end, quit).</summary>
    internal static void ReportRepeats()
    {
        if (unreported == 0)
            return;
        unreported = 0;
        ReportScratch.AddRange(Repeats.Keys);
        foreach (var key in ReportScratch)
        {
            var times = Repeats[key];
            if (times == 0)
                continue;
            Repeats[key] = 0;
            var who = key.Phase == FaultPhase.MainThreadCallback
                ? CallbackText((MethodInfo)key.Detail!)
                : $"{key.Type.Name} in {PhaseText(key.Phase, key.Detail)}";
            Log.Error($"{who} threw {times} more {(times == 1 ? "time" : "times")}");
        }
        ReportScratch.Clear();
    }

    /// <summary>True when this key already had its line: the fault is only counted.</summary>
    static bool Counted(Key key)
    {
        ref var times = ref CollectionsMarshal.GetValueRefOrAddDefault(Repeats, key, out var seen);
        if (!seen)
            return false;
        times++;
        unreported++;
        return true;
    }

    static string PhaseText(FaultPhase phase, object? detail) => phase switch
    {
        FaultPhase.DelayedCall => $"delayed call \"{detail}\"",
        FaultPhase.Routine => $"routine {SourceName(((Type)detail!).Name)}",
        _ => phase.ToString(),
    };

    static string CallbackText(MethodInfo method) => $"A callback posted to the main thread ({Site(method)})";

    /// <summary>The exception's type and message on one line, and where in our code it was thrown.</summary>
    static string Describe(Exception e)
    {
        var text = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        var at = FirstOwnFrame(e);
        return at == null ? text : $"{text} (at {at})";
    }

    /// <summary>
    /// Where it was thrown: the innermost frame of the code that uses the engine, else of the engine,
    /// with file and line when symbols are there; frames of the runtime's libraries say nothing.
    /// </summary>
    static string? FirstOwnFrame(Exception e)
    {
        var frames = new StackTrace(e, fNeedFileInfo: true).GetFrames();
        StackFrame? inEngine = null;
        // The outermost frame is the engine's call site, known already.
        for (var i = 0; i < frames.Length - 1; i++)
        {
            var type = frames[i].GetMethod()?.DeclaringType;
            if (type?.Namespace is not { } ns || ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))
                continue;
            if (type.Assembly != typeof(FaultReport).Assembly)
                return Where(frames[i]);
            inEngine ??= frames[i];
        }
        return inEngine == null ? null : Where(inEngine);
    }

    static string Where(StackFrame frame)
    {
        var site = Site(frame.GetMethod()!);
        var file = frame.GetFileName();
        return file == null ? site : $"{site} in {Path.GetFileName(file)}:{frame.GetFileLineNumber()}";
    }

    /// <summary>"Type.Method" as the source names them, looking through the classes the compiler makes for lambdas and routines.</summary>
    static string Site(MethodBase method)
    {
        var type = method.DeclaringType!;
        var name = SourceName(method.Name);
        while (type.Name.StartsWith('<') && type.DeclaringType != null)
        {
            // A routine's body runs as MoveNext of a class named after the routine.
            var outer = SourceName(type.Name);
            if (method.Name == "MoveNext" && outer.Length > 0)
                name = outer;
            type = type.DeclaringType;
        }
        return $"{type.Name}.{name}";
    }

    /// <summary>"Fly" from a compiler-made name such as "&lt;Fly&gt;d__5"; other names as they are.</summary>
    static string SourceName(string name)
    {
        var close = name.IndexOf('>');
        return name.StartsWith('<') && close > 0 ? name[1..close] : name;
    }
}
