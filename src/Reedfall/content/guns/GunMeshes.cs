using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The meshes of the two guns, in each gun's own space: z along the barrel, y up, the origin at the
/// grip where the hand holds it. Static parts are merged per material; moving parts are their own meshes.
/// </summary>
public static class GunMeshes
{
    /// <summary>The shotgun's muzzle, where its bullets leave.</summary>
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.03f, 0.79f);

    /// <summary>The shotgun's ejection port on the right of the receiver.</summary>
    public static readonly Vector3 ShotgunPort = new(0.026f, 0.018f, 0.07f);

    /// <summary>The rifle's muzzle.</summary>
    public static readonly Vector3 RifleMuzzle = new(0f, 0.012f, 0.84f);

    /// <summary>The rifle's ejection port, above the bolt.</summary>
    public static readonly Vector3 RiflePort = new(0.02f, 0.03f, 0.05f);

    /// <summary>Where the rifle's bolt turns and slides: the axis of its receiver.</summary>
    public static readonly Vector3 RifleBoltPivot = new(0f, 0.012f, 0.1f);

    public static MeshData ShotgunWood()
    {
        var b = new MeshBuilder();
        // Pistol grip, then the stock sweeping down and back to the butt.
        GunShapes.Block(b, new Vector3(0f, -0.055f, -0.075f), new Vector2(0.017f, 0.028f), new Vector3(0f, -0.008f, -0.01f), new Vector2(0.019f, 0.03f), GunArt.Walnut);
        GunShapes.Block(b, new Vector3(0f, -0.075f, -0.385f), new Vector2(0.021f, 0.065f), new Vector3(0f, -0.018f, -0.05f), new Vector2(0.019f, 0.034f), GunArt.WalnutLight);
        GunShapes.Block(b, new Vector3(0f, -0.075f, -0.4f), new Vector2(0.022f, 0.067f), new Vector3(0f, -0.075f, -0.385f), new Vector2(0.022f, 0.066f), GunArt.WalnutDark);
        return GunShapes.Finish(b);
    }

    public static MeshData ShotgunMetal()
    {
        var b = new MeshBuilder();
        GunShapes.Block(b, new Vector3(0f, 0.004f, -0.03f), new Vector2(0.022f, 0.036f), new Vector3(0f, 0.008f, 0.17f), new Vector2(0.022f, 0.033f), GunArt.Blued);
        GunShapes.Box(b, ShotgunPort + new Vector3(0.001f, 0f, 0f), new Vector3(0.002f, 0.014f, 0.05f), GunArt.BluedLight);
        GunShapes.Rod(b, new Vector3(0f, 0.03f, 0.17f), new Vector3(0f, 0.03f, 0.79f), 0.0118f, 0.011f, GunArt.Blued, 14);
        GunShapes.Box(b, new Vector3(0f, 0.043f, 0.47f), new Vector3(0.007f, 0.003f, 0.6f), GunArt.BluedLight);
        GunShapes.Rod(b, new Vector3(0f, 0.002f, 0.17f), new Vector3(0f, 0.002f, 0.68f), 0.0105f, 0.0105f, GunArt.Blued);
        GunShapes.Rod(b, new Vector3(0f, 0.003f, 0.66f), new Vector3(0f, 0.003f, 0.7f), 0.0125f, 0.0125f, GunArt.BluedLight);
        GunShapes.Block(b, new Vector3(0f, 0.012f, 0.675f), new Vector2(0.006f, 0.012f), new Vector3(0f, 0.012f, 0.69f), new Vector2(0.006f, 0.012f), GunArt.Blued);
        GunShapes.Ball(b, new Vector3(0f, 0.046f, 0.775f), 0.0035f, GunArt.Brass);
        TriggerGuard(b, 0f);
        return GunShapes.Finish(b);
    }

    /// <summary>The sliding fore-end, in its own space around the magazine tube.</summary>
    public static MeshData ShotgunPump()
    {
        var b = new MeshBuilder();
        GunShapes.Block(b, new Vector3(0f, -0.002f, -0.085f), new Vector2(0.022f, 0.022f), new Vector3(0f, -0.002f, 0.085f), new Vector2(0.02f, 0.021f), GunArt.Walnut);
        for (var i = 0; i < 5; i++)
            GunShapes.Box(b, new Vector3(0f, -0.002f, -0.06f + i * 0.03f), new Vector3(0.0455f, 0.04f, 0.006f), GunArt.WalnutDark);
        return GunShapes.Finish(b);
    }

    /// <summary>The shotgun's pump rests here, below the barrel.</summary>
    public static readonly Vector3 ShotgunPumpRest = new(0f, 0.002f, 0.39f);

    public static MeshData RifleWood()
    {
        var b = new MeshBuilder();
        GunShapes.Block(b, new Vector3(0f, -0.05f, -0.085f), new Vector2(0.016f, 0.028f), new Vector3(0f, -0.006f, -0.02f), new Vector2(0.018f, 0.03f), GunArt.Walnut);
        GunShapes.Block(b, new Vector3(0f, -0.068f, -0.37f), new Vector2(0.02f, 0.06f), new Vector3(0f, -0.016f, -0.06f), new Vector2(0.018f, 0.032f), GunArt.WalnutLight);
        GunShapes.Block(b, new Vector3(0f, -0.068f, -0.385f), new Vector2(0.021f, 0.062f), new Vector3(0f, -0.068f, -0.37f), new Vector2(0.021f, 0.061f), GunArt.WalnutDark);
        GunShapes.Block(b, new Vector3(0f, -0.006f, -0.03f), new Vector2(0.02f, 0.024f), new Vector3(0f, -0.002f, 0.54f), new Vector2(0.015f, 0.015f), GunArt.Walnut);
        return GunShapes.Finish(b);
    }

    public static MeshData RifleMetal()
    {
        var b = new MeshBuilder();
        GunShapes.Rod(b, new Vector3(0f, 0.012f, -0.06f), new Vector3(0f, 0.012f, 0.17f), 0.0165f, 0.0165f, GunArt.Blued, 14);
        GunShapes.Rod(b, new Vector3(0f, 0.012f, 0.17f), new Vector3(0f, 0.012f, 0.82f), 0.011f, 0.0078f, GunArt.Blued, 14);
        GunShapes.Rod(b, new Vector3(0f, 0.012f, 0.81f), RifleMuzzle, 0.0095f, 0.0095f, GunArt.BluedLight);
        TriggerGuard(b, -0.01f);

        // The scope: eyepiece, tube, turrets and the objective bell, on two rings.
        var axisY = 0.072f;
        GunShapes.Rod(b, new Vector3(0f, axisY, -0.14f), new Vector3(0f, axisY, -0.07f), 0.021f, 0.0155f, GunArt.Blued, 16);
        GunShapes.Rod(b, new Vector3(0f, axisY, -0.07f), new Vector3(0f, axisY, 0.22f), 0.0155f, 0.0155f, GunArt.Blued, 16);
        GunShapes.Rod(b, new Vector3(0f, axisY, 0.22f), new Vector3(0f, axisY, 0.33f), 0.0155f, 0.025f, GunArt.Blued, 16);
        GunShapes.Rod(b, new Vector3(0f, axisY + 0.012f, 0.075f), new Vector3(0f, axisY + 0.028f, 0.075f), 0.009f, 0.009f, GunArt.BluedLight);
        GunShapes.Rod(b, new Vector3(0.012f, axisY, 0.075f), new Vector3(0.028f, axisY, 0.075f), 0.008f, 0.008f, GunArt.BluedLight);
        GunShapes.Rod(b, new Vector3(0f, axisY, 0.329f), new Vector3(0f, axisY, 0.333f), 0.022f, 0.022f, GunArt.Lens, 16);
        GunShapes.Rod(b, new Vector3(0f, axisY, -0.143f), new Vector3(0f, axisY, -0.139f), 0.018f, 0.018f, GunArt.Lens, 16);
        foreach (var z in (ReadOnlySpan<float>)[-0.02f, 0.17f])
        {
            GunShapes.Box(b, new Vector3(0f, 0.045f, z), new Vector3(0.012f, 0.03f, 0.018f), GunArt.Blued);
            GunShapes.Rod(b, new Vector3(0f, axisY, z - 0.01f), new Vector3(0f, axisY, z + 0.01f), 0.018f, 0.018f, GunArt.BluedLight);
        }
        return GunShapes.Finish(b);
    }

    /// <summary>The bolt handle, in its own space with the bolt's axis at the origin: the arm reaches out to the right.</summary>
    public static MeshData RifleBolt()
    {
        var b = new MeshBuilder();
        GunShapes.Rod(b, new Vector3(0f, 0f, -0.06f), new Vector3(0f, 0f, 0.02f), 0.0105f, 0.0105f, GunArt.BluedLight);
        GunShapes.Rod(b, new Vector3(0.008f, 0f, -0.04f), new Vector3(0.048f, -0.014f, -0.05f), 0.0042f, 0.0038f, GunArt.BluedLight, 8);
        GunShapes.Ball(b, new Vector3(0.052f, -0.016f, -0.051f), 0.0095f, GunArt.Blued);
        return GunShapes.Finish(b);
    }

    /// <summary>A shotgun cartridge lying along z: red hull and brass head.</summary>
    public static MeshData ShotgunShell()
    {
        var b = new MeshBuilder();
        GunShapes.Rod(b, new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, -0.014f), 0.0108f, 0.0108f, GunArt.Brass, 10);
        GunShapes.Rod(b, new Vector3(0f, 0f, -0.014f), new Vector3(0f, 0f, 0.03f), 0.0102f, 0.0102f, GunArt.ShellRed, 10);
        return GunShapes.Finish(b);
    }

    /// <summary>A rifle cartridge case lying along z.</summary>
    public static MeshData RifleCase()
    {
        var b = new MeshBuilder();
        GunShapes.Rod(b, new Vector3(0f, 0f, -0.028f), new Vector3(0f, 0f, 0.016f), 0.0055f, 0.0055f, GunArt.Brass, 8);
        GunShapes.Rod(b, new Vector3(0f, 0f, 0.016f), new Vector3(0f, 0f, 0.028f), 0.0055f, 0.0035f, GunArt.Brass, 8);
        return GunShapes.Finish(b);
    }

    /// <summary>
    /// The muzzle flash, pointing along +z from the muzzle: three crossed blades and a star facing the
    /// eye, hot in the middle and fading out at the tips.
    /// </summary>
    public static MeshData MuzzleFlash()
    {
        var b = new MeshBuilder();
        var core = GunArt.FlashCore;
        var edge = GunArt.FlashEdge.WithAlpha(0.15f);
        for (var i = 0; i < 3; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f);
            var side = new Vector3(cos, sin, 0f) * 0.05f;
            var mid = new Vector3(0f, 0f, 0.07f);
            var tip = new Vector3(0f, 0f, 0.26f);
            AddColoured(b, Vector3.Zero, mid + side, tip, core, edge, edge);
            AddColoured(b, Vector3.Zero, tip, mid - side, core, edge, edge);
        }
        for (var i = 0; i < 8; i++)
        {
            var a0 = i * MathF.PI / 4f;
            var (s0, c0) = MathF.SinCos(a0 - 0.2f);
            var (s1, c1) = MathF.SinCos(a0);
            var (s2, c2) = MathF.SinCos(a0 + 0.2f);
            var reach = i % 2 == 0 ? 0.09f : 0.05f;
            AddColoured(b, new Vector3(0f, 0f, 0.005f), new Vector3(c0, s0, 0f) * 0.018f + new Vector3(0f, 0f, 0.005f),
                new Vector3(c1, s1, 0f) * reach + new Vector3(0f, 0f, 0.005f), core, core, edge);
            AddColoured(b, new Vector3(0f, 0f, 0.005f), new Vector3(c1, s1, 0f) * reach + new Vector3(0f, 0f, 0.005f),
                new Vector3(c2, s2, 0f) * 0.018f + new Vector3(0f, 0f, 0.005f), core, edge, core);
        }
        return GunShapes.Finish(b);
    }

    static void TriggerGuard(MeshBuilder b, float drop)
    {
        GunShapes.Box(b, new Vector3(0f, -0.037f + drop, 0.045f), new Vector3(0.008f, 0.004f, 0.075f), GunArt.Blued);
        GunShapes.Box(b, new Vector3(0f, -0.025f + drop, 0.006f), new Vector3(0.008f, 0.026f, 0.004f), GunArt.Blued);
        GunShapes.Block(b, new Vector3(0f, -0.028f + drop, 0.035f), new Vector2(0.002f, 0.002f), new Vector3(0f, -0.014f + drop, 0.05f), new Vector2(0.003f, 0.004f), GunArt.BluedLight);
    }

    // A triangle with a colour at each corner, seen from both sides by a two-sided material.
    static void AddColoured(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c0, Color c1, Color c2)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitZ;
        var mesh = new MeshData([p0, p1, p2], [normal, normal, normal], [c0, c1, c2], null, [0, 1, 2]);
        b.Add(mesh, Matrix4x4.Identity, Color.White);
    }
}
