using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// A component that keeps run state a fresh copy would not have: a pool calls it when its object is
/// taken again, before the object is shown and its components start once more.
/// </summary>
public interface IReusable
{
    /// <summary>Put back the state the component had when its template had just built it.</summary>
    void OnReuse();
}

/// <summary>
/// Copies of one template kept for reuse. <see cref="Take"/> hands out an idle copy made as new:
/// every object of its tree back under its own parent, in its built place, name, tag, layer and
/// active state, its components enabled as built, their pending calls dropped, <see cref="IReusable"/>
/// components told, and every component started again on its next frame (Awake ran once, when the
/// copy was built). Destroying a taken copy, at once or after a delay, returns it here instead; an
/// object of its tree destroyed on its own is hidden until the copy comes back. A copy in a scene
/// that unloads is destroyed for good, and the pool makes a new one when it runs short.
/// </summary>
public sealed class ObjectPool
{
    [KeptAcrossRuns("each pool empties itself when a run resets, and is kept with its template")]
    static readonly List<ObjectPool> Every = [];

    readonly Stack<PoolCopy> idle = new();

    internal ObjectPool(ObjectTemplate template)
    {
        Template = template;
        lock (Every)
            Every.Add(this);
    }

    public ObjectTemplate Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int IdleCount => idle.Count;

    /// <summary>Copies taken and not yet returned.</summary>
    public int TakenCount { get; private set; }

    /// <summary>An idle copy at the pose and under the parent given, or a new one when none waits.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (idle.TryPop(out var copy))
        {
            if (copy.Root.Dead)
                continue;
            TakenCount++;
            copy.Revive(position, rotation, parent);
            return copy.Root;
        }
        var made = Template.Create(position, rotation, parent);
        _ = new PoolCopy(this, made);
        TakenCount++;
        return made;
    }

    /// <summary>Makes copies until <paramref name="count"/> wait idle, so the first shots build nothing.</summary>
    public void Prewarm(int count)
    {
        while (idle.Count < count)
        {
            var made = Template.Create(Vector3.Zero, Quaternion.Identity, null);
            var copy = new PoolCopy(this, made);
            TakenCount++;
            Return(copy);
        }
    }

    /// <summary>Hands a taken copy back (as destroying it does); anything else is left alone with a log line.</summary>
    public void Return(GameObject obj)
    {
        if (obj.PoolCopy is not { } copy || copy.Pool != this || copy.Root != obj)
        {
            Log.Error($"ObjectPool of {Template}: {obj} is not a copy of it; not taken back.");
            return;
        }
        if (copy.Taken && !obj.Dead)
            Return(copy);
    }

    internal void Return(PoolCopy copy)
    {
        copy.Park();
        TakenCount--;
        idle.Push(copy);
    }

    internal void Forget(PoolCopy copy)
    {
        if (copy.Taken)
            TakenCount--;
        copy.Taken = false;
    }

    internal static void ResetAll()
    {
        lock (Every)
        {
            foreach (var pool in Every)
            {
                pool.idle.Clear();
                pool.TakenCount = 0;
            }
        }
    }
}

/// <summary>One copy of a pool's template: its objects and components as built, to be put back on reuse.</summary>
internal sealed class PoolCopy
{
    readonly record struct Member(GameObject Object, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        bool Active, string Name, string Tag, int Layer, int FirstComponent, int ComponentCount);

    readonly List<Member> members = [];
    readonly List<(Component Component, bool Enabled)> components = [];
    readonly List<Component> strayComponents = [];
    readonly List<GameObject> strayObjects = [];

    public PoolCopy(ObjectPool pool, GameObject root)
    {
        Pool = pool;
        Root = root;
        Taken = true;
        Record(root.Transform);
    }

    public ObjectPool Pool { get; }

    public GameObject Root { get; }

    public bool Taken { get; set; }

    /// <summary>A part was destroyed on its own: the copy goes for good when it is next destroyed.</summary>
    public bool Spoiled { get; set; }

    /// <summary>Whether the copy can be made as new: nothing of it destroyed or broken by a fault.</summary>
    public bool Reusable
    {
        get
        {
            if (Spoiled)
                return false;
            foreach (var (c, _) in components)
            {
                if (c.Destroyed || c.Faulted)
                    return false;
            }
            return true;
        }
    }

    void Record(Transform t)
    {
        var obj = t.GameObject;
        obj.PoolCopy = this;
        var first = components.Count;
        foreach (var c in obj.Components)
            components.Add((c, c.Enabled));
        members.Add(new Member(obj, t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale, obj.ActiveSelf, obj.Name, obj.Tag, obj.Layer,
            first, components.Count - first));
        for (var i = 0; i < t.ChildCount; i++)
            Record(t.GetChild(i));
    }

    /// <summary>Hidden, its calls dropped and its timed destroys forgotten, its objects back in the tree they were built in.</summary>
    public void Park()
    {
        Taken = false;
        // A part that left the copy's tree in its life (a bird falling out of its flock) is hidden
        // with the rest, not left behind in the scene.
        foreach (var m in members)
        {
            if (m.Object != Root && m.Object.Transform.Parent != m.Parent)
                m.Object.Transform.SetParent(m.Parent, false);
        }
        Root.SetActive(false);
        DropStrays();
        foreach (var m in members)
        {
            m.Object.Incarnation++;
            m.Object.PendingDestroy = false;
            m.Object.Retired = true;
            for (var i = 0; i < m.ComponentCount; i++)
                Scheduler.CancelInvoke(components[m.FirstComponent + i].Component, null);
        }
        if (Root.Transform.Parent != null)
            Root.Transform.SetParent(null, false);
    }

    /// <summary>Made as new at the pose given and shown; its components start again on their next frame.</summary>
    public void Revive(Vector3 position, Quaternion rotation, Transform? parent)
    {
        Taken = true;
        Root.MoveToScene(SceneManager.CreationScene);
        foreach (var m in members)
        {
            var obj = m.Object;
            obj.Retired = false;
            var t = obj.Transform;
            if (obj != Root && t.Parent != m.Parent)
                t.SetParent(m.Parent, false);
            t.LocalPosition = m.Position;
            t.LocalRotation = m.Rotation;
            t.LocalScale = m.Scale;
            obj.Name = m.Name;
            obj.Tag = m.Tag;
            obj.Layer = m.Layer;
            if (obj != Root)
                obj.SetActive(m.Active);
            for (var i = 0; i < m.ComponentCount; i++)
            {
                var (c, enabled) = components[m.FirstComponent + i];
                c.Enabled = enabled;
                if (c is IReusable reusable)
                    reusable.OnReuse();
                Lifecycle.StartAgain(c);
            }
        }
        if (parent != null)
            Root.Transform.SetParent(parent, false);
        Root.Transform.Position = position;
        Root.Transform.Rotation = rotation;
        Root.SetActive(true);
    }

    // What the game hung on the copy while it was out goes as a destroy would take it: objects
    // parented under it and components added to it.
    void DropStrays()
    {
        strayObjects.Clear();
        strayComponents.Clear();
        foreach (var m in members)
        {
            var t = m.Object.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.PoolCopy != this)
                    strayObjects.Add(t.GetChild(i).GameObject);
            }
            var own = m.Object.Components;
            if (own.Count == m.ComponentCount)
                continue;
            foreach (var c in own)
            {
                if (!Built(c, m))
                    strayComponents.Add(c);
            }
        }
        foreach (var obj in strayObjects)
            Lifecycle.DestroyNow(obj, recycle: false);
        foreach (var c in strayComponents)
            Lifecycle.DestroyComponentNow(c);
        strayObjects.Clear();
        strayComponents.Clear();
    }

    bool Built(Component c, in Member m)
    {
        for (var i = 0; i < m.ComponentCount; i++)
        {
            if (components[m.FirstComponent + i].Component == c)
                return true;
        }
        return false;
    }
}
