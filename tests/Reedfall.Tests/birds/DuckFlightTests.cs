/*
 * Flies a whole duck group through a GameWorld and checks where it turns and where it ends. Launch
 * builds a group at one flying point and hands DuckBehaviour both points and the landing point;
 * TransitionManager.GamePlay then lets it move. FlyOut steps the world until the group destroys
 * itself and reports the last place seen. Tests that take a frame rate must set it first, because
 * FlyOut turns seconds into frames with it. The last test asks the play controller about a group
 * that the manager spawned itself.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Birds;

/// <summary>A jungle group's flight from one flying point to the other, and by the landing point when whistled, at several frame rates.</summary>
public sealed class DuckFlightTests : IDisposable
{
    readonly GameWorld world = new(SceneNames.InfinityMode, 2);

    public void Dispose() => world.Dispose();

    void FramesPerSecond(int fps) => world.World.Backend.FrameSeconds = 1f / fps;

    static (GameObject Group, DuckBehaviour Flight) Launch(JungleFixture jungle, int from = 0)
    {
        var points = jungle.Spawns[0];
        var group = GameObject.Instantiate(JungleFixture.Group(3), points[from].Transform.Position, Quaternion.Identity);
        var flight = group.GetComponent<DuckBehaviour>()!;
        // The target is the other point of the pair: from 0 heads for 1, and from 1 heads for 0.
        flight.Init(points[from], points[1 - from], jungle.Centers[0]);
        return (group, flight);
    }

    /// <summary>Runs until the group is gone; the last place it was seen at, and how near it came to <paramref name="watch"/>.</summary>
    (Vector3 Last, float Nearest) FlyOut(GameObject group, GameObject watch, float seconds)
    {
        var last = group.Transform.Position;
        var nearest = float.PositiveInfinity;
        // Converts the time limit at the current frame rate, for example 30 s at 20 frames a
        // second into about 600 frames.
        var frames = (int)(seconds / world.World.Backend.FrameSeconds);
        var ended = world.RunUntil(() =>
        {
            // Checked before the position is read, so the last place kept is from a frame in which
            // the group still existed.
            if (group.IsDestroyed)
                return true;
            last = group.Transform.Position;
            nearest = MathF.Min(nearest, Vector3.Distance(last, watch.Transform.Position));
            return false;
        }, frames);
        Assert.True(ended, $"the group was still flying after {seconds} s, at {last}");
        return (last, nearest);
    }

    public static TheoryData<int> FrameRates => [20, 60, 144];

    public static TheoryData<int, float> WhistleMoments()
    {
        var data = new TheoryData<int, float>();
        foreach (var fps in new[] { 20, 60, 144 })
        {
            // Moments 0.65 s apart spread the whistle over the flight, so it comes before, near
            // and after the landing point.
            for (var second = 0f; second < 10.4f; second += 0.65f)
                data.Add(fps, second);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_group_flies_from_its_flying_point_to_the_other_and_ends_there(int fps)
    {
        FramesPerSecond(fps);
        var jungle = new JungleFixture([]);
        var (group, flight) = Launch(jungle);
        TransitionManager.GamePlay();
        world.Step();
        // Both values are set to what the end of the flight must change: the flag has to turn true
        // and the 3 s on the manager's clock have to drop to almost nothing.
        DuckManager.instantiate = false;
        jungle.Manager.elapsed = 3f;
        var b = jungle.Spawns[0][1];

        var (last, _) = FlyOut(group, b, 30f);

        // The last place seen can be one frame short of the end, so one frame of travel is allowed
        // on top of the turning distance. At about 50 units a second and 20 frames a second that
        // is 2.5 units.
        Assert.True(Vector3.Distance(last, b.Transform.Position) < flight.turningDistance + flight.movingSpeed / fps);
        Assert.True(DuckManager.instantiate);
        Assert.True(jungle.Manager.elapsed < 0.1f);
    }

    [Theory]
    [MemberData(nameof(WhistleMoments))]
    public void A_whistle_at_any_moment_of_a_flight_brings_the_group_by_the_landing_point_and_it_ends_at_a_flying_point(int fps, float whistleAfter)
    {
        FramesPerSecond(fps);
        var jungle = new JungleFixture([]);
        var (group, flight) = Launch(jungle, from: 1);
        TransitionManager.GamePlay();
        world.StepSeconds(whistleAfter);
        Assert.False(group.IsDestroyed, "the group ended before the whistle");

        flight.Land();
        var nearLake = group.Transform.Position;
        var lake = jungle.Centers[0];
        // Waits up to 60 s of frames for the target to change, which is the sign that the group
        // has come by the landing point.
        var reachedLake = world.RunUntil(() => group.IsDestroyed || flight.Target != lake, 60 * fps);
        Assert.True(reachedLake && !group.IsDestroyed, $"the whistled group never came by the landing point (from {nearLake})");
        Assert.True(Vector3.Distance(group.Transform.Position, lake.Transform.Position) < flight.turningDistance);
        // Either flying point may be chosen, so the end of the flight is measured against the one
        // actually taken.
        var next = flight.Target!;

        var (last, _) = FlyOut(group, next, 60f);

        Assert.True(Vector3.Distance(last, next.Transform.Position) < flight.turningDistance + flight.movingSpeed / fps);
    }

    [Fact]
    public void Before_the_play_starts_a_group_is_placed_at_its_flying_point_facing_the_other_and_does_not_move()
    {
        var jungle = new JungleFixture([]);
        var (group, flight) = Launch(jungle);
        // Pushes the group off its place by hand; finding it back at the flying point shows that
        // the flight puts it there while waiting.
        group.Transform.Position = new Vector3(5f, 5f, 5f);
        world.StepSeconds(2f);

        var a = jungle.Spawns[0][0].Transform.Position;
        var b = jungle.Spawns[0][1].Transform.Position;
        Assert.Equal(a, group.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(b - a), group.Transform.Forward) < 1e-4f);
        Assert.Same(jungle.Spawns[0][1], flight.Target);

        TransitionManager.GamePlay();
        world.StepSeconds(1f);
        Assert.InRange(Vector3.Distance(a, group.Transform.Position), 45f, 55f);
    }

    [Fact]
    public void A_group_whistled_within_reach_of_the_landing_point_heads_for_a_flying_point_on_the_next_frame()
    {
        var jungle = new JungleFixture([]);
        var (group, flight) = Launch(jungle);
        TransitionManager.GamePlay();
        world.Step();
        // Puts the group 30 units above the landing point, inside the turning distance, so the
        // very next frame must pick a new target.
        group.Transform.Position = jungle.Centers[0].Transform.Position + new Vector3(0f, 30f, 0f);

        flight.Land();
        Assert.Same(jungle.Centers[0], flight.Target);
        world.Step();

        Assert.Contains(flight.Target, jungle.Spawns[0]);
        Assert.False(group.IsDestroyed);
    }

    /// <summary>
    /// The answer is not a simple threshold: 1 and 11 birds give true, while their neighbours 0, 2,
    /// 10 and 12 give false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(11, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(10, false)]
    [InlineData(12, false)]
    public void The_play_asks_the_current_group_whether_its_last_duck_is_left(int birds, bool last)
    {
        var jungle = new JungleFixture([JungleFixture.Group(birds)], withPlay: true);
        // Keeps the controller's own frame updates out of the test; the question is asked by a
        // direct call.
        jungle.Play!.Enabled = false;
        Assert.False(jungle.Play.IsLastDuck());
        TransitionManager.GamePlay();
        // Runs just past the spawn time so that the manager has made its group; before that the
        // answer is false.
        world.StepSeconds(jungle.Manager.spawnTime + 0.1f);
        Assert.NotNull(jungle.Manager.CurrentDuckGroup);

        using var log = Log.Capture();
        Assert.Equal(last, jungle.Play.IsLastDuck());
        Assert.True(log.Contains("Called IsLastDuck"));
    }
}
