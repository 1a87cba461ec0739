using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Makes a bullet copy a projectile: pushed forward once, it casts a short ray ahead every frame and,
/// when the ray meets something, moves onto the struck point, pushes the struck body, leaves a hit
/// effect, tells the struck object's hit receiver, makes the strike a contact of its collider with the
/// struck one (a bullet without a collider makes none), and normally ends there. Its rays test
/// <see cref="GameLayers.BulletRayMask"/>.
/// </summary>
public sealed class AS_Bullet : Component, IReusable
{
    /// <summary>The hit ray never shrinks below this, however slow the game runs.</summary>
    public const float ShortestHitRay = 0.5f;

    /// <summary>Seconds a hit effect stays.</summary>
    public const float EffectSeconds = 5f;

    /// <summary>A bullet this close to the main camera is not drawn.</summary>
    public const float HiddenNearCamera = 5f;

    const string LookCameraName = SceneObjects.CloseUpCamera;
    const string PlayerTag = SceneTags.Player;
    const string WaterName = SceneObjects.Water;
    const string WaterTag = SceneTags.Water;

    public ObjectTemplate? ParticleHit;
    public ObjectTemplate? waterParticleHit;
    public float ForceShoot = 1500f;
    public int LifeTime = 3;
    public int HitForce = 3000;
    public int HitCountMax = 10;
    public bool IgnoreLocalPlayer = true;
    public bool DestroyWhenHit = true;
    public float BulletRaylength = 20f;
    public float RunningRaylength = 40f;
    public float FirstRaylength = 2000f;
    public bool TargetLocked;
    public List<GameObject> objectHittedList = [];
    public GameObject? targetLookat;
    public Vector3 targetLookatOffset;
    public bool hited;
    public bool cameraLook;
    public int hitcount;
    public int targetcount;

    /// <summary>A cinematic camera's preset that hears of this bullet; the game has no such camera, so it stays empty unless given.</summary>
    public IActionPreset? actionPreset;

    public float runningLength;
    public Vector3 pointShoot;

    // One buffer per bullet: a receiver's reaction may start other bullets' rays while this one walks its hits.
    readonly RaycastHit[] hits = new RaycastHit[16];
    Rigidbody? body;
    Collider? ownCollider;
    // Where the last hit ray started: the next one starts there, so the stretch flown in between is
    // searched too, however long the frame.
    Vector3 lastRayFrom;
    bool hasRayFrom;
    MeshRenderer? look;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
        look = GetComponent<MeshRenderer>();
        // Room for every object one flight can strike, so that a pooled bullet's first hit grows nothing.
        var room = Math.Clamp(HitCountMax, 1, 64);
        if (objectHittedList.Capacity < room)
            objectHittedList.Capacity = room;
    }

    /// <summary>A pooled bullet flies again as a new one: nothing struck, no target, no stretch flown.</summary>
    public void OnReuse()
    {
        objectHittedList.Clear();
        targetLookat = null;
        targetLookatOffset = default;
        TargetLocked = false;
        hited = false;
        cameraLook = false;
        hitcount = 0;
        targetcount = 0;
        runningLength = 0f;
        pointShoot = default;
        hasRayFrom = false;
        lastRayFrom = default;
        Array.Clear(hits);
    }

    public override void Start()
    {
        if (actionPreset != null)
        {
            actionPreset.Initialize();
            actionPreset.Shot(GameObject);
            BulletRaylength = actionPreset.HitRaylength;
            RunningRaylength = actionPreset.RunningRaylength;
            FirstRaylength = actionPreset.FirstRaylength;
        }
        if (!RayShoot(true))
            FirstDetectTarget();
        pointShoot = Transform.Position;
        body?.AddForce(Transform.Forward * ForceShoot);
        GameObject.Destroy(GameObject, LifeTime);
        if (look != null)
            look.Enabled = false;
        Invoke(nameof(Release), LifeTime);
    }

    public override void Update()
    {
        if (!hited)
        {
            RayShoot(false);
            RunningDetectTarget();
            FaceAlongFlight();
        }
        if (actionPreset != null && hitcount >= targetcount)
            actionPreset.ClearFollowTarget();
        var camera = Camera.Main;
        if (camera != null && look != null && Vector3.Distance(Transform.Position, camera.Transform.Position) > HiddenNearCamera)
            look.Enabled = true;
    }

    public override void FixedUpdate()
    {
        if (!TargetLocked || body == null || targetLookat == null)
            return;
        Transform.LookAt(targetLookat.Transform.Position + targetLookatOffset);
        body.Velocity = Transform.Forward * body.Velocity.Length();
    }

    /// <summary>
    /// Strikes what lies on the way flown since the last hit ray and on the hit ray ahead; true when
    /// anything was struck.
    /// </summary>
    public bool RayShoot(bool first)
    {
        var lookAhead = MathF.Max(BulletRaylength * Time.TimeScale, ShortestHitRay);
        var position = Transform.Position;
        var from = hasRayFrom ? lastRayFrom : position;
        var flown = position - from;
        var flownLength = flown.Length();
        // Along the way actually flown, then on past the bullet by the look-ahead.
        var direction = flownLength > 1e-4f ? flown / flownLength : Transform.Forward;
        lastRayFrom = position;
        hasRayFrom = true;
        var count = Physics.RaycastNonAlloc(new Ray(from, direction), hits, flownLength + lookAhead, GameLayers.BulletRayMask);
        var struck = false;
        for (var i = 0; i < count && !hited; i++)
        {
            var hit = hits[i];
            if (!Strikeable(hit))
                continue;
            targetLookat = null;
            TargetLocked = false;
            var target = hit.GameObject;
            if (hittedObjectCheck(target))
                continue;
            addHitedObject(target);
            hitcount++;
            Transform.Position = hit.Point;
            hit.Rigidbody?.AddForceAtPosition(Transform.Forward * HitForce, hit.Point);

            GameObject? effect = null;
            var receiver = target.GetComponent<AS_BulletHiter>();
            if (receiver != null)
            {
                receiver.PositionFocusOffset = hit.Point - target.Transform.Position;
                if (receiver.ParticleHit != null)
                    effect = GameObject.Instantiate(receiver.ParticleHit, hit.Point, target.Transform.Rotation);
                if (first)
                    cameraLook = true;
                else
                    actionPreset?.TargetHit(target, GameObject, receiver);
                receiver.OnHit(hit, this);
                runningLength = Vector3.Distance(pointShoot, Transform.Position);
            }
            else
            {
                var template = IsWater(target) ? waterParticleHit : ParticleHit;
                if (template != null)
                    effect = GameObject.Instantiate(template, hit.Point, target.Transform.Rotation);
            }

            var onTerrain = Terrain.Holds(hit.Collider);
            if (effect != null)
            {
                effect.Transform.Rotation = MathUtil.LookRotation(onTerrain ? hit.Normal : Transform.Forward);
                GameObject.Destroy(effect, EffectSeconds);
            }
            // Without a limit a bullet that flies on could pass through a whole flock.
            if (DestroyWhenHit || hitcount >= HitCountMax || onTerrain)
            {
                hited = true;
                ClearLookCamera();
            }
            // The hit ends the bullet before a physics step could make this contact, so the strike makes it.
            if (ownCollider != null)
                Physics.ReportStrike(hit, ownCollider);
            struck = true;
        }
        if (hited)
        {
            actionPreset?.BulletEnded(GameObject);
            GameObject.Destroy(GameObject);
        }
        return struck;
    }

    /// <summary>Counts the hit receivers on the long ray ahead and keeps the farthest as the target to look at.</summary>
    public void FirstDetectTarget()
    {
        targetcount = 0;
        var count = Physics.RaycastNonAlloc(new Ray(Transform.Position, Transform.Forward), hits, FirstRaylength, GameLayers.BulletRayMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (!Strikeable(hit) || hit.GameObject.GetComponent<AS_BulletHiter>() is not { } receiver)
                continue;
            targetcount++;
            Focus(hit, receiver);
            actionPreset?.FirstDetected(hit.GameObject, GameObject, receiver);
        }
    }

    /// <summary>Looks once along the running ray for a target; a bullet reports at most one.</summary>
    public void RunningDetectTarget()
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, RunningRaylength, GameLayers.BulletRayMask))
            return;
        if (!Strikeable(hit) || cameraLook)
            return;
        cameraLook = true;
        if (hit.GameObject.GetComponent<AS_BulletHiter>() is not { } receiver)
            return;
        Focus(hit, receiver);
        actionPreset?.TargetDetected(hit.GameObject, GameObject, receiver);
    }

    public bool hittedObjectCheck(GameObject target) => objectHittedList.Contains(target);

    public void addHitedObject(GameObject target) => objectHittedList.Add(target);

    public void Release() => ClearLookCamera();

    public void HitTarget() { }

    // The player is never struck, nor one bullet by another.
    bool Strikeable(in RaycastHit hit) =>
        hit.Collider != null && !hit.Collider.CompareTag(PlayerTag) && !hit.Collider.CompareTag(Tag);

    void Focus(in RaycastHit hit, AS_BulletHiter receiver)
    {
        var offset = hit.Point - hit.GameObject.Transform.Position;
        receiver.PositionFocusOffset = offset;
        targetLookat = hit.GameObject;
        targetLookatOffset = offset;
    }

    static bool IsWater(GameObject target) => target.Name == WaterName || target.CompareTag(WaterTag);

    static void ClearLookCamera()
    {
        var look = GameObject.Find(LookCameraName)?.GetComponent<Look>();
        if (look != null)
            look.target = null;
    }

    void FaceAlongFlight()
    {
        if (body == null)
            return;
        var velocity = body.Velocity;
        if (velocity.Length() > 1e-5f)
            Transform.Rotation = MathUtil.LookRotation(velocity);
    }
}
