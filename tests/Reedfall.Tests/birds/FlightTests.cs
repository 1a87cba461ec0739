/*
 * Moves single ducks along routes of three named points and checks their positions frame by frame.
 * The "WavePoints" preference chooses the route for flyingscript, while waterscript swims its own
 * round whatever that value is. Each test sets the preference and places its points before it
 * makes the duck, then steps the world and compares where the duck went with where each route
 * would have taken it.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Birds;

public sealed class FlightTests : IDisposable
{
    const float Step = 1f / 60f;
    /// <summary>
    /// The distance a duck covers in one frame at its default speed, used as the exact length
    /// expected of a move.
    /// </summary>
    const float Stride = flyingscript.DefaultSpeed * Step;

    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Wave n's three points at x = 1000 n, spread along z, so a move shows which route a duck follows.</summary>
    static void SpreadRoutes()
    {
        for (var wave = 1; wave <= 6; wave++)
        {
            // The point names come from FlightPoints.OfWave, so the points laid out here are those
            // of the wave asked for.
            var (first, second, third) = FlightPoints.OfWave(wave);
            Point(first, new Vector3(1000f * wave, 10f, 0f));
            Point(second, new Vector3(1000f * wave, 10f, 500f));
            Point(third, new Vector3(1000f * wave + 500f, 10f, 500f));
        }
    }

    static GameObject Point(string name, Vector3 at)
    {
        var point = new GameObject(name);
        point.Transform.Position = at;
        return point;
    }

    static GameObject Flyer(Vector3 at)
    {
        var duck = new GameObject("duck");
        // The place is set before the script is added, so the script's first frame already starts
        // from it.
        duck.Transform.Position = at;
        duck.AddComponent<flyingscript>();
        return duck;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_flying_duck_heads_for_the_first_point_of_the_wave_being_played(int wave)
    {
        SpreadRoutes();
        PlayerPrefs.SetInt("WavePoints", wave);
        // x = 3500 lies midway between the routes of waves 3 and 4, so no two waves share a
        // direction: wave 3 is toward (-500, 0, 200) and wave 4 toward (500, 0, 200). The height
        // equals that of the points, which keeps the move level.
        var duck = Flyer(new Vector3(3500f, 10f, -200f));
        world.Step();
        var from = duck.Transform.Position;

        world.Step();

        var moved = duck.Transform.Position - from;
        Assert.Equal(Stride, moved.Length(), 3);
        var toFirst = Vector3.Normalize(new Vector3(1000f * wave, 10f, 0f) - from);
        // A dot product above 0.9999 means within about 0.8 degrees of the line to the point.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), toFirst) > 0.9999f, $"wave {wave}: moved {moved}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    public void Outside_waves_one_to_six_a_flying_duck_hangs_where_it_is(int wavePoints, bool write)
    {
        SpreadRoutes();
        // The case that is not written covers a preference that was never set; the others store a
        // value on either side of 1 to 6.
        if (write)
            PlayerPrefs.SetInt("WavePoints", wavePoints);
        // This is 1 m from wave 1's first point, so a duck that fell back to that route would move
        // off, and the exact comparison would catch it.
        var at = new Vector3(1000f, 10f, 1f);
        var duck = Flyer(at);

        world.StepSeconds(1f);

        Assert.Equal(at, duck.Transform.Position);
    }

    [Fact]
    public void The_route_goes_first_second_third_and_round_again_turning_toward_each_point()
    {
        PlayerPrefs.SetInt("WavePoints", 1);
        var a = Point("flyingpointA", new Vector3(0f, 10f, 40f));
        var b = Point("flyingpointB", new Vector3(40f, 14f, 40f));
        var c = Point("flyingpointC", new Vector3(20f, 8f, 0f));
        var duck = Flyer(new Vector3(0f, 10f, 0f));
        var visits = new List<string>();
        string? near = null;

        // Seven visits make two full rounds and the return to the first point, with 12 seconds of
        // frames as the limit.
        for (var frame = 0; frame < 60 * 12 && visits.Count < 7; frame++)
        {
            world.Step();
            var at = duck.Transform.Position;
            var now = new[] { a, b, c }.FirstOrDefault(p => WaypointSteering.Reached(at, p.Transform.Position))?.Name;
            // A duck stays within reach of a point for several frames. Comparing with the last
            // frame's point counts that stay as one visit, and near becomes null again between
            // points.
            if (now != null && now != near)
                visits.Add(now);
            near = now;
        }

        Assert.Equal(["flyingpointA", "flyingpointB", "flyingpointC", "flyingpointA", "flyingpointB", "flyingpointC", "flyingpointA"], visits);
        // Heading for B after the last A: the nose has come round toward it.
        world.StepSeconds(0.5f);
        // The dot product of 0.5 allows up to 60 degrees off, as the turn is gradual and may not
        // be complete after half a second.
        var toB = Vector3.Normalize(b.Transform.Position - duck.Transform.Position);
        Assert.True(Vector3.Dot(duck.Transform.Forward, toB) > 0.5f);
    }

    [Fact]
    public void A_duck_that_crosses_the_first_points_square_on_its_way_to_the_third_turns_back_to_the_second()
    {
        // A hangs 40 m above the middle of the line from B to C. Reaching a point ignores height,
        // so passing below A counts as reaching it and makes B the next target.
        PlayerPrefs.SetInt("WavePoints", 1);
        // B to C runs straight through A's square.
        Point("flyingpointA", new Vector3(0f, 50f, 0f));
        var b = Point("flyingpointB", new Vector3(0f, 10f, -40f));
        Point("flyingpointC", new Vector3(0f, 10f, 40f));
        var duck = Flyer(b.Transform.Position);
        world.Step();
        // On B at once: heading for C now.
        var before = duck.Transform.Position.Z;
        world.Step(30);
        Assert.True(duck.Transform.Position.Z > before);

        // The wait ends when the duck passes z = 0, or after 200 frames if it turns back earlier.
        // The 3 m bound below must stay shorter than what a duck covers in the 20 extra frames, or
        // flying on to C would pass as well.
        world.RunUntil(() => duck.Transform.Position.Z > 0f, 200);
        world.Step(20);

        Assert.True(duck.Transform.Position.Z < 3f, "the duck went on to C instead of back to B");
    }

    [Fact]
    public void A_point_straight_overhead_counts_as_reached_at_any_height()
    {
        PlayerPrefs.SetInt("WavePoints", 1);
        Point("flyingpointA", new Vector3(0f, 500f, 0f));
        Point("flyingpointB", new Vector3(100f, 10f, 0f));
        Point("flyingpointC", new Vector3(-100f, 10f, 0f));
        // The duck is 1 m off A in x and z but 490 m below it. B lies at x = 100, A at 0 and C at
        // -100, so a growing x can only mean B.
        var duck = Flyer(new Vector3(1f, 10f, -1f));
        world.Step();

        world.Step();

        Assert.True(duck.Transform.Position.X > 1f, "the duck climbs to A instead of heading for B");
    }

    [Fact]
    public void A_route_with_missing_points_leaves_the_duck_where_it_is_without_a_fault()
    {
        // Wave 2 is a valid wave, but none of its points is in the scene, so the lookup by name
        // finds nothing to head for.
        PlayerPrefs.SetInt("WavePoints", 2);
        var at = new Vector3(5f, 5f, 5f);
        var duck = Flyer(at);

        world.StepSeconds(0.5f);

        Assert.Equal(at, duck.Transform.Position);
    }

    [Fact]
    public void A_falling_duck_is_not_steered()
    {
        SpreadRoutes();
        PlayerPrefs.SetInt("WavePoints", 1);
        var duck = Flyer(new Vector3(1000f, 100f, -300f));
        var body = duck.AddComponent(new Rigidbody { UseGravity = false });
        world.Step(2);
        // Turning gravity on is what makes the duck a falling one; in the two frames before, the
        // same body was steered.
        body.UseGravity = true;
        var x = duck.Transform.Position.X;
        var z = duck.Transform.Position.Z;

        world.StepSeconds(0.5f);

        // The route's first point has the same x as the duck, so steering would show in z, not
        // here. Half a second of free fall is about 1.2 m, enough to bring the duck from about 100
        // m to below 99.
        Assert.Equal(x, duck.Transform.Position.X, 3);
        Assert.Equal(z, duck.Transform.Position.Z, 3);
        Assert.True(duck.Transform.Position.Y < 99f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_swimming_duck_swims_its_round_whatever_the_wave(int wavePoints)
    {
        PlayerPrefs.SetInt("WavePoints", wavePoints);
        Point("flyingpoint1", new Vector3(0f, 0f, 30f));
        Point("flyingpoint2", new Vector3(30f, 0f, 30f));
        Point("flyingpoint3", new Vector3(30f, 0f, 0f));
        var duck = new GameObject("swimmer");
        duck.AddComponent<waterscript>();
        world.Step();

        world.Step();

        var at = duck.Transform.Position;
        // Two frames give two strides straight toward (0, 0, 30), so the first frame already moves
        // the swimmer.
        Assert.Equal(2f * Stride, at.Z, 3);
        Assert.Equal(0f, at.X, 3);
    }
}
