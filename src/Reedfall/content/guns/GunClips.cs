using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The six clips of a held gun. They move the gun's "Model" node (lowered, raised, breathing, kicked,
/// tilted for loading) and its moving parts: the shotgun's "Model/Pump", the rifle's "Model/Bolt" and
/// the cartridge "Model/LoadShell" that goes in during a reload.
/// </summary>
public static class GunClips
{
    public const string ModelPath = "Model";
    public const string PumpPath = "Model/Pump";
    public const string BoltPath = "Model/Bolt";
    public const string LoadShellPath = "Model/LoadShell";

    /// <summary>The pose of "Model" when the gun is put away: low, turned in and barrel down.</summary>
    static readonly Vector3 LoweredPosition = new(-0.04f, -0.17f, -0.06f);
    static readonly Vector3 LoweredAngles = new(38f, -22f, 14f);

    /// <summary>Held down, out of the line of sight.</summary>
    public static AnimationClip Hold() =>
        new AnimationClip("Hold", 0.1f, WrapMode.ClampForever)
            .Position(ModelPath, (0f, LoweredPosition), (0.1f, LoweredPosition))
            .EulerRotation(ModelPath, (0f, LoweredAngles), (0.1f, LoweredAngles));

    /// <summary>From held down to the shoulder.</summary>
    public static AnimationClip Pick() =>
        new AnimationClip("Pick", 0.6f, WrapMode.ClampForever)
            .Position(ModelPath, (0f, LoweredPosition), (0.35f, new Vector3(-0.01f, -0.03f, -0.02f)), (0.6f, Vector3.Zero))
            .EulerRotation(ModelPath, (0f, LoweredAngles), (0.35f, new Vector3(6f, -4f, 3f)), (0.6f, Vector3.Zero));

    /// <summary>The slow rise and fall of breath while the gun is held up.</summary>
    public static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 3.2f, WrapMode.Loop);
        clip.Position(ModelPath,
            (0f, Vector3.Zero), (0.8f, new Vector3(0.0015f, 0.0035f, 0f)), (1.6f, new Vector3(0f, 0.005f, 0.001f)),
            (2.4f, new Vector3(-0.0015f, 0.0025f, 0f)), (3.2f, Vector3.Zero));
        clip.EulerRotation(ModelPath,
            (0f, Vector3.Zero), (0.8f, new Vector3(-0.35f, 0.2f, 0.15f)), (1.6f, new Vector3(-0.5f, 0f, 0f)),
            (2.4f, new Vector3(-0.25f, -0.2f, -0.15f)), (3.2f, Vector3.Zero));
        return clip;
    }

    /// <summary>The kick: back into the shoulder and up in a few hundredths of a second, then a slower settle.</summary>
    public static AnimationClip Shoot(float strength) =>
        new AnimationClip("Shoot", 0.36f, WrapMode.Once)
            .Position(ModelPath, (0f, Vector3.Zero), (0.035f, new Vector3(0.004f, 0.014f, -0.075f) * strength),
                (0.14f, new Vector3(0.001f, 0.004f, -0.02f) * strength), (0.36f, Vector3.Zero))
            .EulerRotation(ModelPath, (0f, Vector3.Zero), (0.035f, new Vector3(-9f, 1f, 2.5f) * strength),
                (0.14f, new Vector3(-2.5f, 0.3f, 0.6f) * strength), (0.36f, Vector3.Zero));

    /// <summary>
    /// Loading: the gun tips over to show its underside and two cartridges are pushed in, then it
    /// comes back up. <paramref name="port"/> is where the cartridge disappears into the gun.
    /// </summary>
    public static AnimationClip Reload(Vector3 port)
    {
        var tilted = new Vector3(14f, -10f, 32f);
        var low = new Vector3(-0.03f, -0.06f, -0.02f);
        var clip = new AnimationClip("Reload", 1.4f, WrapMode.ClampForever)
            .Position(ModelPath, (0f, Vector3.Zero), (0.25f, low), (1.15f, low), (1.4f, Vector3.Zero))
            .EulerRotation(ModelPath, (0f, Vector3.Zero), (0.25f, tilted), (1.15f, tilted), (1.4f, Vector3.Zero));
        var below = port + new Vector3(0.01f, -0.07f, -0.03f);
        var hidden = Vector3.Zero;
        clip.Position(LoadShellPath,
            (0f, below), (0.3f, below), (0.5f, port), (0.52f, below), (0.7f, below), (0.9f, port), (0.92f, below), (1.4f, below));
        clip.Scale(LoadShellPath,
            (0f, hidden), (0.29f, hidden), (0.3f, Vector3.One), (0.5f, Vector3.One), (0.51f, hidden),
            (0.69f, hidden), (0.7f, Vector3.One), (0.9f, Vector3.One), (0.91f, hidden), (1.4f, hidden));
        return clip;
    }

    /// <summary>The shotgun's pump: the fore-end racked back and slammed forward, the gun dipping with it.</summary>
    public static AnimationClip PumpAction(Vector3 pumpRest)
    {
        var back = pumpRest + new Vector3(0f, 0f, -0.085f);
        return new AnimationClip("Bolt", 0.45f, WrapMode.ClampForever)
            .Position(PumpPath, (0f, pumpRest), (0.07f, back), (0.17f, back), (0.235f, pumpRest), (0.45f, pumpRest))
            .EulerRotation(ModelPath, (0f, Vector3.Zero), (0.08f, new Vector3(3f, 1.5f, -2f)), (0.24f, new Vector3(1.5f, 0.5f, -1f)), (0.45f, Vector3.Zero))
            .Position(ModelPath, (0f, Vector3.Zero), (0.08f, new Vector3(0f, -0.006f, -0.012f)), (0.24f, new Vector3(0f, -0.003f, 0f)), (0.45f, Vector3.Zero));
    }

    /// <summary>The rifle's bolt: lifted, drawn back, pushed home and turned down.</summary>
    public static AnimationClip BoltAction(Vector3 pivot)
    {
        var back = pivot + new Vector3(0f, 0f, -0.065f);
        var lifted = new Vector3(0f, 0f, 62f);
        return new AnimationClip("Bolt", 0.5f, WrapMode.ClampForever)
            .EulerRotation(BoltPath, (0f, Vector3.Zero), (0.05f, lifted), (0.26f, lifted), (0.33f, Vector3.Zero), (0.5f, Vector3.Zero))
            .Position(BoltPath, (0f, pivot), (0.05f, pivot), (0.14f, back), (0.2f, back), (0.27f, pivot), (0.5f, pivot))
            .EulerRotation(ModelPath, (0f, Vector3.Zero), (0.06f, new Vector3(2f, 2f, -4f)), (0.3f, new Vector3(2.5f, 2f, -4f)), (0.5f, Vector3.Zero))
            .Position(ModelPath, (0f, Vector3.Zero), (0.06f, new Vector3(0f, -0.004f, -0.01f)), (0.3f, new Vector3(0f, -0.005f, -0.01f)), (0.5f, Vector3.Zero));
    }
}
