using System.Collections;

namespace Reedfall.Platform;

/// <summary>
/// Behaviour attached to a scene object. The frame loop calls the overridden lifecycle methods:
/// Awake on creation, OnEnable/OnDisable, Start before the first frame, FixedUpdate each physics step,
/// Update and LateUpdate each frame, OnGUI each immediate-mode pass, collision begin/end, OnDestroy.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>Threw in Awake or Start: half made, so it gets no Start, per-frame calls or OnEnable again.</summary>
    internal bool Faulted { get; set; }

    // OnEnable and OnDisable strictly alternate, even when a handler toggles objects mid-propagation.
    bool enableNotified;

    /// <summary>Whether the component gets its per-frame calls; switching it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (value)
            {
                if (Awoken && !Destroyed && GameObject.ActiveInHierarchy)
                    RaiseEnable();
            }
            else
            {
                RaiseDisable();
            }
        }
    }

    // A throwing handler must not cut short the walk of an object tree being shown or hidden.
    internal void RaiseEnable()
    {
        if (enableNotified || Faulted)
            return;
        enableNotified = true;
        try
        {
            OnEnable();
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            FaultReport.Component(this, FaultPhase.OnEnable, e);
        }
    }

    internal void RaiseDisable()
    {
        if (!enableNotified)
            return;
        enableNotified = false;
        try
        {
            OnDisable();
        }
        catch (Exception e) when (FaultReport.Survivable(e))
        {
            FaultReport.Component(this, FaultPhase.OnDisable, e);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>Destroyed, or on an object that was (a pooled copy handed back counts).</summary>
    public bool IsDestroyed => Destroyed || GameObject is { Retired: true };

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void FixedUpdate() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void OnGUI() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnApplicationQuit() { }

    /// <summary>The game's window gained (true) or lost (false) the player's attention.</summary>
    public virtual void OnApplicationFocus(bool hasFocus) { }

    public virtual void OnCollisionEnter(Collision collision) { }

    public virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Calls the parameterless operation <paramref name="operation"/> of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => Scheduler.Invoke(this, operation, seconds, 0f);

    /// <summary>Calls the operation after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string operation, float seconds, float repeatSeconds) =>
        Scheduler.Invoke(this, operation, seconds, MathF.Max(repeatSeconds, 0.0001f));

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(string operation) => Scheduler.CancelInvoke(this, operation);

    public bool IsInvoking(string operation) => Scheduler.IsInvoking(this, operation);

    /// <summary>Runs the routine now until its first wait, then resumes it from the frame loop.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator)"/>, on the handle of <paramref name="reuse"/> when that
    /// routine is over and out of the frame loop (a new handle otherwise): a routine run again and
    /// again makes no garbage. Only for a handle that no one but its starter holds.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine, Routine? reuse) => Scheduler.Start(this, routine, reuse);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null)
            Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Scheduler.StopAll(this);

    public override string ToString() => $"{GetType().Name} on \"{GameObject?.Name}\"";
}
