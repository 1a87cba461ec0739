/*
 * Checks that Rng repeats its draws after a reseed and keeps them inside their ranges. The
 * generator is shared static state, so tests that depend on the sequence or draw many values call
 * Reseed first, and Draws records one mixed run as text for comparing whole sequences.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Maths;

public sealed class RngTests
{
    static List<string> Draws()
    {
        var draws = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            draws.Add(Rng.Range(0, 100).ToString());
            // The float arguments pick the float overload, and "R" writes enough digits that two
            // different values do not give the same text.
            draws.Add(Rng.Range(-5f, 5f).ToString("R"));
            draws.Add(Rng.Value.ToString("R"));
            draws.Add(Rng.Rotation().ToString());
            draws.Add(Rng.InsideUnitSphere().ToString());
        }
        return draws;
    }

    [Fact]
    public void Reseeding_repeats_the_same_sequence_of_every_kind_of_draw()
    {
        Rng.Reseed(1234);
        var first = Draws();
        Rng.Reseed(1234);
        var second = Draws();
        Rng.Reseed(4321);
        var other = Draws();

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(4321, Rng.Seed);
    }

    [Fact]
    public void A_new_host_does_not_disturb_a_seeded_sequence()
    {
        Rng.Reseed(99);
        var expected = Draws();

        Rng.Reseed(99);
        // A host is built and disposed between seeding and drawing; had either step drawn or
        // reseeded, the lists would differ.
        using (new GameHost(new HeadlessBackend()))
        {
        }

        Assert.Equal(expected, Draws());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_their_top(int min, int max)
    {
        Rng.Reseed(7);
        var seen = new HashSet<int>();
        // 2000 draws over at most four values make a missed one practically impossible, so the set
        // also shows that each value can come up.
        for (var i = 0; i < 2000; i++)
            seen.Add(Rng.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max) =>
        Assert.Equal(min, Rng.Range(min, max));

    [Fact]
    public void Float_draws_stay_inside_their_range()
    {
        Rng.Reseed(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Rng.Range(-2.5f, 4f), -2.5f, 4f);
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.InsideUnitSphere().Length(), 0f, 1f);
            Assert.Equal(1f, Rng.Rotation().Length(), 4);
        }
    }

    [Fact]
    public void Random_rotations_point_forward_in_every_direction()
    {
        Rng.Reseed(5);
        // The mean of 4000 independent unit vectors has a length of about 1/sqrt(4000), or 0.016,
        // so 0.1 leaves wide room.
        var sum = Vector3.Zero;
        for (var i = 0; i < 4000; i++)
            sum += Vector3.Transform(Vector3.UnitZ, Rng.Rotation());

        // Uniform directions average out near the centre.
        Assert.True((sum / 4000f).Length() < 0.1f, $"mean forward {sum / 4000f}");
    }
}
