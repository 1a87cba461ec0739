/*
 * Checks the built jungle scene against the tables in JungleGeography: where the hunter starts,
 * where each named flight point stands and how much is drawn from every station. Each test builds
 * its own SceneWorld by scene name and disposes of it when it ends. NamedPoints pairs names with
 * table places by index and feeds them to its theory a row at a time; names count from 1 while the
 * tables count from 0.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>Builds "S2_InfinityMode" headless: its stations, the hunter, the interface root and the named points the birds fly between.</summary>
public sealed class InfinityModeSceneTests
{
    [Fact]
    public void The_scene_is_in_the_build_at_index_two_with_the_hunter_on_the_first_station()
    {
        using var world = new SceneWorld(InfinityModeScene.Name);
        Assert.Equal(2, SceneManager.BuildIndexOf(SceneNames.InfinityMode));
        Assert.Equal(2, world.Scene.BuildIndex);
        world.Step();
        var player = world.Single(HunterRig.PlayerName);
        Assert.Equal(SceneTags.Player, player.Tag);
        // The hunter is compared with the station's eye point; the tolerance of a centimetre
        // leaves room for float rounding.
        Assert.True(Vector3.Distance(JungleGeography.Stations[0].Eye, player.Transform.Position) < 0.01f);
        Assert.Equal(6, player.GetComponent<Player>()!.positions.Count);
        var canvas = world.Single(SceneObjects.Canvas);
        Assert.True(canvas.ActiveInHierarchy);
        Assert.Equal(JungleSky.Fog, Camera.Main!.BackgroundColor);
        Assert.Equal(SceneTags.Water, world.Single(SceneObjects.Water).Tag);
    }

    /// <summary>
    /// The first loop gives 24 rows, four for each of six numbers: index 0 yields flying points 1 a
    /// and 1 b, "Center (1)" and target spot 1. Crow routes are counted from their table, two rows
    /// each. The literal 6 and 8 need tables at least that long, or the indexing throws before a
    /// row is tested.
    /// </summary>
    public static TheoryData<string, Vector3> NamedPoints()
    {
        var data = new TheoryData<string, Vector3>();
        for (var i = 0; i < 6; i++)
        {
            data.Add(InfinityModeScene.FlyingPointName(i + 1, 'a'), JungleGeography.FlyingPoints[i].Left);
            data.Add(InfinityModeScene.FlyingPointName(i + 1, 'b'), JungleGeography.FlyingPoints[i].Right);
            data.Add($"Center ({i + 1})", JungleGeography.Centers[i]);
            data.Add(InfinityModeScene.TargetSpotName(i + 1), JungleGeography.TargetSpots[i]);
        }
        for (var i = 0; i < JungleGeography.CrowRoutes.Count; i++)
        {
            data.Add(InfinityModeScene.CrowPointName(i + 1, 'a'), JungleGeography.CrowRoutes[i].From);
            data.Add(InfinityModeScene.CrowPointName(i + 1, 'b'), JungleGeography.CrowRoutes[i].To);
        }
        for (var i = 0; i < 8; i++)
            data.Add(InfinityModeScene.GeneratorName(i + 1), JungleGeography.GeneratorPositions[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedPoints))]
    public void Each_point_is_the_one_active_object_of_its_name_under_FlightPoints_at_its_place(string name, Vector3 place)
    {
        using var world = new SceneWorld(InfinityModeScene.Name);
        var point = world.Single(name);
        Assert.Same(point, GameObject.Find(name));
        // The parent is compared by reference, so a point nested one level deeper under the root
        // fails too.
        Assert.Same(world.Single(InfinityModeScene.FlightPointsRoot).Transform, point.Transform.Parent);
        Assert.True(Vector3.Distance(place, point.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void From_every_station_the_clearing_with_its_birds_draws_in_the_lakes_budget()
    {
        using var world = new SceneWorld(InfinityModeScene.Name);
        var stations = world.Single(HunterRig.PlayerName).GetComponent<Player>()!;
        world.Step();
        // Counts from all stations are gathered before any is judged, so a failure lists every
        // station outside the budget.
        var drawn = new List<int>();
        for (var i = 0; i < JungleGeography.Stations.Count; i++)
        {
            stations.NextPosition(i);
            // The count is read only after frames have run with the hunter at station i.
            world.Step(2);
            drawn.Add(world.Backend.HeadlessGraphics.MeshesDrawn);
        }
        // The lake's budget with its flocks; the scenery alone takes about 75 of it.
        Assert.All(drawn, count => Assert.InRange(count, 20, 160));
    }
}
