using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The player's gun handler: keeps the rig's guns and the current one, forwards fire, zoom and
/// reload to it, kicks the view up after a shot and, in wave mode, publishes the duck under the
/// crosshair as <see cref="target"/> and through <see cref="DuckAlert"/>.
/// </summary>
public class GunHanddle : Component
{
    public List<Gun> Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;
    public Vector3 originPosition;
    public Vector3 jerkPosition;
    public Quaternion originRotation;
    public float shake_intensity;
    public float shake_decay;
    public float speed = 20f;
    public bool jerk;
    public float jerkPitch = 10f;
    public float xRot = 10f;
    public float quickness = 0.3f;
    public float jerkPush = 1f;
    public float coolDown = 50f;
    public Gun? ShotgunB;
    public Gun? ShotgunM4;

    /// <summary>The duck under the crosshair in wave mode.</summary>
    public static GameObject? target;

    public const float SightRange = 1000f;

    /// <summary>
    /// The recoil's steps are those of a frame at this rate: <see cref="quickness"/> is taken off the
    /// pitch every 1/60 s of real time, so the kick has the same course at any frame rate.
    /// </summary>
    public const float RecoilStepsPerSecond = 60f;

    // The recoil kick now applied on top of the aim, in degrees of upward pitch, and where the
    // player stood when it was applied.
    float recoilOffset;
    Vector3 recoilPlace;
    // Real seconds since the recoil's first step.
    float recoilTime;
    // One set of alert arguments, filled anew for each alert: a duck in sight raises one every frame.
    DuckAlertEventArgs? alert;

    /// <summary>
    /// Raised on every frame in which the line of sight rests on a duck. Subscribing from any thread
    /// is safe: the compiler's accessors swap the list by compare-and-exchange on the reference.
    /// The arguments are reused from alert to alert: read them during the call, keep the duck if needed.
    /// </summary>
    public event DuckAlertEventHandler? DuckAlert;

    /// <summary>Degrees of upward pitch the recoil now adds to the aim; the aim underneath is the rotation without it.</summary>
    public float RecoilOffset => recoilOffset;

    public override void Awake()
    {
        if (Guns.Count == 0)
            GameObject.GetComponentsInChildren(Guns);
        var weapon = PlayerPrefs.GetInt("CurrentWeapon");
        if (weapon < 0 || weapon >= Guns.Count)
        {
            // Only 0 and 1 are ever stored; anything else falls back to the first gun.
            if (Guns.Count == 0)
                return;
            weapon = 0;
        }
        Guns[weapon].SetActive(true);
        CurrentGun = Guns[weapon];
    }

    public override void Start() => xRot = jerkPitch;

    public override void Update()
    {
        // The player only moves by being put on a station, which sets a new aim: the kick of the
        // old one is not there to take back.
        if (recoilOffset != 0f && Transform.Position != recoilPlace)
            recoilOffset = 0f;
        if (jerk)
            StepRecoil();
        else if (recoilOffset != 0f)
            SetRecoilOffset(0f);
        LookForDucks();
    }

    // ---- operations ----

    public void Shoot()
    {
        if (CurrentGun == null)
            return;
        CurrentGun.Shoot();
        if (PlayerPrefs.GetInt("CurrentWeapon") == 1 && CurrentGun.Clip >= 1)
        {
            PlayerPrefs.SetInt("ClipValue", CurrentGun.Clip);
            PlayerPrefs.Save();
        }
    }

    public void SwitchGun(int index)
    {
        foreach (var gun in Guns)
            gun.SetActive(false);
        if (index < 0 || Guns.Count == 0 || index >= Guns.Count)
            return;
        GunIndex = index;
        CurrentGun = Guns[index].GameObject.GetComponent<Gun>();
        Guns[index].SetActive(true);
    }

    public void SwitchGun() => SwitchGun(GunIndex + 1 < Guns.Count ? GunIndex + 1 : 0);

    /// <summary>Brings one gun of the two-gun rig up and puts the other away; <see cref="GunIndex"/> stays.</summary>
    public void SwapGun(int index)
    {
        if (index < 0 || index >= Guns.Count)
            return;
        Guns[index].SetActive(true);
        CurrentGun = Guns[index];
        var other = index == 0 ? 1 : 0;
        if (other < Guns.Count)
            Guns[other].SetActive(false);
    }

    /// <summary>Starts the recoil, or starts it over from the top.</summary>
    public void Jerk()
    {
        // A new kick starts from the aim itself, not from the remains of the last one.
        SetRecoilOffset(0f);
        originPosition = Transform.Position;
        xRot = jerkPitch;
        recoilTime = 0f;
        jerk = true;
    }

    public void Zoom()
    {
        if (CurrentGun != null)
            CurrentGun.Zooming = !CurrentGun.Zooming;
    }

    public void ZoomAdjust(int delta) => CurrentGun?.ZoomDelta(delta);

    public void Reload() => CurrentGun?.Reload();

    public void HoldBreath(int noiseMult)
    {
        if (CurrentGun?.FPSmotor is { } controller)
            controller.BreathHoldTarget = noiseMult;
    }

    public void Hide(GameObject gameObject, bool show) { }

    protected virtual void OnDuckAlert(object sender, DuckAlertEventArgs e) => DuckAlert?.Invoke(sender, e);

    // ---- the frame step ----

    // The kick is an offset over the aim: each frame's step replaces the last one, so the view
    // rises with the first step and comes back down to the aim as the steps shrink. The pitch
    // follows real time, as the frames of a 60-a-second run would step it, and the recoil ends on
    // once the next pitch would be none or less: that frame still shows its step, the next one
    // puts the view back.
    void StepRecoil()
    {
        SetRecoilOffset(xRot);
        recoilTime += Time.UnscaledDeltaTime;
        var v = jerkPitch - quickness * recoilTime * RecoilStepsPerSecond;
        if (v <= 0f)
        {
            xRot = jerkPitch;
            jerk = false;
        }
        else
        {
            xRot = MathF.Min(v, 10f);
        }
    }

    void SetRecoilOffset(float degrees)
    {
        var change = degrees - recoilOffset;
        if (change == 0f)
            return;
        // Upward is negative pitch, about the object's own horizontal axis.
        Transform.Rotate(-change, 0f, 0f, Space.Self);
        recoilOffset = degrees;
        recoilPlace = Transform.Position;
    }

    void LookForDucks()
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        if (GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>()?.waveMode != true)
            return;
        var view = camera.Transform;
        if (!Physics.Raycast(view.Position, view.Forward, out var hit, SightRange))
            return;
        var seen = hit.GameObject;
        if (seen.CompareTag(SceneTags.WaveDuck) || seen.CompareTag(SceneTags.Duck))
        {
            target = seen;
            alert ??= new DuckAlertEventArgs(seen);
            alert.Duck = seen;
            OnDuckAlert(this, alert);
        }
        else
        {
            target = null;
        }
    }
}
