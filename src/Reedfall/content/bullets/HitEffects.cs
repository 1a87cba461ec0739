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
    public static readonly ObjectTemplate Feathers = new("Effect/Feathers", () =>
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

        var puff = Part(root, "Puff");
        puff.Count = 6;
        puff.Lifetime = 0.6f;
        puff.SpreadAngle = 90f;
        puff.SpeedMin = 0.4f;
        puff.SpeedMax = 1.2f;
        puff.GravityScale = 0f;
        puff.Drag = 4f;
        puff.StartSize = 0.12f;
        puff.EndSize = 0.45f;
        puff.StartColor = EffectArt.FeatherPale.WithAlpha(0.45f);
        puff.EndColor = EffectArt.FeatherPale.WithAlpha(0f);
        puff.FadeOut = 0f;
        puff.Texture = ParticleTextures.SoftDisc;
        return root;
    });

    /// <summary>White-blue droplets thrown up and out, a little mist and a ripple ring on the surface.</summary>
    public static readonly ObjectTemplate Splash = new("Effect/Splash", () =>
    {
        var root = Root("SplashHit");
        var column = Part(root, "Droplets");
        column.Count = 30;
        column.Lifetime = 0.9f;
        column.Direction = Vector3.UnitY;
        column.DirectionInWorld = true;
        column.SpreadAngle = 25f;
        column.SpeedMin = 2.5f;
        column.SpeedMax = 5.5f;
        column.StartRadius = 0.06f;
        column.Drag = 0.3f;
        column.StartSize = 0.07f;
        column.EndSize = 0.04f;
        column.Aspect = 0.6f;
        column.Tints = [EffectArt.Spray, EffectArt.Foam, Color.White];
        column.Facing = ParticleFacing.Streak;
        column.StreakSeconds = 0.035f;
        column.FadeOut = 0.2f;
        column.Texture = ParticleTextures.SoftDisc;

        // The crown: lower, wider drops that fall back around the hole.
        var crown = Part(root, "Crown");
        crown.Count = 18;
        crown.Lifetime = 0.6f;
        crown.Direction = Vector3.UnitY;
        crown.DirectionInWorld = true;
        crown.SpreadAngle = 65f;
        crown.SpeedMin = 1.5f;
        crown.SpeedMax = 2.8f;
        crown.StartRadius = 0.08f;
        crown.Drag = 0.5f;
        crown.StartSize = 0.06f;
        crown.EndSize = 0.035f;
        crown.Aspect = 0.7f;
        crown.Tints = [EffectArt.Spray, EffectArt.Foam];
        crown.Facing = ParticleFacing.Streak;
        crown.StreakSeconds = 0.03f;
        crown.FadeOut = 0.25f;
        crown.Texture = ParticleTextures.SoftDisc;

        var mist = Part(root, "Mist");
        mist.Count = 5;
        mist.Lifetime = 0.8f;
        mist.Direction = Vector3.UnitY;
        mist.DirectionInWorld = true;
        mist.SpreadAngle = 60f;
        mist.SpeedMin = 0.3f;
        mist.SpeedMax = 0.9f;
        mist.GravityScale = 0f;
        mist.Drag = 3f;
        mist.StartSize = 0.15f;
        mist.EndSize = 0.55f;
        mist.StartColor = EffectArt.Foam.WithAlpha(0.5f);
        mist.EndColor = EffectArt.Foam.WithAlpha(0f);
        mist.FadeOut = 0f;
        mist.Texture = ParticleTextures.SoftDisc;

        var ringObject = new GameObject("Ring");
        ringObject.Transform.SetParent(root.Transform, false);
        var ring = ringObject.AddComponent<ExpandingRing>();
        ring.StartRadius = 0.12f;
        ring.EndRadius = 1.1f;
        ring.Thickness = 0.3f;
        ring.Duration = 0.9f;
        ring.Color = EffectArt.Foam.WithAlpha(0.85f);
        return root;
    });

    /// <summary>A grey-brown puff with a few dark grains of grit that fall back.</summary>
    public static readonly ObjectTemplate Dust = new("Effect/Dust", () =>
    {
        var root = Root("DustHit");
        var puff = Part(root, "Puff");
        puff.Count = 10;
        puff.Lifetime = 1.2f;
        puff.SpreadAngle = 70f;
        puff.SpeedMin = 0.5f;
        puff.SpeedMax = 1.8f;
        puff.StartRadius = 0.05f;
        puff.GravityScale = -0.03f;
        puff.Drag = 3f;
        puff.StartSize = 0.1f;
        puff.EndSize = 0.5f;
        puff.Tints = [EffectArt.DustBrown, EffectArt.DustGrey];
        puff.StartColor = Color.White.WithAlpha(0.6f);
        puff.EndColor = Color.White.WithAlpha(0f);
        puff.FadeOut = 0f;
        puff.Texture = ParticleTextures.SoftDisc;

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
    });

    /// <summary>
    /// The power shot's blast at the fire spot: a white-hot flash, sparks thrown out and a puff of
    /// smoke that swells and rises long after the flash is gone.
    /// </summary>
    public static readonly ObjectTemplate Blast = new("Effect/Blast", () =>
    {
        var root = Root("PowerBlast");
        var flash = Part(root, "Flash");
        flash.Count = 6;
        flash.Lifetime = 0.2f;
        flash.LifetimeSpread = 0.4f;
        flash.SpreadAngle = 180f;
        flash.SpeedMin = 0.2f;
        flash.SpeedMax = 0.8f;
        flash.GravityScale = 0f;
        flash.StartSize = 0.5f;
        flash.EndSize = 1.3f;
        flash.StartColor = Color.White;
        flash.EndColor = EffectArt.BlastFire.WithAlpha(0f);
        flash.FadeOut = 0f;
        flash.Texture = ParticleTextures.SoftDisc;

        var sparks = Part(root, "Sparks");
        sparks.Count = 18;
        sparks.Lifetime = 0.4f;
        sparks.SpreadAngle = 180f;
        sparks.SpeedMin = 4f;
        sparks.SpeedMax = 9f;
        sparks.GravityScale = 0.4f;
        sparks.Drag = 1.5f;
        sparks.StartSize = 0.05f;
        sparks.EndSize = 0.02f;
        sparks.Aspect = 0.4f;
        sparks.Tints = [EffectArt.BlastFire, Palette.SunCore, Color.White];
        sparks.Facing = ParticleFacing.Streak;
        sparks.StreakSeconds = 0.04f;
        sparks.FadeOut = 0.3f;
        sparks.Texture = ParticleTextures.SoftDisc;

        var smoke = Part(root, "Smoke");
        smoke.Count = 14;
        smoke.Lifetime = 2.6f;
        smoke.SpreadAngle = 180f;
        smoke.SpeedMin = 0.3f;
        smoke.SpeedMax = 1.1f;
        smoke.StartRadius = 0.1f;
        smoke.GravityScale = -0.04f;
        smoke.Drag = 1.5f;
        smoke.StartSize = 0.25f;
        smoke.EndSize = 1.8f;
        smoke.Tints = [EffectArt.BlastSmoke, EffectArt.DustGrey];
        smoke.StartColor = Color.White.WithAlpha(0.55f);
        smoke.EndColor = Color.White.WithAlpha(0f);
        smoke.FadeOut = 0f;
        smoke.Texture = ParticleTextures.SoftDisc;
        return root;
    });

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
}
