using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Builds "S2_InfinityMode": the jungle clearing, the six stations on their lookouts, the hunter's
/// rig, the HUD and panels, the play controller, the points the birds fly between and the birds.
/// </summary>
public static class InfinityModeScene
{
    public const string Name = SceneNames.InfinityMode;
    public const int BuildIndex = 2;

    /// <summary>The root of every named point of the birds' flights.</summary>
    public const string FlightPointsRoot = "FlightPoints";

    /// <summary>How far one score step moves the hunter on by a shot target board: every 25 points.</summary>
    const int ChangePositionAfterKill = 5;

    public static void Build(Scene scene)
    {
        BirdResources.Register();
        JungleScenery.Build();
        var (stations, cameraPoses) = SceneParts.Stations(JungleGeography.Stations);
        var rig = HunterRig.Build(stations, cameraPoses, start: JungleGeography.Stations[0], background: JungleSky.Fog);
        rig.Shotgun.PowerBullets = BulletTemplates.PowerShot;
        FireSpotMarker.Build(rig.Shotgun.point ?? rig.Shotgun.Transform);
        var canvas = UiFactory.Canvas(SceneObjects.Canvas, 0);
        var hud = InfinityModeHud.Build(canvas, rig.GunHandle);
        InfinityModeHud.ShowState(hud, Math.Max(1, PlayerPrefs.GetInt("StateLevel")));
        foreach (var gun in new[] { rig.Shotgun, rig.Rifle })
        {
            gun.PauseButton = hud.PauseButton;
            gun.FireButton = hud.FireButton;
        }

        ImmediateHud.Attach(rig.Body);

        var points = BuildFlightPoints();
        // Made before the play controller: the manager knows its landing points before the play starts at a station.
        var ducks = JungleBirds.BuildDuckManager(points.FlyingPoints, hud.WhistleButton);
        JungleBirds.BuildCrows(points.CrowRounds);
        JungleBirds.BuildTargets(JungleGeography.TargetSpots, JungleGeography.Stations);
        // After the residents, which its caps count.
        JungleBirds.BuildGenerator(points.Generator);

        var play = new GameObject(SceneObjects.GamePlay);
        play.AddComponent(new GamePlay
        {
            waveMode = false,
            score = hud.Score,
            bullets = hud.Bullets,
            time = hud.Time,
            failedText = hud.FailedText,
            gunHandle = rig.GunHandle,
            gun1Cover = hud.Gun1Cover,
            gun2Cover = hud.Gun2Cover,
            changePositionAfterKill = ChangePositionAfterKill,
        });

        SceneParts.ButtonHandler();
        SceneParts.Ambience(GameSounds.AmbientJungle, 0.3f);
        ScenePools.Jungle(ScenePools.Hunt(), ducks);
        _ = scene;
    }

    /// <summary>The points the birds use, as the jungle's birds are given them.</summary>
    sealed record FlightPoints(List<GameObject[]> FlyingPoints, List<(GameObject A, GameObject B)> CrowRounds, GameObject?[] Generator);

    /// <summary>Every point the birds use, as empty objects under "FlightPoints", named as the play looks them up.</summary>
    static FlightPoints BuildFlightPoints()
    {
        var root = new GameObject(FlightPointsRoot);
        var flying = new List<GameObject[]>();
        for (var i = 0; i < JungleGeography.FlyingPoints.Count; i++)
        {
            var (left, right) = JungleGeography.FlyingPoints[i];
            flying.Add([Point(root, FlyingPointName(i + 1, 'a'), left), Point(root, FlyingPointName(i + 1, 'b'), right)]);
        }
        for (var i = 0; i < JungleGeography.Centers.Count; i++)
            Point(root, CenterName(i + 1), JungleGeography.Centers[i]);
        var rounds = new List<(GameObject, GameObject)>();
        for (var i = 0; i < JungleGeography.CrowRoutes.Count; i++)
        {
            var (from, to) = JungleGeography.CrowRoutes[i];
            rounds.Add((Point(root, CrowPointName(i + 1, 'a'), from), Point(root, CrowPointName(i + 1, 'b'), to)));
        }
        var generator = new GameObject?[JungleGeography.GeneratorPositions.Count];
        for (var i = 0; i < generator.Length; i++)
            generator[i] = Point(root, GeneratorName(i + 1), JungleGeography.GeneratorPositions[i]);
        for (var i = 0; i < JungleGeography.TargetSpots.Count; i++)
            Point(root, TargetSpotName(i + 1), JungleGeography.TargetSpots[i]);
        return new FlightPoints(flying, rounds, generator);
    }

    public static string FlyingPointName(int station, char end) => $"FlyingPoint ({station}-{end})";

    public static string CenterName(int station) => $"Center ({station})";

    public static string CrowPointName(int route, char end) => $"CrowPoint ({route}-{end})";

    public static string GeneratorName(int number) => $"GeneratorPoint ({number})";

    public static string TargetSpotName(int number) => $"TargetSpot ({number})";

    static GameObject Point(GameObject root, string name, Vector3 position)
    {
        var point = new GameObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.Position = position;
        return point;
    }
}
