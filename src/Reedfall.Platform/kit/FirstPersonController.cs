using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// The shooting kit's first-person controller: holds the view values that guns and input write
/// (vertical kick, camera roll offset, breath hold, rest rotation, drag direction, jump) and shows
/// or hides the gun models below it. Only the roll offset moves by itself: each physics step eases
/// it back toward zero. None of the values turns into view motion.
/// </summary>
public sealed class FirstPersonController : Component
{
    readonly List<MeshRenderer> hidden = [];
    readonly List<MeshRenderer> scratch = [];

    /// <summary>Upward kick a shot hands to the view.</summary>
    public float KickVertical;

    /// <summary>Camera roll offset in degrees (z is the roll) that fades out over a few steps.</summary>
    public Vector3 CameraRollOffset;

    /// <summary>How still the aim is to be held (the gun handler's breath hold).</summary>
    public float BreathHoldTarget;

    /// <summary>The rotation the view rests at on the current station.</summary>
    public Quaternion RestRotation = Quaternion.Identity;

    /// <summary>The smoothed drag of the look zone, in pixels this frame.</summary>
    public Vector2 DragDirection;

    public FirstPersonMotor Motor { get; } = new();

    /// <summary>Whether the gun models below this object are shown.</summary>
    public bool GunVisible { get; private set; } = true;

    /// <summary>
    /// Shows or hides every mesh below this object. Hiding remembers the meshes that were shown, so
    /// showing again leaves alone a part its owner keeps hidden (a muzzle flash between shots).
    /// </summary>
    public void HideGun(bool visible)
    {
        if (visible == GunVisible)
            return;
        GunVisible = visible;
        if (visible)
        {
            foreach (var renderer in hidden)
            {
                if (!renderer.IsDestroyed)
                    renderer.Enabled = true;
            }
            hidden.Clear();
            return;
        }
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var renderer in scratch)
        {
            if (!renderer.Enabled)
                continue;
            renderer.Enabled = false;
            hidden.Add(renderer);
        }
        scratch.Clear();
    }

    public override void FixedUpdate()
    {
        var fraction = MathF.Min(3f * Time.DeltaTime, 1f);
        CameraRollOffset = Vector3.Lerp(CameraRollOffset, Vector3.Zero, fraction);
    }
}
