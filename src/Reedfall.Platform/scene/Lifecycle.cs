using System.Reflection;

namespace Reedfall.Platform;

/// <summary>
/// Keeps the components that the frame loop calls, phase by phase, and carries out destroys.
/// Lists are only compacted between phases, so a component added or destroyed mid-phase never
/// disturbs the walk. A component that throws is reported and the walk goes on with the next one;
/// one that threw in Awake or Start gets no more per-frame calls.
/// </summary>
internal static class Lifecycle
{
    sealed class TypeInfo
    {
        public bool Update;
        public bool FixedUpdate;
        public bool LateUpdate;
        public bool OnGui;
    }

    static readonly Dictionary<Type, TypeInfo> Types = [];
    static readonly List<Component> PendingStart = [];
    static readonly List<Component> StartBatch = [];
    static readonly List<Component> UpdateList = [];
    static readonly List<Component> FixedList = [];
    static readonly List<Component> LateList = [];
    static readonly List<Component> GuiList = [];
    static readonly List<Component> AllAwoken = [];
    static readonly List<GameObject> DestroyAtEnd = [];
    static readonly List<Component> DestroyComponentsAtEnd = [];
    static readonly List<(GameObject Target, double Due, int Incarnation)> TimedDestroys = [];
    static List<Component> DeferredAwake = [];
    // Lists a finished batch is swapped out into while it wakes; an Awake that builds another tree
    // takes a second one, and all go back here, so a build copies nothing.
    [KeptAcrossRuns("empty lists kept for reuse")]
    static readonly Stack<List<Component>> SpareBatches = new();
    static int deferDepth;
    static bool anyRemoved;

    internal static void Reset()
    {
        PendingStart.Clear();
        StartBatch.Clear();
        UpdateList.Clear();
        FixedList.Clear();
        LateList.Clear();
        GuiList.Clear();
        AllAwoken.Clear();
        DestroyAtEnd.Clear();
        DestroyComponentsAtEnd.Clear();
        TimedDestroys.Clear();
        DeferredAwake.Clear();
        deferDepth = 0;
        anyRemoved = false;
    }

    /// <summary>
    /// While a scene or template is being built, Awake waits until the builder has filled every
    /// field and placed every object, as if the whole tree had been loaded at once.
    /// </summary>
    internal static void BeginDeferAwake() => deferDepth++;

    internal static void EndDeferAwake()
    {
        if (--deferDepth > 0)
            return;
        deferDepth = 0;
        var batch = DeferredAwake;
        DeferredAwake = SpareBatches.TryPop(out var spare) ? spare : [];
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.Awoken && !c.Destroyed && c.GameObject.ActiveInHierarchy)
                Awaken(c);
        }
        batch.Clear();
        SpareBatches.Push(batch);
    }

    internal static void RequestAwake(Component component)
    {
        if (deferDepth > 0)
            DeferredAwake.Add(component);
        else
            Awaken(component);
    }

    internal static int ComponentCount => AllAwoken.Count;

    internal static void Awaken(Component component)
    {
        if (component.Awoken)
            return;
        component.Awoken = true;
        AllAwoken.Add(component);
        var info = InfoOf(component.GetType());
        if (info.Update)
            UpdateList.Add(component);
        if (info.FixedUpdate)
            FixedList.Add(component);
        if (info.LateUpdate)
            LateList.Add(component);
        if (info.OnGui)
            GuiList.Add(component);
        PendingStart.Add(component);
        try
        {
            component.Awake();
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            component.Faulted = true;
            FaultReport.Component(component, FaultPhase.Awake, e);
            return;
        }
        if (component.IsActiveAndEnabled)
            component.RaiseEnable();
    }

    /// <summary>Start for every component that is active and not yet started; ones created meanwhile start too.</summary>
    internal static void RunStarts()
    {
        while (PendingStart.Count > 0)
        {
            StartBatch.Clear();
            StartBatch.AddRange(PendingStart);
            PendingStart.Clear();
            var deferred = 0;
            foreach (var c in StartBatch)
            {
                // An object that destroys itself while being created never gets its first frame.
                if (c.Destroyed || c.Started || c.Faulted || c.GameObject.PendingDestroy)
                    continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Waits for its object to be shown or itself to be enabled.
                    PendingStart.Add(c);
                    deferred++;
                    continue;
                }
                c.Started = true;
                try
                {
                    c.Start();
                }
                catch (Exception e) when (FaultReport.Survivable(e))
                {
                    c.Faulted = true;
                    FaultReport.Component(c, FaultPhase.Start, e);
                }
            }
            if (deferred == PendingStart.Count)
                break;
        }
        StartBatch.Clear();
    }

    internal static void RunFixedUpdate() => Run(FixedList, static c => c.FixedUpdate(), FaultPhase.FixedUpdate);

    internal static void RunUpdate() => Run(UpdateList, static c => c.Update(), FaultPhase.Update);

    internal static void RunLateUpdate() => Run(LateList, static c => c.LateUpdate(), FaultPhase.LateUpdate);

    internal static void RunGui() => Run(GuiList, static c => c.OnGUI(), FaultPhase.OnGUI);

    static void Run(List<Component> list, Action<Component> call, FaultPhase phase)
    {
        // Components added during the walk start on a later frame, so the count is fixed here.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Faulted || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(c);
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Component(c, phase, e);
            }
        }
    }

    internal static void CallApplicationQuit()
    {
        foreach (var c in AllAwoken.ToArray())
        {
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            // One component failing at quit must not keep the others from saving what they hold.
            try
            {
                c.OnApplicationQuit();
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Component(c, FaultPhase.OnApplicationQuit, e);
            }
        }
    }

    internal static void CallApplicationFocus(bool hasFocus)
    {
        foreach (var c in AllAwoken.ToArray())
        {
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                c.OnApplicationFocus(hasFocus);
            }
            catch (Exception e) when (FaultReport.Survivable(e))
            {
                FaultReport.Component(c, FaultPhase.OnApplicationFocus, e);
            }
        }
    }

    internal static void ScheduleDestroy(GameObject target, float delay)
    {
        if (delay <= 0f)
        {
            if (!target.PendingDestroy)
            {
                target.PendingDestroy = true;
                DestroyAtEnd.Add(target);
            }
            return;
        }
        TimedDestroys.Add((target, Time.Clock + delay, target.Incarnation));
    }

    internal static void ScheduleDestroy(Component component)
    {
        // A pooled copy that lost a part cannot be made as new again.
        if (component.GameObject.PoolCopy is { } copy)
            copy.Spoiled = true;
        DestroyComponentsAtEnd.Add(component);
    }

    /// <summary>A pooled component taken again gets its Start once more, in the order its copy was built.</summary>
    internal static void StartAgain(Component component)
    {
        if (!component.Awoken || !component.Started)
            return;
        component.Started = false;
        PendingStart.Add(component);
    }

    /// <summary>End of frame: timed destroys that are due, then every destroy asked for this frame.</summary>
    internal static void RunDestroys()
    {
        for (var i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due, incarnation) = TimedDestroys[i];
            // A pooled copy that came back since was asked to go in its last life, not in this one.
            if (target.Dead || target.Incarnation != incarnation)
            {
                TimedDestroys.RemoveAt(i);
            }
            else if (Time.Clock >= due)
            {
                TimedDestroys.RemoveAt(i);
                ScheduleDestroy(target, 0f);
            }
        }
        for (var i = 0; i < DestroyComponentsAtEnd.Count; i++)
            DestroyComponentNow(DestroyComponentsAtEnd[i]);
        DestroyComponentsAtEnd.Clear();
        // OnDestroy may ask for more destroys; they join this same pass.
        for (var i = 0; i < DestroyAtEnd.Count; i++)
            DestroyNow(DestroyAtEnd[i]);
        DestroyAtEnd.Clear();
        Compact();
    }

    /// <summary>Destroys the object and its children; with <paramref name="recycle"/> a taken pooled copy goes back to its pool instead.</summary>
    internal static void DestroyNow(GameObject target, bool recycle = true)
    {
        if (target.Dead)
            return;
        if (target.PoolCopy is { } copy && copy.Taken)
        {
            if (recycle && target != copy.Root)
            {
                // Part of a copy: hidden until the whole copy returns.
                target.PendingDestroy = false;
                target.Retired = true;
                target.SetActive(false);
                return;
            }
            if (recycle && copy.Reusable)
            {
                copy.Pool.Return(copy);
                return;
            }
            if (target == copy.Root)
                copy.Pool.Forget(copy);
        }
        for (var i = target.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(target.Transform.GetChild(i).GameObject, recycle);
        var components = Snapshots.Of(target.Components);
        foreach (var c in components)
            Retire(c);
        Snapshots.Return(components);
        target.Dead = true;
        if (target.Transform.Parent != null)
            target.Transform.Parent.Children.Remove(target.Transform);
        else
            target.Scene.RemoveRoot(target);
        target.Scene.Objects.Remove(target);
        ObjectIndex.Remove(target);
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
            return;
        Retire(c);
        c.GameObject.RemoveComponent(c);
    }

    static void Retire(Component c)
    {
        if (c.Destroyed)
            return;
        Scheduler.StopAll(c);
        Scheduler.CancelInvoke(c, null);
        c.RaiseDisable();
        c.Destroyed = true;
        anyRemoved = true;
        if (!c.Awoken)
            return;
        try
        {
            c.OnDestroy();
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            FaultReport.Component(c, FaultPhase.OnDestroy, e);
        }
    }

    static void Compact()
    {
        if (!anyRemoved)
            return;
        anyRemoved = false;
        UpdateList.RemoveAll(static c => c.Destroyed);
        FixedList.RemoveAll(static c => c.Destroyed);
        LateList.RemoveAll(static c => c.Destroyed);
        GuiList.RemoveAll(static c => c.Destroyed);
        AllAwoken.RemoveAll(static c => c.Destroyed);
        PendingStart.RemoveAll(static c => c.Destroyed);
    }

    static TypeInfo InfoOf(Type type)
    {
        if (Types.TryGetValue(type, out var info))
            return info;
        info = new TypeInfo
        {
            Update = Overrides(type, nameof(Component.Update)),
            FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
            LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            OnGui = Overrides(type, nameof(Component.OnGUI)),
        };
        Types[type] = info;
        return info;
    }

    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
