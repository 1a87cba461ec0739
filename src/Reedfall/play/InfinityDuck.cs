using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A bird of a jungle duck group. A bullet makes it fall out of the group; a duck pays score,
/// lifetime score and eight seconds and may open the next state, a protected bird counts a warning.
/// Either way it is counted once and removed five seconds later.
/// </summary>
public sealed class InfinityDuck : Component, IReusable
{
    public const int KillScore = 15;
    public const int KillSeconds = 8;
    public const float GroundedDeathDelay = 2f;
    public const float RemoveDelay = 5f;

    /// <summary>After this many protected birds the warning count starts again.</summary>
    public const int WarningWrap = 3;

    public string fallAnim = "";
    public string deathAnim = "";

    /// <summary>Protected birds shot this run, counted 0 to 3 and round again.</summary>
    public static int WarningCounter;

    public ObjectTemplate? myEffect;
    public bool update = true;

    // The body as its group built it, noted at its first fall (a builder may add the body after
    // this component): carried by the group, out of gravity's reach.
    bool bodyNoted;
    bool kinematicAsBuilt;
    bool fallsAsBuilt;

    /// <summary>Taken again with its group: unshot, its body carried along once more.</summary>
    public void OnReuse()
    {
        update = true;
        if (bodyNoted && GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = kinematicAsBuilt;
            body.UseGravity = fallsAsBuilt;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SceneTags.Bullet))
            return;
        if (!CompareTag(SceneTags.Other))
        {
            collision.GameObject.Transform.SetParent(null);
            Fall();
            Invoke(nameof(gethit), 0f);
            death(SceneTags.Duck);
        }
        else
        {
            Fall();
            var ball = GetComponent<SphereCollider>();
            if (ball != null)
                ball.Enabled = false;
            Invoke(nameof(gethit), 0f);
            death(SceneTags.Other);
        }
    }

    public void gethit()
    {
        GetComponent<Animation>()?.Play(fallAnim, PlayMode.StopAll);
        Invoke(nameof(flydeath), GroundedDeathDelay);
    }

    public void flydeath() => GetComponent<Animation>()?.Play(deathAnim, PlayMode.StopAll);

    /// <summary>Counts the kill of a bird tagged <paramref name="tag"/>, once.</summary>
    public void death(string tag)
    {
        if (!update)
            return;
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (tag == SceneTags.Other && play != null && !play.waveMode)
        {
            WarningCounter = WarningCounter >= WarningWrap ? 0 : WarningCounter + 1;
            TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.Warning)?.SetActive(true);
        }
        if (tag == SceneTags.Duck)
        {
            Adjustment.RewardScore(KillScore);
            Adjustment.RewardTotalScore(KillScore);
            Adjustment.RewardTime(KillSeconds);
            Variable.InfinityDucksKilled++;
            UnlockNextState();
        }
        update = false;
        GameObject.Destroy(GameObject, RemoveDelay);
    }

    public void GameOver()
    {
        PlayerPrefs.SetInt("GameOverStatus", 0);
        PlayerPrefs.Save();
        TransitionManager.GameOver();
        TransitionManager.TimePause();
        TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.Warning)?.SetActive(false);
    }

    // Only a play of the newest open state opens the next, and only once: after the unlock the
    // state played is no longer the one after the last unlocked.
    static void UnlockNextState()
    {
        var state = PlayerPrefs.GetInt("StateLevel");
        var unlocked = PlayerPrefs.GetInt("LastStateUnlocked");
        if (PlayerPrefs.GetInt("CurrentScore") < StateTargets.Of(state) || state != unlocked + 1)
            return;
        PlayerPrefs.SetInt("LastStateUnlocked", unlocked + 1);
        PlayerPrefs.Save();
        TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.NewStateUnlocked)?.SetActive(true);
    }

    // Out of the group's motion, keeping its place in the world, and down under gravity.
    void Fall()
    {
        if (Transform.Parent != null)
            Transform.SetParent(null, true);
        var body = GetComponent<Rigidbody>();
        if (body == null)
            return;
        if (!bodyNoted)
        {
            bodyNoted = true;
            kinematicAsBuilt = body.IsKinematic;
            fallsAsBuilt = body.UseGravity;
        }
        body.IsKinematic = false;
        body.UseGravity = true;
    }
}
