using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The bright flash at a gun's muzzle and the puff of smoke that drifts off after it. It watches the
/// gun's time of last shot, so every shot the gun really fires shows, and nothing else does.
/// </summary>
public sealed class MuzzleFlash : Component
{
    public Gun? gun;
    public MeshRenderer? flash;
    public float FlashSeconds = 0.05f;
    public MeshData? SmokeMesh;
    public float SmokeSeconds = 0.9f;
    public float SmokeStartSize = 0.03f;
    public float SmokeEndSize = 0.3f;
    public float SmokeAlpha = 0.22f;
    public Color SmokeColor = Color.White;

    const int Puffs = 3;

    readonly Transform?[] puffs = new Transform?[Puffs];
    readonly MeshRenderer?[] puffRenderers = new MeshRenderer?[Puffs];
    readonly Vector3[] drift = new Vector3[Puffs];
    float lastShot;
    float flashUntil = float.NegativeInfinity;
    float smokeStarted = float.NegativeInfinity;
    FirstPersonController? controller;

    public override void Start()
    {
        lastShot = gun?.timefire ?? 0f;
        controller = GameObject.GetComponentInParent<FirstPersonController>();
        if (SmokeMesh == null)
            return;
        // The smoke stays where it was made while the gun moves on, so it lives at the scene's root.
        for (var i = 0; i < Puffs; i++)
        {
            var puff = new GameObject("MuzzleSmoke") { Layer = GameObject.Layer };
            var renderer = puff.AddComponent(new MeshRenderer { Mesh = SmokeMesh, Transparent = true, Color = SmokeColor.WithAlpha(0f) });
            renderer.Enabled = false;
            puffs[i] = puff.Transform;
            puffRenderers[i] = renderer;
        }
    }

    public override void LateUpdate()
    {
        var now = Time.CurrentTime;
        if (gun != null && gun.timefire != lastShot)
        {
            lastShot = gun.timefire;
            Fired(now);
        }
        if (flash != null)
            flash.Enabled = now < flashUntil && (controller == null || controller.GunVisible);
        DriftSmoke(now);
    }

    public override void OnDestroy()
    {
        foreach (var puff in puffs)
        {
            if (puff != null)
                GameObject.Destroy(puff.GameObject);
        }
    }

    void Fired(float now)
    {
        flashUntil = now + FlashSeconds;
        if (flash != null)
        {
            // Each flash is turned and sized a little differently so a run of shots does not repeat.
            flash.Transform.LocalRotation = MathUtil.Euler(0f, 0f, Rng.Range(0f, 360f));
            flash.Transform.LocalScale = new Vector3(Rng.Range(0.8f, 1.2f), Rng.Range(0.8f, 1.2f), Rng.Range(0.75f, 1.3f));
        }
        smokeStarted = now;
        var forward = Transform.Forward;
        for (var i = 0; i < Puffs; i++)
        {
            if (puffs[i] is not { } puff)
                continue;
            puff.Position = Transform.Position + forward * (0.04f + 0.05f * i);
            drift[i] = forward * (0.9f - 0.25f * i) + new Vector3(Rng.Range(-0.08f, 0.08f), 0.12f + 0.05f * i, Rng.Range(-0.08f, 0.08f));
        }
    }

    void DriftSmoke(float now)
    {
        var age = (now - smokeStarted) / SmokeSeconds;
        var dt = Time.DeltaTime;
        for (var i = 0; i < Puffs; i++)
        {
            if (puffs[i] is not { } puff || puffRenderers[i] is not { } renderer)
                continue;
            var own = age - 0.08f * i;
            if (own < 0f || own >= 1f)
            {
                renderer.Enabled = false;
                continue;
            }
            renderer.Enabled = true;
            var grown = 1f - (1f - own) * (1f - own);
            puff.LocalScale = new Vector3(MathUtil.Lerp(SmokeStartSize, SmokeEndSize, grown));
            puff.Position += drift[i] * dt;
            drift[i] *= MathF.Max(0f, 1f - 2.5f * dt);
            var fade = 1f - own;
            renderer.Color = SmokeColor.WithAlpha(SmokeAlpha * fade * fade);
        }
    }
}
