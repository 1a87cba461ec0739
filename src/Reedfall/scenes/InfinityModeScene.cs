using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Builds "S2_InfinityMode": the jungle clearing, the six stations on their lookouts, the hunter's
/// rig, the interface root and the points the birds fly between.
/// </summary>
public static class InfinityModeScene
{
    public const string Name = SceneNames.InfinityMode;
    public const int BuildIndex = 2;

    /// <summary>The root of every named point of the birds' flights.</summary>
    public const string FlightPointsRoot = "FlightPoints";

    public static void Build(Scene scene)
    {
        JungleScenery.Build();
        var (stations, cameraPoses) = BuildStations();
        HunterRig.Build(stations, cameraPoses, start: JungleGeography.Stations[0], background: JungleSky.Fog);
        UiFactory.Canvas(SceneObjects.Canvas, 0);
        BuildFlightPoints();
        _ = scene;
    }

    /// <summary>The six stations on their lookouts at the hunter's eye height, each with the view camera's pose there (the same).</summary>
    static (List<GameObject> Stations, List<GameObject> CameraPoses) BuildStations()
    {
        var root = new GameObject("Stations");
        var stations = new List<GameObject>();
        var poses = new List<GameObject>();
        for (var i = 0; i < JungleGeography.Stations.Count; i++)
        {
            var pose = JungleGeography.Stations[i];
            var station = new GameObject($"Station ({i + 1})");
            station.Transform.SetParent(root.Transform, false);
            station.Transform.SetPositionAndRotation(pose.Eye, pose.Rotation);
            var eye = new GameObject($"CamPosition ({i + 1})");
            eye.Transform.SetParent(station.Transform, false);
            stations.Add(station);
            poses.Add(eye);
        }
        return (stations, poses);
    }

    /// <summary>Every point the birds use, as empty objects under "FlightPoints", named as the play looks them up.</summary>
    static void BuildFlightPoints()
    {
        var root = new GameObject(FlightPointsRoot);
        for (var i = 0; i < JungleGeography.FlyingPoints.Count; i++)
        {
            var (left, right) = JungleGeography.FlyingPoints[i];
            Point(root, FlyingPointName(i + 1, 'a'), left);
            Point(root, FlyingPointName(i + 1, 'b'), right);
        }
        for (var i = 0; i < JungleGeography.Centers.Count; i++)
            Point(root, CenterName(i + 1), JungleGeography.Centers[i]);
        for (var i = 0; i < JungleGeography.CrowRoutes.Count; i++)
        {
            var (from, to) = JungleGeography.CrowRoutes[i];
            Point(root, CrowPointName(i + 1, 'a'), from);
            Point(root, CrowPointName(i + 1, 'b'), to);
        }
        for (var i = 0; i < JungleGeography.GeneratorPositions.Count; i++)
            Point(root, GeneratorName(i + 1), JungleGeography.GeneratorPositions[i]);
        for (var i = 0; i < JungleGeography.TargetSpots.Count; i++)
            Point(root, TargetSpotName(i + 1), JungleGeography.TargetSpots[i]);
    }

    public static string FlyingPointName(int station, char end) => $"FlyingPoint ({station}-{end})";

    public static string CenterName(int station) => $"Center ({station})";

    public static string CrowPointName(int route, char end) => $"CrowPoint ({route}-{end})";

    public static string GeneratorName(int number) => $"GeneratorPoint ({number})";

    public static string TargetSpotName(int number) => $"TargetSpot ({number})";

    static void Point(GameObject root, string name, Vector3 position)
    {
        var point = new GameObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.Position = position;
    }
}
