/*
 * Polls the scene every frame: it counts birds by tag, checks the saved score that targets such as
 * Activity raise, and runs a timer toward the next spawn attempt. An attempt picks a template
 * under the caps, copies it and hands its Bird a route, which the Bird then flies by itself. A
 * difficulty step runs later through Invoke and changes the speed range and interval that later
 * spawns read, so it does not alter the speed of birds already flying.
 */
using System.Globalization;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Sends ducks and other birds across the scene, from one side's points to the other's, up to a cap
/// of each; and each time the score lands on a multiple of its step, makes the play harder a little
/// later: faster birds, a shorter interval, the player's next station.
/// </summary>
public sealed class BirdGenerator : Component
{
    public const string AllPrefsDeleted = "All Prefs Deleted!";
    public const float SwapDelay = 3f;
    public const int PositionCount = 8;

    public ObjectTemplate?[] birds = [];
    public GameObject?[] positions = [];
    public float spawnTime = 7f;
    public float spawnDecrement = 0.1f;
    public float spawnLimit = 3f;
    float timer;
    public float minSpeed = 20f;
    public float minLimit = 35f;
    public float maxSpeed = 25f;
    public float maxLimit = 40f;
    public float increment = 1.3f;
    public int maxDucks = 5;
    public int maxCrows = 5;
    public int updatePerDucks = 10;
    /// <summary>
    /// True while a difficulty step may be scheduled; a score off the multiples sets it again.
    /// </summary>
    bool locationSwitched = true;

    // Each fault of the content is told once, not at every spawn.
    [Flags]
    enum Fault
    {
        None = 0,
        NoBirds = 1,
        OneBird = 2,
        Positions = 4,
        NoTemplate = 8,
        NoBirdOnCopy = 16,
        NoPlayer = 32,
    }

    /// <summary>
    /// One bit per fault already logged, so each Fault value must stay a distinct power of two.
    /// </summary>
    Fault told;

    public override void Start()
    {
        CountLines.Make();
        if (birds.Length == 0)
            Tell(Fault.NoBirds, "BirdGenerator on \"{0}\": no bird templates; nothing will be spawned.");
        else if (birds.Length == 1)
            Tell(Fault.OneBird, "BirdGenerator on \"{0}\": one bird template; only other birds will be spawned.");
        if (!PositionsUsable())
            Tell(Fault.Positions, "BirdGenerator on \"{0}\": needs 8 positions, all set; nothing will be spawned.");
    }

    public override void Update()
    {
        // It wipes every saved preference: a developer's key only.
        if (DevKeys.Enabled && Input.GetKeyDown(KeyCode.Delete))
        {
            PlayerPrefs.DeleteAll();
            Log.Info(AllPrefsDeleted);
        }
        var others = GameObject.CountWithTag(SceneTags.Other);
        var ducks = GameObject.CountWithTag(SceneTags.Duck);
        Log.Info(CountLines.Birds(others, ducks));
        CheckDifficulty();
        timer += Time.DeltaTime;
        if (timer >= spawnTime)
        {
            // Cleared whether or not a bird appears, so an attempt refused by a cap waits a full
            // interval again.
            timer = 0f;
            Spawn(others, ducks);
        }
    }

    /// <summary>One difficulty step: the player's next station, faster birds, a shorter interval.</summary>
    public void SwapPosition()
    {
        var player = GameObject.FindWithTag(SceneTags.Player)?.GetComponent<Player>();
        if (player != null)
            player.NextPosition();
        else
            Tell(Fault.NoPlayer, "BirdGenerator on \"{0}\": no player (tag \"Player\") to move on; the birds get faster all the same.");
        // Each bound stops at its own limit: with the defaults, 20 rises by 1.3 to 34.3 after
        // eleven steps, and the twelfth gives 35, not 35.6.
        minSpeed = MathF.Min(minSpeed + increment, minLimit);
        maxSpeed = MathF.Min(maxSpeed + increment, maxLimit);
        spawnTime = MathF.Max(spawnTime - spawnDecrement, spawnLimit);
    }

    void CheckDifficulty()
    {
        var score = PlayerPrefs.GetInt("CurrentScore");
        // A step of 0 has no multiples: the play never gets harder.
        if (score == 0 || updatePerDucks == 0)
            return;
        if (score % updatePerDucks != 0)
        {
            locationSwitched = true;
        }
        else if (locationSwitched)
        {
            // The score stays on a multiple for many frames, so the flag lets only the first one
            // schedule a step. With a step of 10, a score of 10 schedules once, 11 rearms and 20
            // schedules again.
            Invoke(nameof(SwapPosition), SwapDelay);
            locationSwitched = false;
        }
    }

    void Spawn(int others, int ducks)
    {
        if (birds.Length == 0 || !PositionsUsable())
            return;
        var kind = Rng.Range(0, birds.Length);
        // Start and end come from opposite halves, 0 to 3 and 4 to 7, so they are never the same
        // index.
        int s, t;
        if (Rng.Range(0, 2) == 1)
        {
            s = Rng.Range(0, 4);
            t = Rng.Range(4, 8);
        }
        else
        {
            s = Rng.Range(4, 8);
            t = Rng.Range(0, 4);
        }
        ObjectTemplate? template;
        // A duck roll at the duck cap falls through to the other bird: kind 1 with 5 ducks of 5
        // and 2 others spawns birds[0]. A kind of 2 or more spawns nothing.
        if (kind == 1 && ducks < maxDucks)
            template = birds[1];
        else if (kind <= 1 && others < maxCrows)
            template = birds[0];
        else
            return;
        if (template == null)
        {
            Tell(Fault.NoTemplate, "BirdGenerator on \"{0}\": a bird template is not set; that kind is not spawned.");
            return;
        }
        // Only provisional: SetSourceTargetPositions moves the bird to its route's start.
        var at = positions[Rng.Range(0, positions.Length)]!.Transform.Position;
        var copy = GameObject.Instantiate(template, at, System.Numerics.Quaternion.Identity);
        var bird = copy.GetComponent<Bird>();
        if (bird == null)
        {
            Tell(Fault.NoBirdOnCopy, "BirdGenerator on \"{0}\": a bird template has no Bird; its copies stay where they appear.");
            return;
        }
        bird.SetSourceTargetPositions(positions[s]!, positions[t]!);
        bird.speed = Rng.Range(minSpeed, maxSpeed);
    }

    bool PositionsUsable()
    {
        if (positions.Length < PositionCount)
            return false;
        // Entries past the eighth are checked too, because Spawn draws its first place from the
        // whole array and dereferences it unchecked.
        foreach (var point in positions)
        {
            if (point == null)
                return false;
        }
        return true;
    }

    void Tell(Fault fault, string format)
    {
        if ((told & fault) != 0)
            return;
        told |= fault;
        Log.Error(string.Format(CultureInfo.InvariantCulture, format, Name));
    }
}
