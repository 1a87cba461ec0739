using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// A shootable target: as a duck it pays its score and seconds (and now and then moves the player
/// on), as an other bird it counts a warning, the fourth of which ends the play at once. It pays or
/// counts once, however many pellets of a shot strike it.
/// </summary>
public sealed class Activity : Component
{
    public const float DestroyDelay = 5f;
    public const int WarningsToEnd = 4;

    /// <summary>The score that one move of the player is due after is this many times the play's kill step.</summary>
    public const int ScorePerKillStep = 5;

    public AnimationClip? deathClip;
    public int rewardScore;
    public int rewardSeconds;

    /// <summary>Played when it is shot, if the target has an audio player.</summary>
    public AudioClip? hitSound;

    public bool IsAlive { get; set; } = true;

    /// <summary>Other birds shot through targets since the last game over they caused.</summary>
    public static int OtherBirdsKilled;

    public override void OnCollisionEnter(Collision collision)
    {
        // Several pellets of one shot may strike in one frame: the first one settles it.
        if (!IsAlive || !collision.GameObject.CompareTag(SceneTags.Bullet))
            return;
        if (CompareTag(SceneTags.Duck))
            PayDuck();
        else if (CompareTag(SceneTags.Other))
            CountOtherBird();
    }

    public void Die()
    {
        IsAlive = false;
        var box = GetComponent<BoxCollider>();
        if (box != null)
            box.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.UseGravity = true;
        var animation = GetComponent<Animation>();
        if (animation != null && deathClip != null)
        {
            animation.Clip = deathClip;
            animation.Play();
        }
        if (hitSound != null)
            GetComponent<AudioSource>()?.PlayOneShot(hitSound);
        GameObject.Destroy(GameObject, DestroyDelay);
    }

    void PayDuck()
    {
        Die();
        var score = Add("CurrentScore", rewardScore);
        Add("TotalScore", rewardScore);
        var play = GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
        if (play == null)
        {
            Log.Error($"Activity on \"{Name}\": no \"{SceneObjects.GamePlay}\" in the scene; its seconds are not paid and the player stays.");
            return;
        }
        play.IncrementElapsedTimeBy(rewardSeconds);
        // A step of 0 has no multiples: the player never moves on for targets.
        var step = (long)play.changePositionAfterKill * ScorePerKillStep;
        if (step == 0 || score % step != 0)
            return;
        var player = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>();
        if (player == null)
            Log.Error($"Activity on \"{Name}\": no player (tag \"{SceneTags.Player}\") to move on.");
        else
            player.NextPosition();
    }

    void CountOtherBird()
    {
        Die();
        var warning = TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.Warning);
        warning?.SetActive(true);
        OtherBirdsKilled++;
        if (OtherBirdsKilled < WarningsToEnd)
            return;
        PlayerPrefs.SetInt("GameOverStatus", 0);
        PlayerPrefs.Save();
        TransitionManager.GameOver();
        TransitionManager.TimePause();
        warning?.SetActive(false);
        OtherBirdsKilled = 0;
    }

    // Saved progress must not wrap round on a long play.
    static int Add(string key, int amount)
    {
        var sum = (int)Math.Clamp((long)PlayerPrefs.GetInt(key) + amount, int.MinValue, int.MaxValue);
        PlayerPrefs.SetInt(key, sum);
        return sum;
    }
}
