using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;
using Reedfall.Tests.Weapons;

namespace Reedfall.Tests.Birds;

/// <summary>
/// A small jungle play for the generated birds, crows and targets: a fixed-step headless world,
/// "Canvas" with the fading "WarningInfo", the play controller (not run) and a player with four
/// stations. Bird templates and the generator's points come on demand.
/// </summary>
internal sealed class JungleRange : IDisposable
{
    public const string BirdClipFall = "fall";
    public const string BirdClipDead = "dead";

    readonly BulletRange range = new();

    public JungleRange(bool waveMode = false, bool withPlay = true, bool withPlayer = true)
    {
        var canvas = new GameObject(SceneObjects.Canvas);
        Warning = new GameObject(SceneNotes.Warning);
        Warning.Transform.SetParent(canvas.Transform, false);
        Warning.AddComponent(new FadeOut { HideAim = false });
        Warning.SetActive(false);
        if (withPlay)
        {
            Play = new GameObject(SceneObjects.GamePlay).AddComponent(new GamePlay { waveMode = waveMode });
            Play.Enabled = false;
        }
        if (withPlayer)
        {
            var player = new GameObject("Hunter") { Tag = SceneTags.Player, Layer = GameLayers.Player };
            for (var i = 0; i < 4; i++)
            {
                var station = new GameObject($"Station{i}");
                station.Transform.Position = new Vector3(0f, 0f, -1000f - 10f * i);
                Stations.Add(station);
            }
            Player = player.AddComponent(new Player { positions = Stations });
        }
    }

    public GameWorld Game => range.Game;

    public GameObject Warning { get; }

    public FadeOut WarningFade => Warning.GetComponent<FadeOut>()!;

    public GamePlay? Play { get; }

    public Player? Player { get; }

    public List<GameObject> Stations { get; } = [];

    public void Step(int frames = 1) => range.Step(frames);

    public void StepSeconds(float seconds) => range.StepSeconds(seconds);

    public static GameObject Point(string name, Vector3 at)
    {
        var point = new GameObject(name);
        point.Transform.Position = at;
        return point;
    }

    /// <summary>Eight points: 0 to 3 on the left at x = -200, 4 to 7 on the right at x = 200.</summary>
    public static GameObject?[] Sides()
    {
        var points = new GameObject?[8];
        for (var i = 0; i < 8; i++)
            points[i] = Point($"Side{i}", new Vector3(i < 4 ? -200f : 200f, 30f + i, 300f + 20f * (i % 4)));
        return points;
    }

    /// <summary>A generated bird's template: a ball with a body that does not fall, its two clips and a route of <paramref name="route"/> points.</summary>
    public static ObjectTemplate BirdTemplate(string tag, int route = 2) => new($"Bird/{tag}", () => BirdObject(tag, route));

    public static GameObject BirdObject(string tag, int route = 2)
    {
        var obj = new GameObject(tag + "Bird") { Tag = tag };
        obj.AddComponent(new SphereCollider { Radius = 0.5f });
        obj.AddComponent(new Rigidbody { UseGravity = false, Mass = 5f });
        var animation = obj.AddComponent(new Animation());
        animation.AddClip(Clip("fly"));
        animation.AddClip(Clip(BirdClipFall));
        animation.AddClip(Clip(BirdClipDead));
        obj.AddComponent(new Bird { positions = new GameObject?[route], fallAnim = BirdClipFall, deathAnim = BirdClipDead });
        obj.AddComponent<Contacts>();
        return obj;
    }

    /// <summary>A bird standing still at <paramref name="at"/>: its route's two points are where it stands.</summary>
    public static Bird StillBird(string tag, Vector3 at)
    {
        var bird = BirdObject(tag).GetComponent<Bird>()!;
        var here = Point("here", at);
        bird.SetSourceTargetPositions(here, here);
        return bird;
    }

    /// <summary>A crow between two points; it stays at A while the play has not started.</summary>
    public static ActivityCrow Crow(Vector3 a, Vector3 b)
    {
        var obj = new GameObject("Crow") { Tag = SceneTags.Other };
        obj.AddComponent(new SphereCollider { Radius = 0.6f });
        obj.AddComponent(new Rigidbody { UseGravity = false, Mass = 2f });
        var animation = obj.AddComponent(new Animation());
        animation.AddClip(Clip(ActivityCrow.FlyClip));
        obj.AddComponent<Contacts>();
        return obj.AddComponent(new ActivityCrow
        {
            flyingPointA = Point("A", a),
            flyingPointB = Point("B", b),
            deathClip = Clip("crowDeath"),
        });
    }

    public static Activity Target(string tag, Vector3 at, int rewardScore = 5, int rewardSeconds = 4)
    {
        var obj = new GameObject(tag + "Target") { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        obj.AddComponent(new Rigidbody { UseGravity = false, Mass = 5f });
        obj.AddComponent(new Animation());
        obj.AddComponent<Contacts>();
        return obj.AddComponent(new Activity { rewardScore = rewardScore, rewardSeconds = rewardSeconds, deathClip = Clip("targetDown") });
    }

    public static AnimationClip Clip(string name) => new(name, 1f, WrapMode.Loop);

    /// <summary>Two strikes on <paramref name="struck"/> in one frame, both seen by their rays before either lands.</summary>
    public static void StrikeTwiceAtOnce(GameObject struck)
    {
        var at = struck.Transform.Position;
        var hits = new List<(RaycastHit Hit, Collider Striker)>();
        for (var i = 0; i < 2; i++)
        {
            var bullet = new GameObject($"Pellet{i}") { Tag = SceneTags.Bullet, Layer = GameLayers.Bullets };
            bullet.Transform.Position = at - new Vector3(0f, 0f, 5f + i);
            var ball = bullet.AddComponent(new SphereCollider { Radius = 0.05f });
            bullet.AddComponent(new Rigidbody { UseGravity = false });
            Assert.True(Physics.Raycast(bullet.Transform.Position, Vector3.UnitZ, out var hit, 20f, GameLayers.BulletRayMask), "a strike ray met nothing");
            Assert.Same(struck, hit.GameObject);
            hits.Add((hit, ball));
        }
        foreach (var (hit, striker) in hits)
            Physics.ReportStrike(hit, striker);
    }

    public void Dispose()
    {
        range.Dispose();
        TransitionManager.Started = false;
        TransitionManager.Finished = false;
    }
}
