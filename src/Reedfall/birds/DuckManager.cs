using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The jungle's spawner, on "DuckManager": one duck group at a time, from a random template, at one
/// of the two flying points of the player's station, <see cref="spawnTime"/> seconds of play after
/// the last group ended.
/// </summary>
public sealed class DuckManager : Component
{
    /// <summary>How many stations have flying points and a landing point.</summary>
    public const int StationCount = 6;

    public ObjectTemplate[]? DuckTemplates;
    public GameObject[]? spawns1;
    public GameObject[]? spawns2;
    public GameObject[]? spawns3;
    public GameObject[]? spawns4;
    public GameObject[]? spawns5;
    public GameObject[]? spawns6;
    public GameObject[]? currentSpawns;
    public GameObject? center;
    public float elapsed;
    public float spawnTime = 5f;
    GameObject? currentDuckGroup;

    /// <summary>The spawn is armed: the next time the timer comes round a group is made.</summary>
    public static bool instantiate = true;

    public GameObject? WhistleButton;

    // Bad content is told once per problem, not every time the timer comes round.
    readonly HashSet<string> reported = [];

    /// <summary>The landing point of the current station.</summary>
    public GameObject? Center => center;

    /// <summary>The group spawned last; null once it is gone.</summary>
    public GameObject? CurrentDuckGroup => currentDuckGroup is { IsDestroyed: false } group ? group : null;

    // Set at creation, so that a station chosen by the play's start in the same frame holds
    // whichever component gets its first frame first.
    public override void Awake()
    {
        currentSpawns = spawns1;
        center = FindCenter(0);
        instantiate = true;
    }

    public override void Update()
    {
        if (!TransitionManager.Started)
            return;
        elapsed += Time.DeltaTime;
        if (elapsed >= spawnTime)
        {
            elapsed = 0f;
            if (instantiate)
                Spawn();
        }
        // An emptied group keeps the next one away until it has flown off.
        if (CurrentDuckGroup is { } group && group.Transform.ChildCount == 0)
        {
            elapsed = 0f;
            instantiate = true;
        }
    }

    /// <summary>Spawns from station <paramref name="index"/> (0 to 5) from the next group on.</summary>
    public void ChangeSpawn(int index)
    {
        if (index is < 0 or >= StationCount)
        {
            Log.Info($"DuckManager: no station {index}; the ducks keep their spawn points.");
            return;
        }
        currentSpawns = Spawns(index);
        center = FindCenter(index);
    }

    public void ResetTime() => elapsed = 0f;

    public void Reset()
    {
        elapsed = 0f;
        instantiate = true;
        WhistleButton?.SetActive(true);
    }

    void Spawn()
    {
        if (DuckTemplates is not { Length: > 0 } templates)
        {
            Report("DuckManager: no duck group templates; no ducks will come.");
            return;
        }
        if (currentSpawns is not { Length: >= 2 } points || points[0] == null || points[1] == null)
        {
            Report("DuckManager: the station needs two flying points; no ducks will come from it.");
            return;
        }
        var r = Rng.Range(0, 2);
        var a = points[r];
        var b = points[1 - r];
        var template = templates[Rng.Range(0, templates.Length)];
        if (template == null)
        {
            Report("DuckManager: a duck group template is missing; that spawn is skipped.");
            return;
        }
        var copy = GameObject.Instantiate(template, a.Transform.Position, Quaternion.Identity);
        var behaviour = copy.GetComponent<DuckBehaviour>();
        if (behaviour == null)
        {
            // It could never fly off and end, and would hold the spawn for good.
            Report($"DuckManager: the group \"{template.Name}\" has no DuckBehaviour; it is removed.");
            GameObject.Destroy(copy);
            return;
        }
        behaviour.Init(a, b, center);
        currentDuckGroup = copy;
        TransitionManager.GetChild(SceneObjects.Canvas, SceneNotes.DucksApproaching)?.SetActive(true);
        WhistleButton?.SetActive(true);
        instantiate = false;
    }

    GameObject[]? Spawns(int index) => index switch
    {
        0 => spawns1,
        1 => spawns2,
        2 => spawns3,
        3 => spawns4,
        4 => spawns5,
        _ => spawns6,
    };

    // Made once: a station change in the middle of a hunt looks one up.
    static readonly string[] CenterNames = MakeCenterNames();

    static string[] MakeCenterNames()
    {
        var names = new string[StationCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = $"Center ({i + 1})";
        return names;
    }

    GameObject? FindCenter(int index)
    {
        var name = CenterNames[index];
        var found = GameObject.Find(name);
        if (found == null)
            Report($"DuckManager: no landing point \"{name}\"; the whistle cannot call the ducks down there.");
        return found;
    }

    void Report(string line)
    {
        if (reported.Add(line))
            Log.Error(line);
    }
}
