using System.Numerics;

namespace Reedfall.Platform;

/// <summary>A named object of a scene with a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = [];
    string name;
    string tag = Untagged;
    bool activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, SceneManager.CreationScene) { }

    public GameObject(string name, Scene scene)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene.AddRoot(this);
        scene.Objects.Add(this);
        ObjectIndex.Add(this);
    }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    /// <summary>Destroyed, or handed back to its pool (then it waits there until the pool hands it out as new).</summary>
    public bool IsDestroyed => Dead || Retired;

    /// <summary>Destroyed for good: out of its scene and the lookups.</summary>
    internal bool Dead { get; set; }

    /// <summary>Part of a pooled copy that was destroyed: hidden and kept for the copy's next use.</summary>
    internal bool Retired { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>The pooled copy this object is part of, if its template keeps a pool.</summary>
    internal PoolCopy? PoolCopy { get; set; }

    /// <summary>Counts the times a pooled copy came back, so a timed destroy asked for in an earlier life is dropped.</summary>
    internal int Incarnation { get; set; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value)
                return;
            // A destroyed object has left the index and must not come back into it.
            if (!Dead)
                ObjectIndex.Rename(this, name, value);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value)
                return;
            if (!Dead)
                ObjectIndex.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !Dead && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || Dead)
            return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        if (ActiveInHierarchy != wasActive)
            SyncActive();
    }

    // Parents hear first, as when a tree is built: a child's OnEnable may rely on its parent's.
    // Handlers may toggle objects while this runs, so each step looks at the hierarchy afresh, and
    // on the way down to inactive every descendant is visited: one switched off by a handler
    // after its parent went dark must still hear OnDisable.
    void SyncActive()
    {
        var snapshot = Snapshots.Of(components);
        foreach (var component in snapshot)
        {
            if (component.Destroyed)
                continue;
            if (ActiveInHierarchy)
            {
                if (!component.Awoken)
                    Lifecycle.RequestAwake(component);
                else if (component.Enabled)
                    component.RaiseEnable();
            }
            else
            {
                Scheduler.StopAll(component);
                component.RaiseDisable();
            }
        }
        Snapshots.Return(snapshot);
        var children = Snapshots.Of(Transform.Children);
        foreach (var child in children)
        {
            if (child.GameObject.activeSelf || !ActiveInHierarchy)
                child.GameObject.SyncActive();
        }
        Snapshots.Return(children);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (so builders can fill its fields first); Awake runs now if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        components.Add(component);
        if (ActiveInHierarchy)
            Lifecycle.RequestAwake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
                return t;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
                into.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MoveToScene(Scene target)
    {
        if (Scene == target)
            return;
        Scene.Objects.Remove(this);
        if (Transform.Parent == null)
            Scene.RemoveRoot(this);
        Scene = target;
        target.Objects.Add(this);
        if (Transform.Parent == null)
            target.AddRoot(this);
        foreach (var child in Transform.Children)
            child.GameObject.MoveToScene(target);
    }

    // ---- lookups over the loaded scenes ----

    /// <summary>The first active object with this name, or null.</summary>
    public static GameObject? Find(string name) => ObjectIndex.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => ObjectIndex.FindByTag(tag);

    /// <summary>Every active object with this tag (a new array; use the list overload in hot code).</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        ObjectIndex.FindAllByTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with every active object with this tag; no allocation once the list has grown.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        // A list reused frame after frame must not pile up last frame's finds.
        into.Clear();
        ObjectIndex.FindAllByTag(tag, into);
    }

    public static int CountWithTag(string tag) => ObjectIndex.CountByTag(tag);

    /// <summary>Every live component of type T on active objects of the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> into) where T : class => ObjectIndex.FindComponents(into);

    public static T? FindObjectOfType<T>() where T : class
    {
        var list = new List<T>();
        ObjectIndex.FindComponents(list);
        return list.Count > 0 ? list[0] : null;
    }

    // ---- creation and destruction ----

    /// <summary>Builds a copy of the template at a position and rotation (a pooled template hands out an idle copy).</summary>
    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Pool?.Take(position, rotation, parent) ?? template.Create(position, rotation, parent);

    public static GameObject Instantiate(ObjectTemplate template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed)
            return;
        Lifecycle.ScheduleDestroy(target, delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed)
            return;
        Lifecycle.ScheduleDestroy(component);
    }

    public static void DestroyImmediate(GameObject? target)
    {
        if (target == null || target.IsDestroyed)
            return;
        Lifecycle.DestroyNow(target);
    }

    /// <summary>Keeps the root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    public override string ToString() => $"GameObject \"{name}\"";
}
