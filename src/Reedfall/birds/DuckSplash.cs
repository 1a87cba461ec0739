using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The sounds and spray of a shot duck: a last quack when it is struck, and a splash where its falling
/// body meets the water, once a fall.
/// </summary>
public sealed class DuckSplash : Component
{
    public AudioClip? quack;
    public AudioClip? splash;
    public ObjectTemplate? splashEffect;

    /// <summary>Seconds the spray stays.</summary>
    public const float SprayLife = 3f;

    bool quacked;
    bool splashed;
    Rigidbody? body;
    AudioSource? voice;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        voice = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        // Brought back to fly: the next fall quacks and splashes again.
        if (body != null && !body.UseGravity)
            quacked = splashed = false;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(SceneTags.Bullet))
        {
            if (!quacked)
                voice?.PlayOneShot(quack);
            quacked = true;
            return;
        }
        if (splashed || body == null || !body.UseGravity || !IsWater(other))
            return;
        splashed = true;
        voice?.PlayOneShot(splash);
        if (splashEffect != null)
        {
            var spray = GameObject.Instantiate(splashEffect, collision.Point, System.Numerics.Quaternion.Identity);
            GameObject.Destroy(spray, SprayLife);
        }
    }

    public bool Splashed => splashed;

    static bool IsWater(GameObject obj) => obj.Name == SceneObjects.Water || obj.CompareTag(SceneTags.Water);
}
