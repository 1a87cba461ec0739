using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The guns' bullets: a rifle round, and the shotgun's shot of eight pellets fanned about the aim.
/// Each bullet is tagged "Bullet", flies on the bullets' layer (which rays and bodies pass through)
/// and leaves feathers where it strikes, or a splash on water.
/// </summary>
public static class BulletTemplates
{
    public const string BulletTag = SceneTags.Bullet;

    public const int PelletCount = 8;

    // Pitch and yaw in degrees of each pellet off the aim line, the fan turned twice as a spread shot is.
    static readonly Vector2[] PelletFan =
    [
        new(-2f, 0f), new(2f, 0f), new(0f, 2f), new(0f, -2f),
        new(-1f, -1f), new(1f, 1f), new(1f, -1f), new(-1f, 1f),
    ];

    /// <summary>One round from the scoped rifle.</summary>
    public static readonly ObjectTemplate Rifle = new("Bullet/Rifle", () =>
        Round("RifleBullet", EffectArt.RifleTracer, mass: 0.08f));

    /// <summary>One shotgun shot: a root holding the pellets "AS_Bullet (1)" to "AS_Bullet (8)", each a bullet of its own.</summary>
    public static readonly ObjectTemplate Shotgun = new("Bullet/Shotgun", () =>
    {
        var shot = new GameObject("ShotgunShot") { Tag = BulletTag, Layer = GameLayers.Bullets };
        for (var i = 0; i < PelletCount; i++)
        {
            var pellet = Round($"AS_Bullet ({i + 1})", EffectArt.PelletTracer, mass: 0.1f);
            pellet.Transform.SetParent(shot.Transform, false);
            var fan = PelletFan[i];
            pellet.Transform.Rotate(fan.X, fan.Y, 0f);
            pellet.Transform.Rotate(fan.X, fan.Y, 0f);
        }
        return shot;
    });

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
