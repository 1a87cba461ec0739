using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The jungle's birds: the spawner of duck groups over its six stations' flying points, the
/// generator of lone ducks and egrets between the clearing's two sides, the crows on their rounds,
/// and the painted target boards on the island.
/// </summary>
internal static class JungleBirds
{
    /// <summary>
    /// Lone birds the generator adds at most: a few ducks, fewer egrets. Its caps count every bird of
    /// the tag in the scene, so the boards, the crows and a flock in the air are counted in.
    /// </summary>
    const int GeneratedDucks = 3;
    const int GeneratedEgrets = 2;
    const int LargestFlock = 7;

    /// <summary>
    /// Score between the generator's difficulty steps (each also moves the hunter on a station):
    /// seven ducks, as the states are measured, rather than every second duck.
    /// </summary>
    const int ScorePerDifficultyStep = 105;

    /// <summary>What a duck board pays when shot down, and the seconds it adds.</summary>
    const int TargetScore = 15;
    const int TargetSeconds = 5;

    [KeptAcrossRuns("content made once, the same for every run")]
    static ObjectTemplate[]? groups;

    public static ObjectTemplate GeneratedEgret { get; } = new("Bird/Egret", () =>
    {
        var egret = ProtectedBirdModels.BuildEgret("Egret");
        egret.Tag = SceneTags.Other;
        return Generated(egret, ProtectedBirdModels.HitRadius, EgretClipNames.Fall, EgretClipNames.Dead, GameSounds.EgretCroak);
    }, pooled: true);

    public static ObjectTemplate GeneratedDuck { get; } = new("Bird/Mallard", () =>
    {
        var duck = DuckModels.BuildModel("Mallard", isHen: false);
        duck.Tag = SceneTags.Duck;
        var animation = duck.AddComponent(new Animation());
        animation.AddClip(DuckClips.FallInAir());
        animation.AddClip(DuckClips.LieDead());
        animation.Clip = DuckClips.Fly();
        return Generated(duck, DuckModels.HitRadius, DuckClipNames.InAirDeath, DuckClipNames.GroundedDeath, GameSounds.Quack);
    }, pooled: true);

    /// <summary>"DuckManager", spawning one group at a time at the flying points of the hunter's station.</summary>
    public static DuckManager BuildDuckManager(IReadOnlyList<GameObject[]> flyingPoints, GameObject whistleButton)
    {
        var manager = new GameObject(SceneObjects.DuckManager).AddComponent(new DuckManager
        {
            DuckTemplates = groups ??= DuckGroups.Templates(GroupEgret),
            spawns1 = flyingPoints[0],
            spawns2 = flyingPoints[1],
            spawns3 = flyingPoints[2],
            spawns4 = flyingPoints[3],
            spawns5 = flyingPoints[4],
            spawns6 = flyingPoints[5],
            WhistleButton = whistleButton,
        });
        return manager;
    }

    /// <summary>The generator of lone birds, flying between the clearing's two sides.</summary>
    public static BirdGenerator BuildGenerator(GameObject?[] positions) =>
        new GameObject("BirdGenerator").AddComponent(new BirdGenerator
        {
            birds = [GeneratedEgret, GeneratedDuck],
            positions = positions,
            maxDucks = GameObject.CountWithTag(SceneTags.Duck) + LargestFlock / 2 + GeneratedDucks,
            maxCrows = GameObject.CountWithTag(SceneTags.Other) + 1 + GeneratedEgrets,
            updatePerDucks = ScorePerDifficultyStep,
        });

    /// <summary>One crow on each round, back and forth between its two points for the whole play.</summary>
    public static void BuildCrows(IReadOnlyList<(GameObject A, GameObject B)> rounds)
    {
        var root = new GameObject("Crows");
        for (var i = 0; i < rounds.Count; i++)
        {
            var crow = CrowModels.BuildCrow($"Crow ({i + 1})");
            crow.Tag = SceneTags.Other;
            crow.Layer = GameLayers.Birds;
            crow.Transform.SetParent(root.Transform, false);
            crow.AddComponent(new SphereCollider { Radius = CrowModels.HitRadius });
            crow.AddComponent(new Rigidbody { UseGravity = false, Mass = 1.5f, Drag = 0.3f });
            crow.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.8f });
            var death = crow.GetComponent<Animation>()?[CrowClipNames.Death]?.Clip;
            crow.AddComponent(new ActivityCrow { flyingPointA = rounds[i].A, flyingPointB = rounds[i].B, deathClip = death, caw = GameSounds.CrowCall });
        }
    }

    /// <summary>
    /// The painted boards: on every spot but the last two a duck board that pays, on those two an
    /// egret board to spare, each turned to the station it faces.
    /// </summary>
    public static void BuildTargets(IReadOnlyList<Vector3> spots, IReadOnlyList<StationPose> stations)
    {
        var root = new GameObject("Targets");
        for (var i = 0; i < spots.Count; i++)
        {
            var spare = i >= spots.Count - 2;
            var board = spare ? TargetModels.BuildSpareTarget($"SpareTarget ({i + 1})") : TargetModels.BuildDuckTarget($"DuckTarget ({i + 1})");
            board.Tag = spare ? SceneTags.Other : SceneTags.Duck;
            board.Layer = GameLayers.Birds;
            board.Transform.SetParent(root.Transform, false);
            var facing = stations[i % stations.Count].Position - spots[i];
            facing.Y = 0f;
            board.Transform.SetPositionAndRotation(spots[i], MathUtil.LookRotation(facing));
            board.AddComponent(new BoxCollider { Center = TargetModels.BoxCenter, Size = TargetModels.BoxSize });
            board.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
            board.AddComponent(new AudioSource { PlayOnAwake = false });
            board.AddComponent(new Activity
            {
                deathClip = board.GetComponent<Animation>()?[TargetClipNames.Knockdown]?.Clip,
                rewardScore = spare ? 0 : TargetScore,
                rewardSeconds = spare ? 0 : TargetSeconds,
                hitSound = GameSounds.TargetClack,
            });
        }
    }

    /// <summary>The egret that flies among a group's ducks: shot, it counts a warning and falls with the egret's own clips.</summary>
    static GameObject GroupEgret(string name)
    {
        var egret = ProtectedBirdModels.BuildEgret(name);
        egret.AddComponent(new SphereCollider { Radius = ProtectedBirdModels.HitRadius });
        egret.AddComponent(new InfinityDuck { fallAnim = EgretClipNames.Fall, deathAnim = EgretClipNames.Dead });
        return egret;
    }

    /// <summary>A lone bird of the generator: its ball, its free body and its route of two points.</summary>
    static GameObject Generated(GameObject bird, float radius, string fall, string dead, AudioClip call)
    {
        bird.Layer = GameLayers.Birds;
        bird.AddComponent(new SphereCollider { Radius = radius });
        bird.AddComponent(new Rigidbody { UseGravity = false, Mass = DuckModels.Mass, Drag = 0.4f, AngularDrag = 0.6f });
        bird.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.8f });
        bird.AddComponent(new Bird { positions = new GameObject?[2], fallAnim = fall, deathAnim = dead, hitSound = call });
        return bird;
    }
}
