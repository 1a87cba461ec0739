using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// What a bullet leaves where it strikes. Each effect throws out along its own forward (the bullet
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
