using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// What a bullet leaves where it strikes, and the power shot's blast at the muzzle. Each effect throws out along its own forward (the bullet
/// turns it along the surface or the line of flight) and removes itself after five seconds.
/// </summary>
public static class HitEffects
{
    /// <summary>Light-brown and white feathers that tumble and drift down, over a faint puff.</summary>
    public static readonly ObjectTemplate Feathers = new("Effect/Feathers", BuildFeathers, pooled: true);

    /// <summary>A new tree of the feathers effect, for templates that build on it.</summary>
    public static GameObject BuildFeathers()
    {
        var root = Root("FeatherHit");
        var flakes = Part(root, "Flakes");
        flakes.Count = 14;
        flakes.Lifetime = 3.5f;
        flakes.SpreadAngle = 75f;
        flakes.SpeedMin = 1.2f;
        flakes.SpeedMax = 3.5f;
        flakes.StartRadius = 0.1f;
        flakes.GravityScale = 0.12f;
        flakes.Drag = 2.5f;
        flakes.Flutter = 0.5f;
        flakes.StartSize = flakes.EndSize = 0.09f;
        flakes.Aspect = 0.45f;
        flakes.Tints = [EffectArt.FeatherBrown, EffectArt.FeatherPale, EffectArt.FeatherWhite, Color.White];
        flakes.Facing = ParticleFacing.Tumble;
        flakes.SpinSpeed = 300f;
        flakes.FadeOut = 0.25f;
        flakes.Texture = EffectArt.Feather;

        Puff(root, "Puff", count: 6, lifetime: 0.6f, spread: 90f, speedMin: 0.4f, speedMax: 1.2f, gravity: 0f, drag: 4f,
            startSize: 0.12f, endSize: 0.45f, EffectArt.FeatherPale.WithAlpha(0.45f), EffectArt.FeatherPale.WithAlpha(0f));
        return root;
    }

    /// <summary>White-blue droplets thrown up and out, a little mist and a ripple ring on the surface.</summary>
    public static readonly ObjectTemplate Splash = new("Effect/Splash", () =>
    {
        var root = Root("SplashHit");
        var column = Streaks(root, "Droplets", count: 30, lifetime: 0.9f, spread: 25f, speedMin: 2.5f, speedMax: 5.5f, drag: 0.3f,
            startSize: 0.07f, endSize: 0.04f, aspect: 0.6f, [EffectArt.Spray, EffectArt.Foam, Color.White], streakSeconds: 0.035f, fadeOut: 0.2f);
        Upward(column);
        column.StartRadius = 0.06f;

        // The crown: lower, wider drops that fall back around the hole.
        var crown = Streaks(root, "Crown", count: 18, lifetime: 0.6f, spread: 65f, speedMin: 1.5f, speedMax: 2.8f, drag: 0.5f,
            startSize: 0.06f, endSize: 0.035f, aspect: 0.7f, [EffectArt.Spray, EffectArt.Foam], streakSeconds: 0.03f, fadeOut: 0.25f);
        Upward(crown);
        crown.StartRadius = 0.08f;

        Upward(Puff(root, "Mist", count: 5, lifetime: 0.8f, spread: 60f, speedMin: 0.3f, speedMax: 0.9f, gravity: 0f, drag: 3f,
            startSize: 0.15f, endSize: 0.55f, EffectArt.Foam.WithAlpha(0.5f), EffectArt.Foam.WithAlpha(0f)));

        var ringObject = new GameObject("Ring");
        ringObject.Transform.SetParent(root.Transform, false);
        var ring = ringObject.AddComponent<ExpandingRing>();
        ring.StartRadius = 0.12f;
        ring.EndRadius = 1.1f;
        ring.Thickness = 0.3f;
        ring.Duration = 0.9f;
        ring.Color = EffectArt.Foam.WithAlpha(0.85f);
        return root;
    }, pooled: true);

    /// <summary>A grey-brown puff with a few dark grains of grit that fall back.</summary>
    public static readonly ObjectTemplate Dust = new("Effect/Dust", () =>
    {
        var root = Root("DustHit");
        var puff = Puff(root, "Puff", count: 10, lifetime: 1.2f, spread: 70f, speedMin: 0.5f, speedMax: 1.8f, gravity: -0.03f, drag: 3f,
            startSize: 0.1f, endSize: 0.5f, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f));
        puff.StartRadius = 0.05f;
        puff.Tints = [EffectArt.DustBrown, EffectArt.DustGrey];

        var grit = Part(root, "Grit");
        grit.Count = 8;
        grit.Lifetime = 0.8f;
        grit.SpreadAngle = 50f;
        grit.SpeedMin = 1.5f;
        grit.SpeedMax = 3.5f;
        grit.GravityScale = 1f;
        grit.StartSize = grit.EndSize = 0.025f;
        grit.Tints = [Palette.Mud, Palette.ReedDark];
        grit.Facing = ParticleFacing.Tumble;
        grit.SpinSpeed = 600f;
        grit.FadeOut = 0.2f;
        return root;
    }, pooled: true);

    /// <summary>
    /// The power shot's blast at the fire spot: a white-hot flash, sparks thrown out and a puff of
    /// smoke that swells and rises long after the flash is gone.
    /// </summary>
    public static readonly ObjectTemplate Blast = new("Effect/Blast", () =>
    {
        var root = Root("PowerBlast");
        var flash = Puff(root, "Flash", count: 6, lifetime: 0.2f, spread: 180f, speedMin: 0.2f, speedMax: 0.8f, gravity: 0f, drag: 0f,
            startSize: 0.5f, endSize: 1.3f, Color.White, EffectArt.BlastFire.WithAlpha(0f));
        flash.LifetimeSpread = 0.4f;

        var sparks = Streaks(root, "Sparks", count: 18, lifetime: 0.4f, spread: 180f, speedMin: 4f, speedMax: 9f, drag: 1.5f,
            startSize: 0.05f, endSize: 0.02f, aspect: 0.4f, [EffectArt.BlastFire, Palette.SunCore, Color.White], streakSeconds: 0.04f, fadeOut: 0.3f);
        sparks.GravityScale = 0.4f;

        var smoke = Puff(root, "Smoke", count: 14, lifetime: 2.6f, spread: 180f, speedMin: 0.3f, speedMax: 1.1f, gravity: -0.04f, drag: 1.5f,
            startSize: 0.25f, endSize: 1.8f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f));
        smoke.StartRadius = 0.1f;
        smoke.Tints = [EffectArt.BlastSmoke, EffectArt.DustGrey];
        return root;
    }, pooled: true);

    static GameObject Root(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<RemoveAfter>().Seconds = AS_Bullet.EffectSeconds;
        return root;
    }

    // Each burst draws through a renderer of its own, so each gets an object of its own.
    static ParticleBurst Part(GameObject root, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        return obj.AddComponent<ParticleBurst>();
    }

    /// <summary>A soft cloud: discs thrown out that swell and fade from <paramref name="startColor"/> to <paramref name="endColor"/> over their whole life.</summary>
    static ParticleBurst Puff(GameObject root, string name, int count, float lifetime, float spread, float speedMin, float speedMax, float gravity, float drag,
        float startSize, float endSize, Color startColor, Color endColor)
    {
        var puff = Burst(root, name, count, lifetime, spread, speedMin, speedMax, drag, startSize, endSize);
        puff.GravityScale = gravity;
        puff.StartColor = startColor;
        puff.EndColor = endColor;
        puff.FadeOut = 0f;
        return puff;
    }

    /// <summary>Drops or sparks drawn stretched along their flight, each in one of <paramref name="tints"/>.</summary>
    static ParticleBurst Streaks(GameObject root, string name, int count, float lifetime, float spread, float speedMin, float speedMax, float drag,
        float startSize, float endSize, float aspect, Color[] tints, float streakSeconds, float fadeOut)
    {
        var streaks = Burst(root, name, count, lifetime, spread, speedMin, speedMax, drag, startSize, endSize);
        streaks.Aspect = aspect;
        streaks.Tints = tints;
        streaks.Facing = ParticleFacing.Streak;
        streaks.StreakSeconds = streakSeconds;
        streaks.FadeOut = fadeOut;
        return streaks;
    }

    static ParticleBurst Burst(GameObject root, string name, int count, float lifetime, float spread, float speedMin, float speedMax, float drag,
        float startSize, float endSize)
    {
        var burst = Part(root, name);
        burst.Count = count;
        burst.Lifetime = lifetime;
        burst.SpreadAngle = spread;
        burst.SpeedMin = speedMin;
        burst.SpeedMax = speedMax;
        burst.Drag = drag;
        burst.StartSize = startSize;
        burst.EndSize = endSize;
        burst.Texture = ParticleTextures.SoftDisc;
        return burst;
    }

    /// <summary>Thrown up out of the water whichever way the effect faces.</summary>
    static ParticleBurst Upward(ParticleBurst burst)
    {
        burst.Direction = Vector3.UnitY;
        burst.DirectionInWorld = true;
        return burst;
    }
}
