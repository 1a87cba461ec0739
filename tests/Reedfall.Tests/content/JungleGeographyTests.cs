/*
 * Tests the jungle map's fixed points by geometry alone, without building a scene. The checks take
 * the points from JungleGeography and measure them against its ground height, water level and view
 * test; two tests also use the planted trees and palms. Stations, flying points and centres are
 * matched by index from 0 to 5, while messages count from 1. ClearSight adds a question answered
 * here, whether the ground hides a target.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Content;

/// <summary>The jungle map's points against its ground, its pond and its trees: where hunters stand and birds fly.</summary>
public sealed class JungleGeographyTests
{
    public static TheoryData<int> StationIndices => [0, 1, 2, 3, 4, 5];

    [Fact]
    public void Six_stations_stand_on_their_lookouts_on_the_dry_bank_far_apart()
    {
        var stations = JungleGeography.Stations;
        Assert.Equal(6, stations.Count);
        for (var i = 0; i < stations.Count; i++)
        {
            var p = stations[i].Position;
            var ground = JungleGeography.Height(p.X, p.Z);
            Assert.True(ground > JungleGeography.WaterLevel, $"station {i + 1} stands in the water");
            // Position is the top of the lookout, not the ground: its height is the ground plus
            // that lookout's rise, equal to three decimals.
            Assert.Equal(ground + JungleGeography.LookoutRise(i), p.Y, 3);
            Assert.InRange(p.Y - ground, 1.2f, 3f);
            for (var j = i + 1; j < stations.Count; j++)
                Assert.True(Vector3.Distance(p, stations[j].Position) > 40f, $"stations {i + 1} and {j + 1} are too close");
        }
    }

    [Theory]
    [MemberData(nameof(StationIndices))]
    public void A_stations_flying_points_lie_far_apart_on_either_side_of_its_view(int index)
    {
        var station = JungleGeography.Stations[index];
        var (left, right) = JungleGeography.FlyingPoints[index];
        // A flock arrives near a point and ends there: the points far apart make it cross the whole view.
        Assert.True(Vector3.Distance(left, right) > 150f, $"station {index + 1}'s points are {Vector3.Distance(left, right):F0} m apart");
        // Flat gives the view's forward and sideways directions, so the dot products below read as
        // depth and offset.
        var (forward, sideways) = JungleGeography.Flat(station);
        foreach (var point in new[] { left, right })
        {
            // Near enough that a mallard reads at a glance, high enough to clear the trees on the bank.
            Assert.InRange(point.Y - JungleGeography.WaterLevel, 12f, 20f);
            // Depth along the view, not straight distance. With both points 40 to 60 deep and 12
            // to 20 high, nearly all of the 150 units between them must lie across the view.
            Assert.InRange(Vector3.Dot(point - station.Position, forward), 40f, 60f);
            Assert.True(JungleGeography.InView(station, point, 130f, 60f), $"{point} is outside station {index + 1}'s view");
            Assert.True(point.Y - JungleGeography.Height(point.X, point.Z) > 12f, $"{point} is too near the ground");
        }
        // The sign of the sideways part tells the side, negative being left.
        Assert.True(Vector3.Dot(left - station.Position, sideways) < 0f && Vector3.Dot(right - station.Position, sideways) > 0f, "the points must be on opposite sides");
    }

    [Theory]
    [MemberData(nameof(StationIndices))]
    public void A_stations_landing_point_hovers_over_open_water_ahead_of_it(int index)
    {
        var station = JungleGeography.Stations[index];
        var centre = JungleGeography.Centers[index];
        Assert.True(JungleGeography.OverWater(centre.X, centre.Z), $"Center ({index + 1}) at {centre} is not over the water");
        Assert.True(JungleGeography.IslandDistance(centre.X, centre.Z) > 1.3f, $"Center ({index + 1}) is over the island");
        Assert.InRange(centre.Y - JungleGeography.WaterLevel, 1f, 5f);
        // Measured on the map, without height, since the station stands on a raised lookout.
        Assert.InRange(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(station.Position.X, station.Position.Z)), 25f, 60f);
        Assert.True(JungleGeography.InView(station, centre, 70f, 25f));
    }

    [Fact]
    public void Crow_routes_cross_the_views_high_over_the_ground_and_within_the_map()
    {
        Assert.InRange(JungleGeography.CrowRoutes.Count, 2, 3);
        foreach (var (from, to) in JungleGeography.CrowRoutes)
        {
            Assert.InRange(Vector3.Distance(from, to), 150f, 300f);
            var seen = false;
            // About 50 samples along the route; on one 300 units long they lie 6 apart.
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(from, to, t);
                Assert.InRange(p.Y, 15f, 35f);
                Assert.True(p.Y - JungleGeography.Height(p.X, p.Z) > 10f, $"the route {from} to {to} skims the ground at {p}");
                // The ground is centred on the origin, so half its extent is the limit each way.
                Assert.True(MathF.Abs(p.X) < JungleGeography.GroundExtent * 0.5f && MathF.Abs(p.Z) < JungleGeography.GroundExtent * 0.5f);
                foreach (var station in JungleGeography.Stations)
                    seen |= JungleGeography.InView(station, p, 150f, 40f);
            }
            Assert.True(seen, $"no station sees the route {from} to {to}");
        }
    }

    [Fact]
    public void Four_generators_on_each_side_of_the_clearing_over_its_edge()
    {
        var generators = JungleGeography.GeneratorPositions;
        Assert.Equal(8, generators.Count);
        // With 8 in all, four on each side also means that none has X at exactly 0.
        Assert.Equal(4, generators.Count(g => g.X < 0f));
        Assert.Equal(4, generators.Count(g => g.X > 0f));
        foreach (var g in generators)
        {
            Assert.InRange(new Vector2(g.X, g.Z).Length(), 80f, 150f);
            Assert.InRange(g.Y, 15f, 40f);
            Assert.True(g.Y - JungleGeography.Height(g.X, g.Z) > 10f, $"generator {g} is too near the ground");
        }
    }

    [Fact]
    public void Target_spots_lie_on_dry_ground_in_clear_sight_of_a_station()
    {
        var spots = JungleGeography.TargetSpots;
        Assert.InRange(spots.Count, 5, 6);
        foreach (var spot in spots)
        {
            Assert.Equal(JungleGeography.Height(spot.X, spot.Z), spot.Y, 3);
            Assert.True(spot.Y > JungleGeography.WaterLevel + 0.1f, $"the spot {spot} is under water");
            // One and the same station must meet all three conditions. Sight is checked to 0.6
            // above the spot, since a line to the ground itself would graze it.
            Assert.Contains(JungleGeography.Stations, s =>
                Vector3.Distance(s.Position, spot) is >= 30f and <= 70f && JungleGeography.InView(s, spot, 70f, 45f) && ClearSight(s.Eye, spot + Vector3.UnitY * 0.6f));
        }
    }

    [Fact]
    public void No_bird_point_or_route_runs_through_a_crown_and_the_forest_is_dense()
    {
        var trees = JungleTrees.Plant();
        var palms = Palms.Plant();
        // These counts also keep the crown check below from passing on empty lists.
        Assert.True(trees.Count > 800, $"only {trees.Count} trees");
        Assert.True(palms.Count > 30, $"only {palms.Count} palms");
        var boxes = trees.Select(t => (t.CrownMin, t.CrownMax)).Concat(palms.Select(p => (p.CrownMin, p.CrownMax))).ToList();
        var points = JungleGeography.FlyingPoints.SelectMany(p => new[] { p.Left, p.Right })
            .Concat(JungleGeography.CrowRoutes.SelectMany(r => new[] { r.From, r.To }))
            .Concat(JungleGeography.GeneratorPositions)
            .Concat(JungleGeography.Centers);
        foreach (var point in points)
        {
            // Clamp gives the point of the crown box nearest to the bird point, or the point
            // itself when it is inside, where the distance is 0. With a box ending at X = 4, a
            // point beside it at X = 5.5 is 1.5 away and fails; one at 7 passes.
            foreach (var (min, max) in boxes)
                Assert.False(Vector3.Distance(point, Vector3.Clamp(point, min, max)) < 2f, $"{point} is inside the crown {min}..{max}");
        }
    }

    [Fact]
    public void No_palm_stands_in_a_stations_view_over_the_pond()
    {
        foreach (var palm in Palms.Plant())
        {
            foreach (var station in JungleGeography.Stations)
                Assert.False(JungleGeography.InView(station, palm.Foot, 80f, 40f), $"a palm at {palm.Foot} stands in the view of {station.Position}");
        }
    }

    /// <summary>
    /// Walks the line from eye to target in steps of a hundredth and fails at the first sample
    /// under the ground. The first 5 and last 3 percent are left out, so the ground right at either
    /// end cannot block the view. Trees are not considered.
    /// </summary>
    static bool ClearSight(Vector3 eye, Vector3 target)
    {
        for (var t = 0.05f; t < 0.97f; t += 0.01f)
        {
            var p = Vector3.Lerp(eye, target, t);
            if (JungleGeography.Height(p.X, p.Z) > p.Y)
                return false;
        }
        return true;
    }
}
