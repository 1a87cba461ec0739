/*
 * A bullet's contact switches on the body's gravity, which flyingscript reads as the sign to stop
 * steering, then queues the death clips and books the reward. The updated flag lets one fall pay
 * once: death clears it, and deactivate sets it again on hiding the duck. After the first hit the
 * grounded clip is due at 2 seconds and the hiding at 3.
 */
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A wave duck shot: it falls, pays its score (and coins in wave mode) once, plays its death and is
/// hidden a few seconds later, ready to be brought back and shot again.
/// </summary>
public sealed class Duckscript : Component
{
    public const int KillScore = 15;
    public const float GroundedDeathDelay = 2f;
    public const float HideDelay = 3f;
    public const string EffectPath = "Prefab/MyEffect";

    public ObjectTemplate? myEffect;
    public bool updated = true;

    public override void Start() => myEffect = Resources.Load<ObjectTemplate>(EffectPath);

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SceneTags.Bullet))
            return;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.UseGravity = true;
        Invoke(nameof(gethit), 0f);
        death();
    }

    public void death()
    {
        // A second pellet during the same fall stops here, so 15 is paid, not 30, and no second
        // hide is queued.
        if (!updated)
            return;
        PlayerPrefs.SetInt("CurrentScore", PlayerPrefs.GetInt("CurrentScore") + KillScore);
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (play != null && play.waveMode)
        {
            play.UpdateDuckUI();
            PlayerPrefs.SetInt("TotalCash", PlayerPrefs.GetInt("TotalCash") + KillScore);
        }
        else
        {
            // Also reached when no GamePlay is found: the 15 goes to TotalScore and TotalCash
            // stays as it was.
            PlayerPrefs.SetInt("TotalScore", PlayerPrefs.GetInt("TotalScore") + KillScore);
        }
        Variable.WaveKilled++;
        updated = false;
        Invoke(nameof(deactivate), HideDelay);
    }

    public void gethit()
    {
        GetComponent<Animation>()?.Play(DuckClipNames.InAirDeath, PlayMode.StopAll);
        Invoke(nameof(flydeath), GroundedDeathDelay);
    }

    public void flydeath() => GetComponent<Animation>()?.Play(DuckClipNames.GroundedDeath, PlayMode.StopAll);

    public void deactivate()
    {
        GameObject.SetActive(false);
        updated = true;
        GunHanddle.target = null;
    }
}
