using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

#pragma warning disable CS8981 // the birds' operations keep their lower-case names

/// <summary>
/// A bird the generator sends across the scene, shuttling along its route until it is destroyed. A
/// shot duck gives the clock eight seconds, once; a shot other bird counts a warning outside wave
/// mode, and the fourth ends the play. Anything it bumps into sends it on to its next point.
/// </summary>
public sealed class Bird : Component, IReusable
{
    public const float BonusSeconds = 8f;
    public const float DestroyDelay = 5f;
    public const float GroundedDeathDelay = 2f;
    public const float ReachDistance = 1f;
    public const int WarningsToEnd = 4;
    public const string DuckKind = "Duck";
    public const string OtherKind = "Other";

    public GameObject?[] positions = [];
    public Vector3 source;
    public Vector3 target;
    int index;
    public float speed = 300f;
    public string fallAnim = "";
    public string deathAnim = "";

    /// <summary>Other birds shot through generated birds since the last game over they caused.</summary>
    public static int WarningCounter;

    /// <summary>Played when it is shot, if the bird has an audio player.</summary>
    public AudioClip? hitSound;

    bool increment = true;
    bool incrTime = true;
    bool update = true;
    bool fallsAsBuilt;

    /// <summary>The point the bird flies to now.</summary>
    public int Index => index;

    /// <summary>Sets the route's first two points and starts the bird at the first, heading for the second.</summary>
    public void SetSourceTargetPositions(GameObject source, GameObject target)
    {
        if (positions.Length < 2)
        {
            Log.Error($"Bird on \"{Name}\": its route has {positions.Length} point(s), needs 2; it flies between source and target only.");
            positions = new GameObject?[2];
        }
        positions[0] = source;
        positions[1] = target;
        Transform.Position = source.Transform.Position;
        Transform.LookAt(target.Transform.Position);
        index++;
        if (index >= positions.Length)
            index = 0;
    }

    public override void Awake() => fallsAsBuilt = GetComponent<Rigidbody>()?.UseGravity ?? false;

    /// <summary>Taken again from the generator's pool: unshot, off its route, flying level.</summary>
    public void OnReuse()
    {
        Array.Clear(positions);
        source = default;
        target = default;
        index = 0;
        increment = true;
        incrTime = true;
        update = true;
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.UseGravity = fallsAsBuilt;
    }

    public override void Update()
    {
        if (positions.Length > 0)
            FlyOn();
        Log.Info(CountLines.Warning(WarningCounter));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(SceneTags.Bullet))
        {
            if (!CompareTag(SceneTags.Other))
                ShotAsDuck();
            else
                ShotAsOther();
        }
        if (increment)
        {
            NextPoint();
            increment = false;
        }
    }

    public override void OnCollisionExit(Collision collision) => increment = true;

    public void death(string kind)
    {
        if (!update)
            return;
        if (kind == OtherKind && !WaveMode())
        {
            TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.Warning)?.SetActive(true);
            WarningCounter++;
            if (WarningCounter >= WarningsToEnd)
            {
                GameOver();
                WarningCounter = 0;
            }
        }
        update = false;
        GameObject.Destroy(GameObject, DestroyDelay);
    }

    public void gethit()
    {
        if (!string.IsNullOrEmpty(fallAnim))
            GetComponent<Animation>()?.Play(fallAnim, PlayMode.StopAll);
        Invoke(nameof(flydeath), GroundedDeathDelay);
    }

    public void flydeath()
    {
        if (!string.IsNullOrEmpty(deathAnim))
            GetComponent<Animation>()?.Play(deathAnim, PlayMode.StopAll);
    }

    public void GameOver()
    {
        PlayerPrefs.SetInt("GameOverStatus", 0);
        PlayerPrefs.Save();
        TransitionManager.GameOver();
        TransitionManager.TimePause();
    }

    void ShotAsDuck()
    {
        Fall();
        Invoke(nameof(gethit), 0f);
        death(DuckKind);
        if (incrTime)
        {
            incrTime = false;
            var play = Play();
            if (play != null)
                play.IncrementElapsedTimeBy(BonusSeconds);
            else
                Log.Error($"Bird on \"{Name}\": no \"{SceneObjects.GamePlay}\" in the scene; its {BonusSeconds} seconds are not paid.");
        }
        Variable.DucksInScene--;
        if (Variable.DucksInScene <= 0)
            Variable.DucksInScene = 0;
    }

    void ShotAsOther()
    {
        Fall();
        var ball = GetComponent<SphereCollider>();
        if (ball != null)
            ball.Enabled = false;
        Invoke(nameof(gethit), 0f);
        death(OtherKind);
    }

    void Fall()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.UseGravity = true;
        if (update && hitSound != null)
            GetComponent<AudioSource>()?.PlayOneShot(hitSound);
    }

    void FlyOn()
    {
        if (index >= positions.Length)
            index = 0;
        var point = positions[index];
        if (point == null)
        {
            // A hole in the route is passed over.
            NextPoint();
            return;
        }
        var at = MathUtil.MoveTowards(Transform.Position, point.Transform.Position, speed * Time.DeltaTime);
        Transform.Position = at;
        if (Vector3.Distance(at, point.Transform.Position) <= ReachDistance)
            NextPoint();
    }

    void NextPoint()
    {
        if (positions.Length == 0)
            return;
        index++;
        if (index >= positions.Length)
            index = 0;
        if (positions[index] is { } next)
            Transform.LookAt(next.Transform.Position);
    }

    // Without a play controller the play is taken for infinity mode, where warnings count.
    bool WaveMode() => Play()?.waveMode ?? false;

    static GamePlay? Play() => GameObject.Find(SceneObjects.GamePlay)?.GetComponent<GamePlay>();
}
