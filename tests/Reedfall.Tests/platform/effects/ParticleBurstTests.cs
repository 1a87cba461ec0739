/*
 * Runs ParticleBurst in a small test world and checks how its particles fly, age, fade and are
 * drawn. A test makes a world, builds a burst with the Burst helper, steps the world by frames or
 * seconds, then reads the burst's positions, alive count and mesh. The world must exist before the
 * objects, and the settings must be in place before the first step that throws the particles.
 * Expected values follow from the plain defaults in Burst: one unit per second, no gravity, no
 * fade and a life of ten seconds.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Effects;

public sealed class ParticleBurstTests
{
    /// <summary>A world whose frames are each one physics step of 0.02 s.</summary>
    static TestWorld NewWorld() => new(frameSeconds: Time.FixedDeltaTime);

    /// <summary>A burst that flies straight and lives long unless <paramref name="setup"/> says otherwise.</summary>
    static ParticleBurst Burst(Vector3 at, Quaternion turn, Action<ParticleBurst>? setup = null)
    {
        // The component is added first and set up afterwards, so setup runs last and overrides the
        // defaults below. Nothing is thrown in between, because the world has not been stepped
        // yet.
        var obj = new GameObject("burst");
        obj.Transform.Position = at;
        obj.Transform.Rotation = turn;
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Lifetime = 10f;
        burst.LifetimeSpread = 0f;
        burst.GravityScale = 0f;
        burst.SpeedMin = burst.SpeedMax = 1f;
        burst.FadeOut = 0f;
        setup?.Invoke(burst);
        return burst;
    }

    static Camera MainCamera(Vector3 at, Quaternion turn)
    {
        // The tag marks this as the main camera, which the tests of camera-facing quads and draw
        // counts rely on.
        var obj = new GameObject("eye") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = at;
        obj.Transform.Rotation = turn;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Particle i owns the four vertices from i * 4 on, so their average is the middle of its quad.
    /// The mesh is in the object's local space, hence the transform to world space before comparing
    /// with Positions.
    /// </summary>
    static Vector3 QuadCentre(ParticleBurst burst, int i)
    {
        var v = burst.Mesh!.Positions;
        var local = (v[i * 4] + v[i * 4 + 1] + v[i * 4 + 2] + v[i * 4 + 3]) / 4f;
        return burst.Transform.TransformPoint(local);
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN; the
    /// clamp prevents that. Neither vector may be zero, since normalising it gives NaN as well.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(false, 45f)]
    [InlineData(true, 30f)]
    [InlineData(false, 180f)]
    public void Particles_fly_out_of_a_cone_about_the_direction(bool inWorld, float spread)
    {
        using var world = NewWorld();
        // A fixed seed gives the same 400 directions on each run, so the limits on the widest
        // angle below cannot fail by chance.
        Rng.Reseed(11);
        var origin = new Vector3(3f, 1f, -2f);
        // Turned to face +X; a world direction ignores the turn.
        var burst = Burst(origin, MathUtil.Euler(0f, 90f, 0f), b =>
        {
            b.Count = 400;
            b.SpreadAngle = spread;
            b.DirectionInWorld = inWorld;
            b.Direction = inWorld ? Vector3.UnitY : Vector3.UnitZ;
        });
        // The turn of 90 degrees about Y carries the local +Z direction to world +X, while the
        // world direction stays +Y.
        var axis = inWorld ? Vector3.UnitY : Vector3.UnitX;

        world.Step();

        var angles = new List<float>();
        foreach (var p in burst.Positions)
            angles.Add(AngleBetween(p - origin, axis));
        Assert.Equal(400, angles.Count);
        Assert.True(angles.Max() <= spread + 0.1f, $"widest {angles.Max()}");
        // The widest particle must also come close to the edge, or a burst that flew straight
        // would pass: for a spread of 45 degrees it must reach at least 38.25.
        Assert.True(angles.Max() >= spread * 0.85f, $"widest {angles.Max()}");
        // A spread of 180 degrees covers the whole sphere, so about half of the 400 should fly
        // backwards; the range allows 50 either side of 200.
        if (spread >= 180f)
            Assert.InRange(angles.Count(a => a > 90f), 150, 250);
    }

    /// <summary>
    /// Expected places after one second at 5 units per second along X. Full gravity drops the
    /// particle about 5 units, and a scale of -0.5 lifts it half as far. A drag of 1 shortens the
    /// flight to 5 * (1 - 1/e), about 3.16.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, -5f)]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(-0.5f, 0f, 5f, 2.5f)]
    [InlineData(0f, 1f, 3.16f, 0f)]
    public void Gravity_pulls_and_drag_slows_each_particle(float gravityScale, float drag, float expectedX, float expectedY)
    {
        using var world = NewWorld();
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 1;
            b.SpreadAngle = 0f;
            b.Direction = Vector3.UnitX;
            b.DirectionInWorld = true;
            b.SpeedMin = b.SpeedMax = 5f;
            b.GravityScale = gravityScale;
            b.Drag = drag;
        });

        world.StepSeconds(1f);

        var p = burst.Positions[0];
        Assert.Equal(expectedX, p.X, 0.15f);
        Assert.Equal(expectedY, p.Y, 0.15f);
        // The whole number 3 means decimal places here, while the 0.15f above is an absolute
        // tolerance that leaves room for the error of stepping in 0.02 s frames.
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void Particles_die_within_their_lifetime_and_the_burst_then_stops_drawing()
    {
        using var world = NewWorld();
        MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 300;
            b.Lifetime = 1f;
            b.LifetimeSpread = 0.5f;
        });

        world.Step();
        // However many particles, the burst is one draw.
        Assert.Equal(1, world.Graphics.MeshesDrawn);

        // A life of 1 s with a spread of 0.5 ends between 0.5 s and 1 s. The checks fall at 0.46
        // s, when all are alive, at 0.86 s, when some are, and at 1.06 s, when none is.
        world.StepSeconds(0.44f);
        Assert.Equal(300, burst.AliveCount);
        world.StepSeconds(0.4f);
        Assert.InRange(burst.AliveCount, 1, 299);
        world.StepSeconds(0.2f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        world.Step();
        Assert.Equal(0, world.Graphics.MeshesDrawn);
        // The mesh outlives its particles, so the dead quads must be left fully transparent.
        Assert.All(burst.Mesh!.Colors!, c => Assert.Equal(0, c.A));
    }

    [Theory]
    [InlineData(ParticleFacing.Camera, 1f, 0f)]
    [InlineData(ParticleFacing.Camera, 1f, 2.5f)]
    [InlineData(ParticleFacing.Tumble, 0.3f, 0.2f)]
    [InlineData(ParticleFacing.Streak, 0.5f, 3f)]
    public void The_mesh_bounds_hold_the_whole_burst_for_its_whole_life(ParticleFacing facing, float gravityScale, float flutter)
    {
        using var world = NewWorld();
        MainCamera(new Vector3(0f, 2f, -10f), Quaternion.Identity);
        var burst = Burst(new Vector3(5f, 3f, 1f), MathUtil.Euler(-30f, 40f, 10f), b =>
        {
            b.Count = 60;
            b.Lifetime = 2f;
            b.SpreadAngle = 90f;
            b.SpeedMin = 1f;
            b.SpeedMax = 4f;
            b.StartRadius = 0.3f;
            b.GravityScale = gravityScale;
            b.Flutter = flutter;
            b.Facing = facing;
            b.StartSize = 0.1f;
            b.EndSize = 0.4f;
            b.Aspect = 0.5f;
        });
        // Scale and turn both differ from identity, so bounds worked out in world space would not
        // fit the local vertices checked below.
        burst.Transform.LocalScale = new Vector3(2f);

        // 110 frames of 0.02 s make 2.2 s, which runs past the 2 s life and so covers the last
        // frames as well.
        for (var frame = 0; frame < 110; frame++)
        {
            world.Step();
            var (min, max) = burst.Mesh!.Bounds;
            foreach (var v in burst.Mesh.Positions)
                Assert.True(v.X >= min.X && v.Y >= min.Y && v.Z >= min.Z && v.X <= max.X && v.Y <= max.Y && v.Z <= max.Z, $"{v} outside at frame {frame}");
        }
    }

    [Fact]
    public void Quads_sit_on_their_particles_wherever_the_object_stands()
    {
        using var world = NewWorld();
        var burst = Burst(new Vector3(-4f, 2f, 7f), MathUtil.Euler(20f, -70f, 5f), b =>
        {
            b.Count = 12;
            b.SpreadAngle = 60f;
            b.Facing = ParticleFacing.Tumble;
        });
        // An uneven turn, an offset and a scale together make the quads miss their particles if a
        // step of the way from world to local space is left out.
        burst.Transform.LocalScale = new Vector3(1.5f);

        world.Step(10);

        for (var i = 0; i < burst.Positions.Length; i++)
            Assert.True(Vector3.Distance(burst.Positions[i], QuadCentre(burst, i)) < 1e-3f);
    }

    [Fact]
    public void Camera_facing_quads_are_square_to_the_view_and_grow_and_change_colour_over_life()
    {
        using var world = NewWorld();
        var eye = MainCamera(new Vector3(0f, 0f, -10f), MathUtil.Euler(10f, 30f, 0f));
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 1;
            b.Lifetime = 1f;
            b.StartSize = 0.2f;
            b.EndSize = 0.6f;
            b.StartColor = new Color(255, 0, 0);
            b.EndColor = new Color(0, 0, 255);
        });

        // Half of the 1 s life: the size is midway between 0.2 and 0.6, so 0.4, and red and blue
        // are each near 127.
        world.StepSeconds(0.5f);

        var v = burst.Mesh!.Positions;
        var forward = eye.Transform.Forward;
        // Corners 1 and 3 are the neighbours of corner 0, so these are two sides of the quad. Both
        // being at right angles to the view direction makes the whole quad face the camera.
        Assert.Equal(0f, Vector3.Dot(v[1] - v[0], forward), 4);
        Assert.Equal(0f, Vector3.Dot(v[3] - v[0], forward), 4);
        Assert.Equal(0.4f, Vector3.Distance(v[0], v[1]), 2);
        Assert.Equal(0.4f, Vector3.Distance(v[0], v[3]), 2);
        var color = burst.Mesh.Colors![0];
        Assert.InRange((int)color.R, 120, 135);
        Assert.InRange((int)color.B, 120, 135);
        // The burst has no fade, so alpha stays full even midway through life.
        Assert.Equal(255, color.A);
    }

    [Fact]
    public void Streaks_lie_along_the_flight_and_lengthen_with_speed()
    {
        using var world = NewWorld();
        MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 1;
            b.SpreadAngle = 0f;
            b.Direction = Vector3.Normalize(new Vector3(1f, 1f, 0f));
            b.DirectionInWorld = true;
            b.SpeedMin = b.SpeedMax = 10f;
            b.StartSize = b.EndSize = 0.1f;
            b.Aspect = 0.5f;
            b.Facing = ParticleFacing.Streak;
            b.StreakSeconds = 0.05f;
        });

        world.Step();

        // In a streak the side from corner 0 to 3 runs along the flight, and the one from 0 to 1
        // is its width.
        var v = burst.Mesh!.Positions;
        var length = v[3] - v[0];
        Assert.True(AngleBetween(length, new Vector3(1f, 1f, 0f)) < 0.5f);
        // Half a unit of flight plus the particle's own tenth.
        Assert.Equal(0.6f, length.Length(), 3);
        // The width is the size times the aspect, 0.1 * 0.5, and does not grow with speed.
        Assert.Equal(0.05f, Vector3.Distance(v[0], v[1]), 3);
    }

    [Fact]
    public void Particles_fade_out_over_the_end_of_their_lives_in_their_own_tints()
    {
        using var world = NewWorld();
        Color[] tints = [new(200, 100, 50), new(20, 220, 120)];
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 40;
            b.Lifetime = 1f;
            b.FadeOut = 0.5f;
            b.Tints = tints;
        });

        // The fade covers the last half of the 1 s life, so at 0.26 s it has not begun.
        world.StepSeconds(0.26f);
        var early = burst.Mesh!.Colors!;
        Assert.All(early, c => Assert.Equal(255, c.A));
        Assert.All(early, c => Assert.Contains(c with { A = 255 }, tints));
        // Two distinct colours show that both tints are in use, and that each particle keeps one
        // of them unmixed.
        Assert.Equal(2, early.Distinct().Count());

        world.StepSeconds(0.5f);
        // At 0.76 s, 0.24 of the fading 0.5 is left: 255 * 0.48 is about 122.
        Assert.All(burst.Mesh.Colors!, c => Assert.InRange((int)c.A, 115, 130));
    }

    [Fact]
    public void A_frozen_clock_holds_the_burst_still()
    {
        using var world = NewWorld();
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b => b.Count = 5);
        world.Step(3);
        // A copy, so that later movement in the burst cannot change the values compared against.
        var before = burst.Positions.ToArray();

        Time.TimeScale = 0f;
        world.Step(30);

        Assert.Equal(before, burst.Positions.ToArray());
        Assert.Equal(5, burst.AliveCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_burst()
    {
        Vector3[] Throw()
        {
            using var world = NewWorld();
            // Reseeding comes before the burst is made, so any draw it takes while waking or
            // throwing starts from the same point in both calls.
            Rng.Reseed(42);
            var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
            {
                b.Count = 20;
                b.SpeedMin = 0.5f;
                b.SpeedMax = 3f;
                b.GravityScale = 1f;
                b.StartRadius = 0.2f;
            });
            world.Step(25);
            return burst.Positions.ToArray();
        }

        Assert.Equal(Throw(), Throw());
    }

    [Fact]
    public void A_template_burst_makes_its_mesh_as_it_wakes_and_its_first_throw_keeps_it()
    {
        using var world = NewWorld();
        var template = new ObjectTemplate("Puff", () =>
        {
            var obj = new GameObject("Puff");
            var b = obj.AddComponent<ParticleBurst>();
            b.Count = 12;
            b.Lifetime = 0.5f;
            return obj;
        });
        var burst = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleBurst>()!;
        // Read before the first step: a mesh made only by the throw would be missing here, and one
        // replaced by the throw would fail the Same check.
        var made = burst.Mesh;

        world.Step();

        Assert.NotNull(made);
        Assert.Equal(12, burst.AliveCount);
        Assert.Same(made, burst.Mesh);
    }

    [Fact]
    public void A_burst_can_wait_for_its_cue_and_be_thrown_again()
    {
        using var world = NewWorld();
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 8;
            b.Lifetime = 0.2f;
            b.PlayOnStart = false;
        });
        var surface = burst.GetComponent<MeshRenderer>()!;

        world.Step(3);
        Assert.False(burst.IsPlaying);
        Assert.Null(surface.Mesh);

        burst.Emit();
        // Longer than the 0.2 s life, so the first throw is over and the renderer is switched off
        // before the second.
        world.StepSeconds(0.3f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(surface.Enabled);

        // The second throw must start from the object's new place. One frame at speed 1 moves a
        // particle only 0.02, well within the 0.1 allowed around height 5.
        burst.Transform.Position = new Vector3(0f, 5f, 0f);
        burst.Emit();
        world.Step();
        Assert.Equal(8, burst.AliveCount);
        Assert.True(surface.Enabled);
        Assert.All(burst.Positions.ToArray(), p => Assert.InRange(p.Y, 4.9f, 5.1f));
    }

    [Fact]
    public void Too_many_particles_are_cut_to_what_one_mesh_can_hold_with_a_log_line()
    {
        using var world = NewWorld();
        // Capturing starts before the burst is made, so the line is caught whether it is written
        // on creation or at the throw.
        using var log = Log.Capture();
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b => b.Count = ParticleBurst.MaxCount + 10);

        world.Step();

        Assert.Equal(ParticleBurst.MaxCount, burst.AliveCount);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("more than"));
    }

    [Fact]
    public void A_playing_burst_allocates_nothing_per_frame()
    {
        using var world = NewWorld();
        MainCamera(new Vector3(0f, 0f, -10f), Quaternion.Identity);
        var burst = Burst(Vector3.Zero, Quaternion.Identity, b =>
        {
            b.Count = 100;
            b.Flutter = 0.5f;
            b.Facing = ParticleFacing.Streak;
        });
        // Two frames first let the burst throw its particles and build its mesh, whose arrays
        // would otherwise be counted.
        world.Step(2);

        // The runtime may allocate now and then on its own (while it recompiles hot code); a
        // burst that allocated per frame would do so in every round.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // LateUpdate is called directly, so nothing the test world allocates in a step is
            // counted.
            for (var i = 0; i < 100; i++)
                burst.LateUpdate();
            // One clean round is enough to bring the least to zero, whereas a burst allocating a
            // single object per call would add a hundred to each round.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
