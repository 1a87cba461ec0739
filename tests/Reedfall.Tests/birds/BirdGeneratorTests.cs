/*
 * Checks BirdGenerator, which tries to spawn a bird at each interval, sends it from one side to
 * the other, and makes the play harder as the score grows. Generator builds one with a short
 * interval; tests about difficulty or logging set 1000 seconds instead, so that no spawn disturbs
 * them. Random draws come from the shared Rng, reseeded where the outcome depends on them.
 * BirdContentTests then gives the generator and its birds broken content and counts the error
 * lines, while the play must go on.
 */
using Reedfall.Platform;
using static Reedfall.Tests.Birds.JungleRange;

namespace Reedfall.Tests.Birds;

public sealed class BirdGeneratorTests : IDisposable
{
    readonly JungleRange jungle = new();

    public void Dispose() => jungle.Dispose();

    BirdGenerator Generator(int templates = 2, Action<BirdGenerator>? setup = null)
    {
        // The order matters: the generator goes by index, with the other bird first and the duck
        // second. The third and fourth kinds serve to show that later ones are not spawned.
        var kinds = new[] { SceneTags.Other, SceneTags.Duck, "Third", "Fourth" };
        var generator = new BirdGenerator
        {
            birds = [.. kinds.Take(templates).Select(tag => (ObjectTemplate?)BirdTemplate(tag))],
            positions = Sides(),
            spawnTime = 0.1f,
        };
        // Applied before AddComponent, so the component never runs with values the test did not
        // choose.
        setup?.Invoke(generator);
        return new GameObject("BirdGenerator").AddComponent(generator);
    }

    static int Count(string tag) => GameObject.CountWithTag(tag);

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 4)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void Each_kind_stops_at_its_cap_and_a_duck_attempt_at_the_duck_cap_brings_an_other_bird(int maxDucks, int maxCrows)
    {
        Rng.Reseed(7);
        Generator(setup: g => (g.maxDucks, g.maxCrows) = (maxDucks, maxCrows));

        // About 120 attempts at 0.1 s each, far more than the caps need, so the exact counts below
        // are the caps holding and not a lack of tries.
        jungle.StepSeconds(12f);

        Assert.Equal(maxDucks, Count(SceneTags.Duck));
        Assert.Equal(maxCrows, Count(SceneTags.Other));
    }

    [Fact]
    public void About_half_of_the_attempts_are_other_birds_and_kinds_past_the_second_never_come()
    {
        Rng.Reseed(11);
        // Caps of 1000 are out of reach for 200 attempts, so only the draw decides what spawns.
        var generator = Generator(templates: 4, setup: g => (g.maxDucks, g.maxCrows, g.spawnTime) = (1000, 1000, 0.05f));

        // 200 attempts.
        jungle.StepSeconds(10f + 0.5f * Time.FixedDeltaTime);

        Assert.Equal(0, Count("Third") + Count("Fourth"));
        // Kinds 0 to 3 are drawn alike: a quarter each spawns, half never does.
        Assert.InRange(Count(SceneTags.Other), 30, 70);
        // A quarter of 200 is 50, with a standard deviation of about 6, so 30 to 70 is more than
        // three deviations each way.
        Assert.InRange(Count(SceneTags.Duck), 30, 70);
        Assert.NotNull(generator);
    }

    [Fact]
    public void A_new_bird_starts_on_one_side_heading_for_the_other_at_a_speed_within_the_range()
    {
        Rng.Reseed(3);
        var generator = Generator(setup: g => (g.minSpeed, g.maxSpeed) = (21f, 23f));
        // The first four positions are one side and the last four the other.
        var left = generator.positions[..4];
        var right = generator.positions[4..];
        jungle.StepSeconds(3f);

        var birds = new List<Bird>();
        GameObject.FindObjectsOfType(birds);
        Assert.NotEmpty(birds);
        foreach (var bird in birds)
        {
            Assert.InRange(bird.speed, 21f, 23f);
            var (from, to) = (bird.positions[0], bird.positions[1]);
            Assert.True(left.Contains(from) && right.Contains(to) || right.Contains(from) && left.Contains(to), "a bird crosses within one side");
            // The bird starts at point 0 of its route, so its next goal is point 1.
            Assert.Equal(1, bird.Index);
        }
    }

    [Fact]
    public void A_seed_replays_the_same_birds()
    {
        // Each run has a range of its own and reseeds after building it, so nothing drawn or left
        // over from another run can change the result. The texts hold tag, route, speed and
        // position, so a difference in choice, flight or order shows.
        static List<string> Run(int seed)
        {
            using var jungle = new JungleRange();
            Rng.Reseed(seed);
            new GameObject("BirdGenerator").AddComponent(new BirdGenerator
            {
                birds = [BirdTemplate(SceneTags.Other), BirdTemplate(SceneTags.Duck)],
                positions = Sides(),
                spawnTime = 0.2f,
            });
            jungle.StepSeconds(2f);
            var birds = new List<Bird>();
            GameObject.FindObjectsOfType(birds);
            return [.. birds.Select(b => $"{b.Tag} {b.positions[0]!.Name}->{b.positions[1]!.Name} {b.speed:F4} at {b.Transform.Position}")];
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    /// <summary>
    /// Speeds start at 20 and 25 and climb by 1.3 a step. After 11 steps they are 34.3 and 39.3;
    /// the twelfth would give 35.6 and 40.6 and is cut to the limits of 35 and 40.
    /// </summary>
    [Theory]
    [InlineData(11, 35f - 1.3f * 0, false)]
    [InlineData(12, 35f, true)]
    [InlineData(30, 35f, true)]
    public void Speeds_climb_by_the_increment_to_their_limits_at_the_twelfth_step(int steps, float expectedMin, bool atLimit)
    {
        var generator = Generator();
        for (var i = 0; i < steps; i++)
            generator.SwapPosition();

        if (atLimit)
        {
            Assert.Equal(expectedMin, generator.minSpeed);
            Assert.Equal(40f, generator.maxSpeed);
        }
        else
        {
            Assert.InRange(generator.minSpeed, 34.2f, 34.4f);
            Assert.InRange(generator.maxSpeed, 39.2f, 39.4f);
        }
    }

    /// <summary>
    /// From 7 s down to a floor of 3 s. Forty steps of 0.1 would be exactly 3 on paper, but float
    /// rounding leaves a little more, so the floor is reached on step 41. A single step of 5 would
    /// give 2 and is held at 3, and a huge decrement never makes the interval negative.
    /// </summary>
    [Theory]
    [InlineData(40, 0.1f, false)]
    [InlineData(41, 0.1f, true)]
    [InlineData(200, 0.1f, true)]
    [InlineData(1, 5f, true)]
    [InlineData(3, 100f, true)]
    public void The_interval_shrinks_to_its_floor_and_never_below(int steps, float decrement, bool atFloor)
    {
        var generator = Generator(setup: g => (g.spawnTime, g.spawnDecrement) = (7f, decrement));
        for (var i = 0; i < steps; i++)
            generator.SwapPosition();

        Assert.Equal(atFloor, generator.spawnTime == 3f);
        Assert.True(generator.spawnTime >= 3f);
    }

    [Fact]
    public void Landing_on_a_multiple_of_the_step_makes_one_step_three_seconds_later_and_it_rearms_once_the_score_leaves_it()
    {
        var generator = Generator(setup: g => g.spawnTime = 1000f);
        var player = jungle.Player!;
        jungle.StepSeconds(1f);
        Assert.Equal(0, player.index);

        PlayerPrefs.SetInt("CurrentScore", 10);
        // Together with the next wait this brackets the delay: no step after 2.9 s on the
        // multiple, one step by 3.1 s.
        jungle.StepSeconds(2.9f);
        Assert.Equal(0, player.index);
        jungle.StepSeconds(0.2f);
        Assert.Equal(1, player.index);
        // One step's worth on each value: 20 + 1.3 for the speed and 1000 - 0.1 for the interval.
        // A step made twice would fall outside these ranges.
        Assert.InRange(generator.minSpeed, 21.29f, 21.31f);
        Assert.InRange(generator.spawnTime, 999.89f, 999.91f);

        // Staying on the multiple makes no second step.
        jungle.StepSeconds(10f);
        Assert.Equal(1, player.index);

        // One frame at a score off the multiple is enough to arm the next step; without the frame
        // in between, the generator would never see the score leave.
        PlayerPrefs.SetInt("CurrentScore", 15);
        jungle.Step();
        PlayerPrefs.SetInt("CurrentScore", 20);
        jungle.StepSeconds(3.1f);
        Assert.Equal(2, player.index);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(30, 0)]
    public void A_score_of_zero_or_a_step_of_zero_never_makes_the_play_harder(int score, int step)
    {
        // Two edges of the multiple test: a score of 0 is a multiple of any step, and an integer
        // remainder by a step of 0 would throw. Neither may count as a multiple.
        var generator = Generator(setup: g => (g.updatePerDucks, g.spawnTime) = (step, 1000f));
        PlayerPrefs.SetInt("CurrentScore", score);

        jungle.StepSeconds(10f);

        Assert.Equal(0, jungle.Player!.index);
        Assert.Equal(20f, generator.minSpeed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_delete_key_wipes_the_saved_progress_only_for_a_developer(bool dev, bool wiped)
    {
        Generator(setup: g => g.spawnTime = 1000f);
        PlayerPrefs.SetInt("TotalCash", 500);
        DevKeys.Enabled = dev;
        // The log is captured before the key is pressed, and the key acts in the frame stepped
        // after it.
        using var log = Log.Capture();

        jungle.Game.Press(KeyCode.Delete);
        jungle.Step();

        Assert.Equal(!wiped, PlayerPrefs.HasKey("TotalCash"));
        Assert.Equal(wiped ? 1 : 0, log.Count("All Prefs Deleted!"));
    }

    [Fact]
    public void Every_frame_it_logs_how_many_other_birds_and_ducks_there_are()
    {
        Generator(setup: g => g.spawnTime = 1000f);
        // These objects carry a tag and nothing else, which shows that the logged numbers come
        // from counting tags, not Bird components.
        new GameObject("crow") { Tag = SceneTags.Other };
        new GameObject("duck1") { Tag = SceneTags.Duck };
        new GameObject("duck2") { Tag = SceneTags.Duck };
        using var log = Log.Capture();

        jungle.Step(3);

        Assert.Equal(3, log.Count("Other Birds : 1 | Ducks : 2"));
    }
}

/// <summary>Content the generator and its birds cannot use: one clear line each, and the play goes on.</summary>
public sealed class BirdContentTests
{
    /// <summary>
    /// The first text picks the fault that the test builds, so it must match the strings compared
    /// there; the second is a part of the error line it must cause.
    /// </summary>
    public static TheoryData<string, string> BadContent => new()
    {
        { "no templates", "no bird templates" },
        { "one template", "one bird template" },
        { "seven positions", "needs 8 positions" },
        { "a position not set", "needs 8 positions" },
        { "a template not set", "a bird template is not set" },
        { "a template without a bird", "has no Bird" },
        { "a route of one point", "its route has 1 point(s)" },
        { "no player", "no player" },
        { "no play controller", "no \"GamePlay\"" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_told_once_and_the_play_goes_on(string content, string told)
    {
        using var bad = new JungleRange(withPlay: content != "no play controller", withPlayer: content != "no player");
        using var log = Log.Capture();
        var sides = Sides();
        // The faults in positions, player or play controller fall to the last arm and get two good
        // templates, so each case has one fault only.
        ObjectTemplate?[] birds = content switch
        {
            "no templates" => [],
            "one template" => [BirdTemplate(SceneTags.Other)],
            "a template not set" => [BirdTemplate(SceneTags.Other), null],
            "a template without a bird" => [BirdTemplate(SceneTags.Other), new ObjectTemplate("plain", () => new GameObject("plain") { Tag = SceneTags.Duck })],
            "a route of one point" => [BirdTemplate(SceneTags.Other, route: 1), BirdTemplate(SceneTags.Duck, route: 1)],
            _ => [BirdTemplate(SceneTags.Other), BirdTemplate(SceneTags.Duck)],
        };
        if (content == "seven positions")
            sides = sides[..7];
        // The array keeps its length of 8, so a check of the length alone would miss this hole.
        if (content == "a position not set")
            sides[5] = null;
        Rng.Reseed(1);
        // A short interval and high caps give about 100 attempts in the ten seconds of the test,
        // so an error logged on each attempt would show up as many lines.
        var generator = new GameObject("BirdGenerator").AddComponent(new BirdGenerator { birds = birds, positions = sides, spawnTime = 0.1f, maxCrows = 100, maxDucks = 100 });
        // A score on the multiple makes the generator move the player on, which is when a missing
        // player matters.
        if (content == "no player")
            PlayerPrefs.SetInt("CurrentScore", 10);

        bad.StepSeconds(5f);
        if (content == "no play controller")
        {
            // A missing play controller matters once a duck is shot and should be paid for. The
            // duck must still fall.
            var duck = StillBird(SceneTags.Duck, new System.Numerics.Vector3(0f, 0f, 10f));
            bad.Step();
            BulletRangeShots.Rifle(System.Numerics.Vector3.Zero);
            bad.StepSeconds(0.5f);
            Assert.True(duck.GetComponent<Rigidbody>()!.UseGravity);
        }
        bad.StepSeconds(5f);

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains(told, StringComparison.Ordinal)).ToList();
        // Faults of the generator's own content are told once. A short route belongs to the bird,
        // so there each bird tells it once.
        Assert.True(content == "a route of one point" ? errors.Count >= 1 : errors.Count == 1, $"{content}: {errors.Count} lines with \"{told}\"");
        if (content == "a route of one point")
        {
            var flyers = new List<Bird>();
            GameObject.FindObjectsOfType(flyers);
            // One line for each bird in the air, and each has been given a route of two points so
            // that it can fly.
            Assert.Equal(errors.Count, flyers.Count);
            Assert.All(flyers, f => Assert.Equal(2, f.positions.Length));
        }
        Assert.NotNull(generator);
    }
}

/// <summary>The rifle of the bullet range, fired along +Z.</summary>
internal static class BulletRangeShots
{
    /// <summary>
    /// Only the start is open, so a bird to be hit must stand on the line from there along +Z.
    /// </summary>
    public static AS_Bullet Rifle(System.Numerics.Vector3 from) => Weapons.BulletRange.Rifle(from, System.Numerics.Vector3.UnitZ);
}
