using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A slow power shot: a blast at the fire spot as it is made, then its pellets creep out along the
/// shot's forward for three seconds, their bullets held back; from then on, every frame, the pellets'
/// bullets are let go and the camera animation is switched on (doing either again changes nothing).
/// A pellet that has already struck something and gone is passed over.
/// </summary>
public sealed class PowerShot : Component
{
    /// <summary>Seconds the pellets creep before they are let go.</summary>
    public const float CreepSeconds = 3f;

    const string FireSpotTag = SceneTags.FireSpot;

    public List<GameObject> as_Bullets = [];
    public GameObject? cameraAnim;
    public ObjectTemplate? Explo;
    public float speed = 1f;
    public float elpased;

    public override void Start()
    {
        if (Explo == null)
            return;
        var spot = GameObject.FindWithTag(FireSpotTag);
        if (spot == null)
        {
            Log.Error($"PowerShot on \"{GameObject.Name}\": no object tagged \"{FireSpotTag}\" to set its blast off at.");
            return;
        }
        GameObject.Instantiate(Explo, spot.Transform.Position, System.Numerics.Quaternion.Identity);
    }

    public override void Update()
    {
        elpased += Time.DeltaTime;
        if (elpased < CreepSeconds)
        {
            var step = Transform.Forward * (speed * Time.DeltaTime);
            foreach (var pellet in as_Bullets)
            {
                if (Gone(pellet))
                    continue;
                pellet.Transform.Position += step;
            }
            return;
        }
        foreach (var pellet in as_Bullets)
        {
            if (Gone(pellet) || pellet.GetComponent<AS_Bullet>() is not { } bullet)
                continue;
            bullet.Enabled = true;
        }
        if (cameraAnim != null && !cameraAnim.IsDestroyed)
            cameraAnim.SetActive(true);
    }

    static bool Gone(GameObject? pellet) => pellet == null || pellet.IsDestroyed;
}
