using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Weapons;

/// <summary>
/// A shooting range for bullet tests: a headless world whose every frame is one physics step, stand-in
/// ducks, walls, the close-up look camera and a way to fire a bullet template as the gun does.
/// </summary>
internal sealed class BulletRange : IDisposable
{
    public BulletRange()
    {
        Game = new GameWorld();
        Game.World.Backend.FrameSeconds = Time.FixedDeltaTime;
    }

    public GameWorld Game { get; }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);

    /// <summary>Spawns a copy of <paramref name="template"/> at <paramref name="from"/> facing <paramref name="direction"/>, as a shot does.</summary>
    public static GameObject Fire(ObjectTemplate template, Vector3 from, Vector3 direction)
    {
        var rotation = MathUtil.LookRotation(direction);
        var copy = GameObject.Instantiate(template, from, rotation);
        return copy;
    }

    /// <summary>A rifle bullet at <paramref name="from"/>, its fields set by <paramref name="setup"/> before its first frame.</summary>
    public static AS_Bullet Rifle(Vector3 from, Vector3 direction, Action<AS_Bullet>? setup = null)
    {
        var bullet = Fire(BulletTemplates.Rifle, from, direction).GetComponent<AS_Bullet>()!;
        setup?.Invoke(bullet);
        return bullet;
    }

    /// <summary>A stand-in duck: tagged "WaveDuck", a ball on layer 0 with a body that does not fall, and a contact log.</summary>
    public static Rigidbody Duck(string name, Vector3 at, float radius = 0.5f)
    {
        var obj = new GameObject(name) { Tag = "WaveDuck" };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        obj.AddComponent<Contacts>();
        return body;
    }

    /// <summary>A static box with a contact log; its near face toward -Z lies at <paramref name="at"/>.Z - size.Z / 2.</summary>
    public static GameObject Wall(string name, Vector3 at, Vector3 size, string? tag = null, int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        if (tag != null)
            obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<Contacts>();
        return obj;
    }

    /// <summary>A 200 × 1 × 200 ground whose top is at y = 0, marked as terrain when asked.</summary>
    public static GameObject Ground(bool terrain)
    {
        var ground = Wall("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        if (terrain)
            ground.AddComponent<Terrain>();
        return ground;
    }

    /// <summary>The object "Camera" with a switched-off camera and the close-up <see cref="Look"/>.</summary>
    public static Look LookCamera(GameObject? target = null)
    {
        var obj = new GameObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.Enabled = false;
        var look = obj.AddComponent<Look>();
        look.target = target;
        return look;
    }

    public static Camera MainCamera(Vector3 at)
    {
        var obj = new GameObject("Main View") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = at;
        return obj.AddComponent<Camera>();
    }

    /// <summary>Live objects of the active scenes with this name.</summary>
    public static List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        foreach (var obj in SceneManager.GetActiveScene().Objects)
        {
            if (obj.Name == name && !obj.IsDestroyed)
                found.Add(obj);
        }
        return found;
    }

    public static int ContactsOn(GameObject obj) => obj.GetComponent<Contacts>()!.Entered.Count;

    public void Dispose() => Game.Dispose();
}

/// <summary>Keeps every collision that begins on its object.</summary>
internal sealed class Contacts : Component
{
    public List<Collision> Entered = [];

    public override void OnCollisionEnter(Collision collision) => Entered.Add(collision);
}

/// <summary>A hit receiver that keeps what each hit told it and where the bullet stood at that moment.</summary>
internal sealed class RecordingReceiver : AS_BulletHiter
{
    public readonly record struct Heard(Vector3 Point, Vector3 Normal, GameObject Struck, AS_Bullet Bullet, Vector3 BulletAt, Vector3 FocusOffset);

    public List<Heard> Hits = [];

    public override void OnHit(RaycastHit hit, AS_Bullet bullet) =>
        Hits.Add(new Heard(hit.Point, hit.Normal, hit.GameObject, bullet, bullet.Transform.Position, PositionFocusOffset));
}
