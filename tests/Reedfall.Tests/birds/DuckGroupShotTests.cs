/*
 * Fires real bullets at ducks that are children of a moving group and checks that a hit frees the
 * duck, pays for it and lets it fall. The constructor registers the bird resources, adds a
 * GamePlay that is not in wave mode and starts the play, without which a group would stay at its
 * flying point. FlyingAway launches a group; the tests step it, aim at where a duck now is, fire
 * and step on. Pay and kills are read from PlayerPrefs and Variable. StrikeProbe records where a
 * duck was struck and where it stood afterwards.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Weapons;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

/// <summary>Real bullets at the jungle's flying groups: the ducks are carried by the group, yet a shot strikes and drops them.</summary>
public sealed class DuckGroupShotTests : IDisposable
{
    readonly BulletRange range = new();

    public DuckGroupShotTests()
    {
        BirdResources.Register();
        var play = new GameObject(SceneObjects.GamePlay).AddComponent(new GamePlay { waveMode = false });
        // Disabled so that its frame updates do not run; the component and its mode remain there
        // for the ducks to read.
        play.Enabled = false;
        TransitionManager.GamePlay();
    }

    public void Dispose() => range.Dispose();

    internal static GameObject Placeholder(string name) => new(name);

    /// <summary>A group of the game's own ducks flying straight away from the shooter, from <paramref name="start"/> on.</summary>
    static (GameObject Group, GameObject A, GameObject B) FlyingAway(DuckGroups.Shape shape, Vector3 start)
    {
        var a = new GameObject("A");
        a.Transform.Position = start;
        var b = new GameObject("B");
        // The end point is 1500 units off, so the group does not arrive and end itself within the
        // second or two a test runs.
        b.Transform.Position = start + new Vector3(0f, 0f, 1500f);
        var group = GameObject.Instantiate(new ObjectTemplate("group", () => DuckGroups.Build("group", shape, Placeholder)), start, Quaternion.Identity);
        group.GetComponent<DuckBehaviour>()!.Init(a, b, null);
        return (group, a, b);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(120f)]
    public void A_rifle_shot_at_a_flying_group_kills_one_duck_which_drops_out_of_the_group(float distance)
    {
        var (group, _, _) = FlyingAway(new DuckGroups.Shape(DuckGroups.Formation.Line, 3), new Vector3(0f, 0f, distance));
        var leader = group.Transform.GetChild(0).GameObject;
        range.Step(3);
        var carried = leader.Transform.Position;
        Assert.True(carried.Z > distance + 1f, $"the duck did not fly with its group: {carried}");

        // The shooter stands at the origin, so the duck's position, normalized, is also the
        // direction to it.
        Rifle(Vector3.Zero, Vector3.Normalize(carried));
        range.StepSeconds(0.5f);

        Assert.Equal(15, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(1, Variable.InfinityDucksKilled);
        Assert.Null(leader.Transform.Parent);
        var body = leader.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        // Of the three ducks only the one that was struck has left; the other two are still
        // children of the group.
        Assert.Equal(2, group.Transform.ChildCount);

        range.StepSeconds(1f);
        Assert.True(leader.Transform.Position.Y < -2f, $"the shot duck did not fall: {leader.Transform.Position}");
        // The group flies on at its speed; the shot duck has none forward of its own.
        Assert.True(group.Transform.Position.Z - leader.Transform.Position.Z > DuckGroups.FlightSpeed, "the shot duck kept up with its group");
    }

    [Fact]
    public void A_shot_duck_leaves_the_group_where_it_was_struck()
    {
        var (group, _, _) = FlyingAway(new DuckGroups.Shape(DuckGroups.Formation.V, 5), new Vector3(0f, 0f, 30f));
        // A wing bird is used because it sits away from the group's centre; only with such an
        // offset would mixing up local and world position show.
        var wing = group.Transform.GetChild(2).GameObject;
        var probe = wing.AddComponent<StrikeProbe>();
        range.Step(2);

        Rifle(Vector3.Zero, Vector3.Normalize(wing.Transform.Position));
        range.StepSeconds(0.3f);

        Assert.NotNull(probe.Struck);
        Assert.Null(wing.Transform.Parent);
        // Its own place in the formation taken as a world position would put it metres away.
        var gap = Vector3.Distance(probe.Struck.Value, probe.AfterStrike);
        // The contact point lies about one hit radius from the duck's centre; the extra 0.2 allows
        // for movement within the frame.
        Assert.True(gap < DuckModels.HitRadius + 0.2f, $"the duck jumped {gap} m when it left its group");
    }

    [Fact]
    public void Two_pellets_of_one_shot_in_one_frame_pay_for_a_group_duck_once()
    {
        var duck = GameObject.Instantiate(new ObjectTemplate("duck", () => DuckModels.BuildGroupDuck("duck", false)), new Vector3(0f, 0f, 6f), Quaternion.Identity);
        var contacts = duck.AddComponent<Contacts>();
        range.Step();

        Fire(BulletTemplates.Shotgun, Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(0.3f);

        // Guards the test itself: with a single contact, being paid once would prove nothing.
        Assert.True(contacts.Entered.Count >= 2, $"only {contacts.Entered.Count} pellets struck");
        Assert.Equal(15, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(15, PlayerPrefs.GetInt("TotalScore"));
        Assert.Equal(1, Variable.InfinityDucksKilled);
    }

    [Fact]
    public void Birds_of_one_group_pass_through_each_other_while_bullets_still_strike_their_layer()
    {
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Birds, GameLayers.Birds));
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Birds, GameLayers.Default));
        // The mask holds one bit per layer, so a result other than zero means that bullet rays
        // include the birds' layer.
        Assert.NotEqual(0, GameLayers.BulletRayMask & GameLayers.Mask(GameLayers.Birds));
    }

    [Fact]
    public void A_protected_bird_in_a_group_is_shootable_but_pays_nothing_and_counts_a_warning()
    {
        // ProtectedAt is the child index of the bird to spare, and a negative value marks a shape
        // without one. First throws if no shape has such a bird.
        var shape = DuckGroups.Shapes.First(s => s.ProtectedAt >= 0);
        var (group, _, _) = FlyingAway(shape, new Vector3(0f, 0f, 40f));
        var bird = group.Transform.GetChild(shape.ProtectedAt).GameObject;
        Assert.Equal(SceneTags.Other, bird.Tag);
        Assert.Equal(GameLayers.Birds, bird.Layer);
        range.Step(2);

        Rifle(Vector3.Zero, Vector3.Normalize(bird.Transform.Position));
        range.StepSeconds(0.5f);

        Assert.Equal(0, PlayerPrefs.GetInt("CurrentScore"));
        Assert.Equal(1, InfinityDuck.WarningCounter);
        Assert.False(bird.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(bird.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Null(bird.Transform.Parent);
    }

    /// <summary>Keeps where a bullet struck the duck and where the duck stood at the end of that frame.</summary>
    sealed class StrikeProbe : Component
    {
        bool pending;

        public Vector3? Struck { get; private set; }

        public Vector3 AfterStrike { get; private set; }

        public override void OnCollisionEnter(Collision collision)
        {
            // Keeps the first contact point even if more contacts follow.
            Struck ??= collision.Point;
            pending = true;
        }

        /// <summary>
        /// The position is read here and not in the collision callback, because the duck's own
        /// handler may run after the probe's. By LateUpdate it has left the group.
        /// </summary>
        public override void LateUpdate()
        {
            if (!pending)
                return;
            pending = false;
            AfterStrike = Transform.Position;
        }
    }
}
