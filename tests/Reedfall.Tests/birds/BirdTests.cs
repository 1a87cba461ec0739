/*
 * Shoots generated birds with real bullets in a world stepped frame by frame, and checks how they
 * fly, turn, pay and warn. xUnit builds a new instance for each test case, so every case gets its
 * own JungleRange and disposes it. A shooting test places its birds, steps once before firing,
 * then steps on so that the bullets can arrive and the birds react. The outcome is read partly
 * from the birds and partly from shared static state: Variable, Bird.WarningCounter,
 * TransitionManager and PlayerPrefs. ExitLog is added to a bird where the end of a contact
 * matters.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Weapons;
using static Reedfall.Tests.Birds.JungleRange;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

/// <summary>The generated birds: their shuttle, their pay and the warnings of the ones to spare, shot with real bullets.</summary>
public sealed class BirdTests : IDisposable
{
    readonly JungleRange jungle;

    public BirdTests() => jungle = new JungleRange();

    public void Dispose() => jungle.Dispose();

    /// <summary>A bird that hangs at (0, 0, 10) on a route of four far points, heading for the second.</summary>
    static Bird RouteOfFour()
    {
        var bird = BirdObject(SceneTags.Duck, route: 4).GetComponent<Bird>()!;
        bird.positions[2] = Point("p2", new Vector3(500f, 0f, 10f));
        bird.positions[3] = Point("p3", new Vector3(-500f, 0f, 10f));
        // With no speed the bird stays in the line of fire and cannot reach a point by itself, so
        // a change of Index can only come from a contact.
        bird.speed = 0f;
        bird.SetSourceTargetPositions(Point("here", new Vector3(0f, 0f, 10f)), Point("far", new Vector3(0f, 500f, 10f)));
        return bird;
    }

    [Fact]
    public void A_bird_shuttles_between_source_and_target_for_as_long_as_it_lives()
    {
        var bird = BirdObject(SceneTags.Duck).GetComponent<Bird>()!;
        var source = Point("source", new Vector3(0f, 20f, 100f));
        var target = Point("target", new Vector3(60f, 20f, 100f));
        bird.speed = 30f;
        bird.SetSourceTargetPositions(source, target);
        Assert.Equal(source.Transform.Position, bird.Transform.Position);
        Assert.True(Vector3.Dot(bird.Transform.Forward, Vector3.UnitX) > 0.999f);

        // Starts with 0 because the bird is placed on its source. Only a change of end is added,
        // so several frames near one end make one visit.
        var visits = new List<int> { 0 };
        // The 575 frames make 11.5 s, so a frame is 0.02 s and the bird moves 0.6 units in it. The
        // 1.5 unit margin below is wider than two such moves, so a turn at an end cannot slip
        // between two samples.
        for (var frame = 0; frame < 575; frame++)
        {
            jungle.Step();
            var x = bird.Transform.Position.X;
            // A point within a unit counts as reached.
            var end = x >= 58.5f ? 1 : x <= 1.5f ? 0 : -1;
            if (end >= 0 && (visits.Count == 0 || visits[^1] != end))
                visits.Add(end);
        }

        // 11.5 s at 30 units a second over 60 units: five legs and most of a sixth.
        Assert.Equal([0, 1, 0, 1, 0, 1], visits);
        Assert.Equal(20f, bird.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(120f)]
    public void A_rifle_shot_brings_down_a_generated_duck_which_pays_eight_seconds_once(float distance)
    {
        var play = jungle.Play!;
        var clock = play.elapsed;
        Variable.DucksInScene = 5;
        var duck = StillBird(SceneTags.Duck, new Vector3(0f, 0f, distance));
        jungle.Step();

        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(0.6f);
        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.StepSeconds(0.6f);

        Assert.Equal(2, ContactsOn(duck.GameObject));
        // The exact sum shows two things: the second hit paid nothing, and nothing else moved the
        // clock during the 1.2 s of stepping.
        Assert.Equal(clock + 8f, play.elapsed);
        // Unlike the pay, the count follows the contacts: two hits on one duck take it from 5 to
        // 3.
        Assert.Equal(3, Variable.DucksInScene);
        Assert.True(duck.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal(0, Bird.WarningCounter);
        var clips = duck.GetComponent<Animation>()!;
        Assert.True(clips.IsPlaying(BirdClipFall));
        // This ends 2.7 s after the first shot, when the duck lies dead but still exists. The last
        // wait takes it to 5.7 s, by which time it is destroyed.
        jungle.StepSeconds(1.5f);
        Assert.True(clips.IsPlaying(BirdClipDead));
        Assert.False(duck.GameObject.IsDestroyed);
        jungle.StepSeconds(3f);
        Assert.True(duck.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_duck_count_of_the_scene_never_goes_below_zero()
    {
        // Starting at zero, two strikes that each took one off would leave -2, so the result shows
        // the lower limit.
        Variable.DucksInScene = 0;
        var duck = StillBird(SceneTags.Duck, new Vector3(0f, 0f, 10f));
        jungle.Step();

        StrikeTwiceAtOnce(duck.GameObject);

        Assert.Equal(0, Variable.DucksInScene);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("deactivated")]
    public void A_contact_with_a_bullet_ends_when_the_bullet_goes_and_the_bird_turns_once_per_contact(string how)
    {
        var bird = RouteOfFour();
        var exits = bird.GameObject.AddComponent<ExitLog>();
        jungle.Step();
        Assert.Equal(1, bird.Index);

        // In the "removed" case the bullet destroys itself on the hit; otherwise it lives on and
        // the test switches it off by hand. Both ways must end the contact.
        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ, b => b.DestroyWhenHit = how == "removed");
        jungle.Step(2);
        Assert.Equal(2, bird.Index);
        if (how == "deactivated")
        {
            // A bullet that flies on stays in contact until it goes out.
            Assert.Empty(exits.Exited);
            bullet.GameObject.SetActive(false);
        }
        jungle.Step(2);

        var exit = Assert.Single(exits.Exited);
        Assert.Same(bullet.GameObject, exit.GameObject);
        // A second bullet turns the bird again, from 2 to 3, which shows that the ended contact no
        // longer holds back the next turn.
        Rifle(Vector3.Zero, Vector3.UnitZ);
        jungle.Step(2);
        Assert.Equal(3, bird.Index);
    }

    [Fact]
    public void Pellets_of_one_shot_striking_together_turn_the_bird_once()
    {
        var bird = RouteOfFour();
        jungle.Step();

        StrikeTwiceAtOnce(bird.GameObject);

        Assert.Equal(2, bird.Index);
    }

    [Fact]
    public void The_third_other_bird_shot_shows_the_warning_and_the_fourth_ends_the_play_and_starts_the_count_again()
    {
        TransitionManager.GamePlay();
        // The birds stand 3 units apart across the line of fire, so a shot from x = 3i meets bird
        // i alone.
        var birds = Enumerable.Range(0, 4).Select(i => StillBird(SceneTags.Other, new Vector3(3f * i, 0f, 20f))).ToList();
        jungle.Step();

        for (var i = 0; i < 3; i++)
        {
            Rifle(new Vector3(3f * i, 0f, 0f), Vector3.UnitZ);
            jungle.Step(3);
            Assert.Equal(i + 1, Bird.WarningCounter);
            // With its collider off, a bird that has been shot cannot be struck and counted again.
            Assert.False(birds[i].GetComponent<SphereCollider>()!.Enabled);
        }
        Assert.True(jungle.Warning.ActiveSelf);
        Assert.True(TransitionManager.Started);

        Rifle(new Vector3(9f, 0f, 0f), Vector3.UnitZ);
        jungle.Step(3);

        Assert.Equal(0, Bird.WarningCounter);
        Assert.True(TransitionManager.Finished);
        Assert.Equal(0f, Time.TimeScale);
        // Checked before the value, because a missing key would also read as 0.
        Assert.True(PlayerPrefs.HasKey("GameOverStatus"));
        Assert.Equal(0, PlayerPrefs.GetInt("GameOverStatus"));
    }

    [Fact]
    public void In_wave_mode_other_birds_count_no_warning_through_generated_birds()
    {
        jungle.Play!.waveMode = true;
        var birds = Enumerable.Range(0, 4).Select(i => StillBird(SceneTags.Other, new Vector3(3f * i, 0f, 20f))).ToList();
        jungle.Step();

        for (var i = 0; i < 4; i++)
            Rifle(new Vector3(3f * i, 0f, 0f), Vector3.UnitZ);
        jungle.Step(3);

        // Proves that all four birds were really hit; without it, a count of zero could simply
        // mean missed shots.
        Assert.All(birds, b => Assert.True(b.GetComponent<Rigidbody>()!.UseGravity));
        Assert.Equal(0, Bird.WarningCounter);
        Assert.False(jungle.Warning.ActiveSelf);
        Assert.False(TransitionManager.Finished);
    }

    [Fact]
    public void Each_frame_a_bird_logs_the_warning_count()
    {
        StillBird(SceneTags.Duck, new Vector3(0f, 0f, 10f));
        // Set after the bird is made and before the log is captured, so the four captured frames
        // all report 2.
        Bird.WarningCounter = 2;
        using var log = Log.Capture();

        jungle.Step(4);

        Assert.Equal(4, log.Count("Warning ! : 2"));
    }
}

/// <summary>Keeps every collision that ends on its object.</summary>
internal sealed class ExitLog : Component
{
    public List<Collision> Exited = [];

    public override void OnCollisionExit(Collision collision) => Exited.Add(collision);
}
