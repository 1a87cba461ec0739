using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The jungle's duck groups: three to seven mallards in a V, an echelon or a line, some with one
/// protected bird flying among them. Each root is tagged "DuckGroup", flies by
/// <see cref="DuckBehaviour"/> and is ended by <see cref="SelfDestruction"/> should it never arrive.
/// </summary>
public static class DuckGroups
{
    /// <summary>Metres between neighbours of a formation.</summary>
    public const float Spacing = 3f;

    /// <summary>Seconds after which a group that never arrived is removed.</summary>
    public const float LifeTime = 40f;

    /// <summary>The formations a group flies in.</summary>
    public enum Formation
    {
        V,
        Echelon,
        Line,
    }

    /// <summary>One group template: its formation, how many birds, and which of them (if any) is the protected one.</summary>
    public sealed record Shape(Formation Formation, int Birds, int ProtectedAt = -1);

    /// <summary>Every group the jungle sends, in the order of <see cref="Templates"/>.</summary>
    public static readonly IReadOnlyList<Shape> Shapes =
    [
        new(Formation.V, 3),
        new(Formation.V, 5),
        new(Formation.V, 7),
        new(Formation.Echelon, 4),
        new(Formation.Echelon, 6),
        new(Formation.Line, 3),
        new(Formation.Line, 5),
        new(Formation.V, 5, ProtectedAt: 2),
        new(Formation.Echelon, 5, ProtectedAt: 3),
        new(Formation.Line, 6, ProtectedAt: 1),
    ];

    /// <summary>
    /// The templates for <see cref="DuckManager.DuckTemplates"/>. <paramref name="protectedBird"/>
    /// builds the model of a protected bird under the given name; it is made shootable here (tag
    /// "Other", ball, body, clips, <see cref="InfinityDuck"/>) where it lacks those.
    /// </summary>
    /// <summary>A mallard flock's cruising speed, in metres a second: slow enough to cross the view in a few seconds.</summary>
    public const float FlightSpeed = 22f;

    /// <summary>How near a flying point the flock turns or ends: close, so it is seen to get there (a whistled flock comes right down to the water).</summary>
    public const float ArrivalRadius = 8f;

    /// <summary>
    /// How fast the flock swings toward where it heads. It must out-turn the arrival radius: at half
    /// this rate a flock could circle its landing point for good.
    /// </summary>
    public const float TurnRate = 2.4f;

    public static ObjectTemplate[] Templates(Func<string, GameObject> protectedBird)
    {
        var templates = new ObjectTemplate[Shapes.Count];
        for (var i = 0; i < Shapes.Count; i++)
        {
            var shape = Shapes[i];
            var name = $"DuckGroup {shape.Formation} {shape.Birds}{(shape.ProtectedAt >= 0 ? " with a protected bird" : "")}";
            templates[i] = new ObjectTemplate(name, () => Build(name, shape, protectedBird), pooled: true);
        }
        return templates;
    }

    /// <summary>Builds one group as its template does.</summary>
    public static GameObject Build(string name, Shape shape, Func<string, GameObject> protectedBird)
    {
        var root = new GameObject(name) { Tag = SceneTags.DuckGroup };
        for (var i = 0; i < shape.Birds; i++)
        {
            var bird = i == shape.ProtectedAt
                ? Protected(protectedBird($"Protected bird {i}"))
                : DuckModels.BuildGroupDuck($"Duck {i}", isHen: i % 3 == 1);
            bird.Transform.SetParent(root.Transform, false);
            bird.Transform.LocalPosition = Place(shape.Formation, i);
        }
        root.AddComponent(new DuckBehaviour { movingSpeed = FlightSpeed, turningSpeed = TurnRate, turningDistance = ArrivalRadius });
        root.AddComponent(new SelfDestruction { destruction = DestructionParam.Time, lifeTime = LifeTime });
        return root;
    }

    /// <summary>Where bird <paramref name="i"/> flies in the formation, from the leader at the front (+Z).</summary>
    public static Vector3 Place(Formation formation, int i)
    {
        // A small rise and fall along the formation, so that the birds do not look pinned to a board.
        var lift = (i % 2 == 0 ? 0.3f : -0.3f) * (i == 0 ? 0f : 1f);
        switch (formation)
        {
            case Formation.V:
                var rank = (i + 1) / 2;
                var side = i % 2 == 1 ? -1f : 1f;
                return new Vector3(side * rank * Spacing * 0.8f, lift, -rank * Spacing * 0.6f);
            case Formation.Echelon:
                return new Vector3(i * Spacing * 0.8f, lift, -i * Spacing * 0.6f);
            default:
                return new Vector3(i * Spacing, lift, 0f);
        }
    }

    static GameObject Protected(GameObject bird)
    {
        bird.Tag = SceneTags.Other;
        bird.Layer = GameLayers.Birds;
        if (bird.GetComponent<SphereCollider>() == null)
            bird.AddComponent(new SphereCollider { Radius = DuckModels.HitRadius * 1.2f });
        var body = bird.GetComponent<Rigidbody>() ?? bird.AddComponent(new Rigidbody { Mass = DuckModels.Mass });
        body.UseGravity = false;
        body.IsKinematic = true;
        var animation = bird.GetComponent<Animation>() ?? bird.AddComponent(new Animation());
        if (animation[DuckClipNames.InAirDeath] == null)
            animation.AddClip(DuckClips.FallInAir());
        if (animation[DuckClipNames.GroundedDeath] == null)
            animation.AddClip(DuckClips.LieDead());
        if (animation.Clip == null)
            animation.Clip = DuckClips.Fly();
        if (bird.GetComponent<InfinityDuck>() == null)
            bird.AddComponent(new InfinityDuck { fallAnim = DuckClipNames.InAirDeath, deathAnim = DuckClipNames.GroundedDeath });
        return bird;
    }
}
