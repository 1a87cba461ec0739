using System.Collections;
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// One gun of the player's rig: its firing state machine, ammunition, scope zoom, spent shells,
/// bullets and crosshair. The first gun chambers one cartridge and cycles its pump after every
/// shot; the second (<see cref="unlocked"/>) loads five at a time from its reserve and starts lowered.
/// </summary>
public sealed class Gun : Component
{
    public const int Lowered = -2;
    public const int Raising = -1;
    public const int ReadyState = 0;
    public const int Cooldown = 1;
    public const int BoltCycle = 2;
    public const int ReloadStart = 3;
    public const int Reloading = 4;

    public bool Active = true;
    public ObjectTemplate? Bullets;
    public ObjectTemplate? NormalBullets;
    public ObjectTemplate? PowerBullets;
    public float LifeTimeBullet = 5f;
    public ObjectTemplate? Shell;
    public Transform? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = [];
    public int IndexZoom;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public Texture? CrosshairImg;
    public Texture? CrosshairZoom;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;
    public float MouseSensitive = 1f;
    public bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public int AmmoPackMax = 90;
    public float MouseSensitiveZoom = 0.5f;
    public bool boltout;
    public float timefire;
    public int gunState = Lowered;
    public AudioSource? audiosource;
    public float fovTemp;
    public float cooldowntime;
    public Quaternion rotationTemp;
    public Vector3 positionTemp;
    public string HoldPose = "Hold";
    public string PickPose = "Pick";
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    public FirstPersonController? FPSmotor;
    public List<GameObject> ducks = [];
    public float Range = 200f;
    public bool unlocked;
    public bool useJerk;
    public GameObject? PauseButton;
    public GameObject? FireButton;
    public Transform? point;
    public bool ShowCrosshair = true;
    public int reloadCount;
    public float reloadTimer;
    public bool initMinus = true;
    public int clip;

    /// <summary>The next shot spawns <see cref="PowerBullets"/> instead of <see cref="Bullets"/>; set by <see cref="PowerShotKey"/>.</summary>
    public bool PowerShotArmed;

    static readonly Color CrosshairTint = Color.White.WithAlpha(0.8f);
    static readonly CountLine ReloadCountLine = new("reload count in greater than length");
    static readonly CountLine ReloadCountShortLine = new("Reload COunt : ");
    static readonly CountLine ReloadCountNowLine = new("Reload COunt now : ");

    Animation? animationComponent;
    Routine? raising;

    // Looked up on first use: the fire button may raise the gun before its first frame.
    Animation? Animations => animationComponent ??= GetComponent<Animation>();

    public override void Start()
    {
        FPSmotor = Transform.Parent?.GameObject.GetComponent<FirstPersonController>();
        if (NormalCamera != null)
            fovTemp = NormalCamera.FieldOfView;
        Zooming = false;
        audiosource = GetComponent<AudioSource>();
        if (unlocked)
        {
            gunState = Lowered;
            AmmoIn = 5;
            Draw();
        }
        else
        {
            gunState = ReadyState;
            AmmoIn = 1;
        }
    }

    public override void Update()
    {
        if (DevKeys.Enabled && Input.GetKeyDown(KeyCode.C))
            gunState = NextDebugState(gunState);
        if (Active && PowerBullets != null && PowerShotKey.Pressed)
            PowerShotArmed = true;
        if (HideGunWhileZooming && FPSmotor != null && ViewCameraEnabled)
            FPSmotor.HideGun(!Zooming);
        StepState();
        StepZoom();
        if (audiosource != null)
            audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    public override void OnDisable()
    {
        // The engine drops a disabled component's routines, so a raise cut short must start again.
        raising = null;
    }

    public override void OnGUI()
    {
        if (!Active || !ViewCameraEnabled)
            return;
        var width = Screen.Width;
        var height = Screen.Height;
        if (Zooming)
        {
            if (CrosshairZoom != null)
            {
                var side = 1.8f * height;
                Gui.DrawTexture(new Rect(width / 2f - side / 2f, height / 2f - side / 2f, side, side), CrosshairZoom);
            }
            return;
        }
        if (CrosshairImg == null || !ShowCrosshair)
            return;
        var screen = TransitionManager.CurrentScreen;
        if (screen != GameScreen.Hud && screen != GameScreen.GamePlay)
            return;
        Gui.Color = CrosshairTint;
        Gui.DrawTexture(new Rect(width / 2f - CrosshairImg.Width / 2f, height / 2f - CrosshairImg.Height / 2f, CrosshairImg.Width, CrosshairImg.Height), CrosshairImg);
        Gui.Color = Color.White;
    }

    bool ViewCameraEnabled => NormalCamera != null && NormalCamera.IsActiveAndEnabled;

    // ---- operations ----

    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        Zooming = false;
        IndexZoom = 0;
    }

    public void Shoot()
    {
        if (!Active || !(Time.CurrentTime > timefire + FireRate) || gunState != ReadyState || AmmoIn < 1)
            return;
        if (FPSmotor != null)
            FPSmotor.KickVertical = KickPower;
        if (SoundGunFire != null)
            audiosource?.PlayOneShot(SoundGunFire);
        // An armed power shot takes the whole of this shot, then the gun is back to its own bullets.
        var bullets = PowerShotArmed && PowerBullets != null ? PowerBullets : Bullets;
        PowerShotArmed = false;
        for (var i = 0; i < BulletNum; i++)
        {
            if (bullets != null)
                SpawnBullet(bullets);
            boltout = false;
            if (Animations is { } clips)
            {
                clips.Stop();
                clips.Play(ShootPose, PlayMode.StopAll);
            }
            if (useJerk)
                Transform.Parent?.Parent?.GameObject.GetComponent<GunHanddle>()?.Jerk();
            timefire = cooldowntime = Time.CurrentTime;
            if (!SemiAuto)
            {
                gunState = Cooldown;
                AmmoIn--;
            }
            else
            {
                EjectShell();
                if (Clip <= 0)
                {
                    gunState = ReloadStart;
                }
                else
                {
                    AmmoIn = 5;
                    Clip--;
                }
            }
        }
    }

    /// <summary>Starts a reload from the pack, when the gun is ready and there is something to load.</summary>
    public void Reload()
    {
        if (gunState == ReadyState && CanReloadFromPack)
            gunState = ReloadStart;
    }

    // A reload waits in its start until the pack holds cartridges, and only a purchase refills an
    // empty one: started with nothing to load, it would hold the gun for the rest of the play. The
    // rifle's pack is empty for good, since it loads from its reserve.
    bool CanReloadFromPack => AmmoPack >= 1 && Animations?.GetState(ReloadPose) != null;

    public void Zoom() => Zooming = !Zooming;

    public void ZoomDelta(int plus)
    {
        if (!Active)
            return;
        if (plus > 0)
        {
            if (IndexZoom < ZoomFOVLists.Count - 1)
                IndexZoom++;
        }
        else if (IndexZoom > 0)
        {
            IndexZoom--;
        }
    }

    /// <summary>Lowers the gun: the raise played backwards.</summary>
    public void Draw()
    {
        // A lowered gun must not come up by itself when an unfinished raise ends.
        StopCoroutine(raising);
        raising = null;
        if (Animations is { } clips && clips.GetState(PickPose) is { } pick)
        {
            pick.WrapMode = WrapMode.ClampForever;
            pick.Speed = -0.4f;
            pick.Time = pick.Length;
            clips.Play(PickPose);
        }
        gunState = Lowered;
        initMinus = true;
    }

    /// <summary>Raises a lowered gun; it is ready once the raise clip's length has passed.</summary>
    public void Ready()
    {
        if (gunState != Lowered)
            return;
        if (Animations is { } clips && clips.GetState(PickPose) is { } pick)
        {
            pick.WrapMode = WrapMode.ClampForever;
            pick.Speed = 0.4f;
            pick.Time = pick.Length;
            clips.Rewind(PickPose);
        }
        gunState = Raising;
        raising = null;
    }

    // ---- the frame step ----

    void StepState()
    {
        switch (gunState)
        {
            case Lowered:
                if (!unlocked)
                    Animations?.Play(HoldPose);
                break;
            case Raising:
                if (!unlocked)
                    Animations?.Play(PickPose);
                else if (raising == null || raising.IsDone)
                    raising = StartCoroutine(ChangeGunState(ClipLength(PickPose)));
                break;
            case ReadyState:
                StepReady();
                break;
            case Cooldown:
                if (Time.CurrentTime >= cooldowntime + CooldownTime)
                    gunState = ReadyState;
                break;
            case BoltCycle:
                StepBolt();
                break;
            case ReloadStart:
                StepReloadStart();
                break;
            case Reloading:
                StepReloading();
                break;
        }
    }

    void StepReady()
    {
        if (AmmoIn >= 1)
            return;
        if (Clip <= 0)
        {
            gunState = ReloadStart;
            return;
        }
        if (Animations is { } clips && clips.GetState(BoltPose) is { } bolt)
        {
            clips.Clip = bolt.Clip;
            clips.CrossFade(BoltPose, 0.5f);
        }
        if (unlocked)
        {
            TimesReload(ClipLength(BoltPose));
            return;
        }
        gunState = BoltCycle;
        Clip--;
        if (FPSmotor != null && Zooming)
        {
            FPSmotor.CameraRollOffset = new Vector3(0f, 0f, 20f);
            FPSmotor.KickVertical = 0.2f;
        }
        PlaySound(SoundBoltStart);
    }

    void StepBolt()
    {
        Animations?.Play();
        var progress = NormalizedTime(BoltPose);
        if (progress > BoltTime && !boltout)
        {
            EjectShell();
            boltout = true;
            if (FPSmotor != null && Zooming)
            {
                FPSmotor.CameraRollOffset = new Vector3(0f, 0f, -5f);
                FPSmotor.KickVertical = 0.1f;
            }
        }
        if (progress > 0.9f)
        {
            gunState = ReadyState;
            AmmoIn = unlocked ? 5 : 1;
            Animations?.CrossFade(IdlePose, 0.3f);
            PlaySound(SoundBoltEnd);
        }
    }

    void StepReloadStart()
    {
        if (Animations is not { } clips || clips.GetState(ReloadPose) is not { } reload || AmmoPack < 1)
            return;
        clips.Clip = reload.Clip;
        // A reload clip holds its end pose; a new reload starts it from the beginning.
        clips.Stop(ReloadPose);
        clips.Play();
        gunState = Reloading;
        Zooming = false;
        PlaySound(SoundReloadStart);
    }

    void StepReloading()
    {
        if (NormalizedTime(ReloadPose) <= 0.9f)
            return;
        gunState = ReadyState;
        if (InfinityAmmo)
        {
            Clip = ClipSize;
        }
        else
        {
            var taken = Math.Min(AmmoPack, ClipSize);
            Clip = taken;
            AmmoPack -= taken;
        }
        if (Clip >= 1)
        {
            Animations?.CrossFade(IdlePose, 0.3f);
            PlaySound(SoundReloadEnd);
        }
    }

    void StepZoom()
    {
        if (NormalCamera == null)
            return;
        if (!Zooming)
        {
            NormalCamera.FieldOfView += (fovTemp - NormalCamera.FieldOfView) / 10f;
            return;
        }
        if (IndexZoom < 0 || IndexZoom >= ZoomFOVLists.Count)
            return;
        MouseSensitiveZoom = ZoomFOVLists[IndexZoom] * MouseSensitive * 0.16f / 10f;
        if (PlayerPrefs.GetInt("CurrentWeapon") == 1)
            ZoomFOVLists[IndexZoom] = 30f;
        NormalCamera.FieldOfView += (ZoomFOVLists[IndexZoom] - NormalCamera.FieldOfView) / 10f;
    }

    /// <summary>Loads five cartridges of the second gun from its reserve, then cycles the bolt.</summary>
    void TimesReload(float length)
    {
        if (initMinus)
        {
            initMinus = false;
            Clip--;
        }
        reloadCount++;
        reloadTimer = 0f;
        Log.Info(ReloadCountLine.For(reloadCount));
        Clip -= 4;
        Log.Info(ReloadCountShortLine.For(reloadCount));
        reloadCount = 0;
        Log.Info(ReloadCountNowLine.For(reloadCount));
        if (GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>()?.waveMode != true)
            Invoke(nameof(Draw), length);
        AmmoIn = 5;
        initMinus = true;
        FireButton?.SetActive(true);
        PauseButton?.SetActive(true);
        gunState = BoltCycle;
        if (FPSmotor != null && Zooming)
        {
            FPSmotor.CameraRollOffset = new Vector3(0f, 0f, 20f);
            FPSmotor.KickVertical = 0.2f;
        }
        PlaySound(SoundBoltStart);
    }

    IEnumerator ChangeGunState(float length)
    {
        yield return new WaitForSeconds(length);
        gunState = ReadyState;
    }

    // ---- helpers ----

    // Past the last state the step comes back to ready: no state above it has a frame step, and
    // the first gun, once lowered, never comes up by itself.
    static int NextDebugState(int state) => state >= Reloading ? ReadyState : state + 1;

    void SpawnBullet(ObjectTemplate template)
    {
        var at = point != null ? point.Position : Transform.Position;
        // The copy takes the view's rotation, so its forward is the view's forward.
        var rotation = NormalCamera != null ? NormalCamera.Transform.Rotation : Transform.Rotation;
        var copy = GameObject.Instantiate(template, at, rotation);
        GameObject.Destroy(copy, LifeTimeBullet);
    }

    void EjectShell()
    {
        if (Shell == null || ShellSpawn == null)
            return;
        var copy = GameObject.Instantiate(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(2f * ShellSpawn.Right);
            body.AddTorque(10f * MathUtil.ToEuler(Rng.Rotation()));
        }
        GameObject.Destroy(copy, 5f);
    }

    void PlaySound(AudioClip? sound)
    {
        if (sound != null)
            audiosource?.PlayOneShot(sound);
    }

    float ClipLength(string pose) => Animations?.GetState(pose)?.Length ?? 0f;

    // Without the clip there is nothing to wait for: the cycle completes at once.
    float NormalizedTime(string pose) => Animations?.GetState(pose)?.NormalizedTime ?? 1f;
}
