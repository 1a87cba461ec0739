using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The guns' bullets: a rifle round, the shotgun's shot of eight pellets fanned about the aim, and
/// the shotgun's slow power shot of the same ring.
/// Each bullet is tagged "Bullet", flies on the bullets' layer (which rays and bodies pass through)
/// and leaves feathers where it strikes, or a splash on water.
/// </summary>
public static class BulletTemplates
{
    public const string BulletTag = SceneTags.Bullet;

    public const int PelletCount = Spread.PelletCount;

    /// <summary>One round from the scoped rifle.</summary>
    public static readonly ObjectTemplate Rifle = new("Bullet/Rifle", () =>
        Round("RifleBullet", EffectArt.RifleTracer, mass: 0.08f), pooled: true);

    /// <summary>
    /// One shotgun shot: a root holding the pellets "AS_Bullet (1)" to "AS_Bullet (8)", each a bullet of
    /// its own, which its <see cref="Spread"/> fans about the aim before they fly.
    /// </summary>
    public static readonly ObjectTemplate Shotgun = new("Bullet/Shotgun", () =>
        Pellets("ShotgunShot", fly: true), pooled: true);

    /// <summary>
    /// The shotgun's power shot: a blast at the fire spot, the ring of pellets creeping out of the
    /// muzzle for three seconds, then let go at once while the view lurches.
    /// </summary>
    public static readonly ObjectTemplate PowerShot = new("Bullet/PowerShot", () =>
    {
        var shot = Pellets("PowerShotShot", fly: false);
        var power = shot.AddComponent<PowerShot>();
        power.Explo = HitEffects.Blast;
        for (var i = 0; i < shot.Transform.ChildCount; i++)
            power.as_Bullets.Add(shot.Transform.GetChild(i).GameObject);
        var lurch = new GameObject("CameraAnim");
        lurch.Transform.SetParent(shot.Transform, false);
        lurch.AddComponent<ViewLurch>();
        lurch.SetActive(false);
        power.cameraAnim = lurch;
        return shot;
    });

    // The spread goes on the root before the pellets, so both its turns come ahead of their first push.
    static GameObject Pellets(string name, bool fly)
    {
        var shot = new GameObject(name) { Tag = BulletTag, Layer = GameLayers.Bullets };
        shot.AddComponent<Spread>();
        for (var i = 1; i <= PelletCount; i++)
        {
            var pellet = Round(Spread.PelletName(i), EffectArt.PelletTracer, mass: 0.1f);
            pellet.Transform.SetParent(shot.Transform, false);
            pellet.GetComponent<AS_Bullet>()!.Enabled = fly;
        }
        return shot;
    }

    static GameObject Round(string name, MeshData tracer, float mass)
    {
        var obj = new GameObject(name) { Tag = BulletTag, Layer = GameLayers.Bullets };
        obj.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.FreezeRotation = true;
        var streak = obj.AddComponent<MeshRenderer>();
        streak.Mesh = tracer;
        streak.Color = EffectArt.Tracer;
        streak.Unlit = true;
        // Shown by the bullet once it is clear of the view.
        streak.Enabled = false;
        var bullet = obj.AddComponent<AS_Bullet>();
        bullet.ParticleHit = HitEffects.Feathers;
        bullet.waterParticleHit = HitEffects.Splash;
        return obj;
    }
}
