using Reedfall.Platform;

namespace Reedfall.Tests.TestSupport;

/// <summary>One call the frame loop made: which probe, which call, in which frame, at which game time.</summary>
public readonly record struct ProbeCall(string Label, string Call, long Frame, float GameTime)
{
    public override string ToString() => $"{Label}.{Call}";
}

/// <summary>The calls of one or more probes in the order they happened.</summary>
public sealed class CallLog
{
    readonly List<ProbeCall> calls = [];

    public IReadOnlyList<ProbeCall> Calls => calls;

    /// <summary>Every call as "label.Call", in order.</summary>
    public List<string> Names => calls.ConvertAll(c => c.ToString());

    public void Add(string label, string call) => calls.Add(new ProbeCall(label, call, Time.FrameCount, Time.CurrentTime));

    public void Clear() => calls.Clear();

    public int Count(string name) => calls.Count(c => c.ToString() == name);

    /// <summary>The frames in which "label.Call" happened.</summary>
    public List<long> FramesOf(string name) => calls.Where(c => c.ToString() == name).Select(c => c.Frame).ToList();

    /// <summary>The game times at which "label.Call" happened.</summary>
    public List<float> TimesOf(string name) => calls.Where(c => c.ToString() == name).Select(c => c.GameTime).ToList();

    /// <summary>The calls made in one frame, as "label.Call".</summary>
    public List<string> InFrame(long frame) => calls.Where(c => c.Frame == frame).Select(c => c.ToString()).ToList();
}

/// <summary>
/// A component that writes every lifecycle call it gets into a <see cref="CallLog"/> and can run a
/// test's own code at each of them.
/// </summary>
public sealed class Probe : Component
{
    public CallLog Log = new();
    public string Label = "probe";
    public Action<Probe>? WhenAwake;
    public Action<Probe>? WhenEnable;
    public Action<Probe>? WhenDisable;
    public Action<Probe>? WhenStart;
    public Action<Probe>? WhenFixedUpdate;
    public Action<Probe>? WhenUpdate;
    public Action<Probe>? WhenLateUpdate;
    public Action<Probe>? WhenGui;
    public Action<Probe>? WhenDestroy;
    public Action<Probe>? WhenQuit;

    /// <summary>Puts a new probe on <paramref name="obj"/>; its Awake already goes into <paramref name="log"/>.</summary>
    public static Probe On(GameObject obj, CallLog log, string? label = null) =>
        obj.AddComponent(new Probe { Log = log, Label = label ?? obj.Name });

    public override void Awake() => Record("Awake", WhenAwake);

    public override void OnEnable() => Record("OnEnable", WhenEnable);

    public override void Start() => Record("Start", WhenStart);

    public override void FixedUpdate() => Record("FixedUpdate", WhenFixedUpdate);

    public override void Update() => Record("Update", WhenUpdate);

    public override void LateUpdate() => Record("LateUpdate", WhenLateUpdate);

    public override void OnGUI() => Record("OnGUI", WhenGui);

    public override void OnDisable() => Record("OnDisable", WhenDisable);

    public override void OnDestroy() => Record("OnDestroy", WhenDestroy);

    public override void OnApplicationQuit() => Record("OnApplicationQuit", WhenQuit);

    /// <summary>An operation to call by name later.</summary>
    public void Ping() => Record("Ping", null);

    void Secret() => Record("Secret", null);

    void Record(string call, Action<Probe>? then)
    {
        Log.Add(Label, call);
        then?.Invoke(this);
    }
}
