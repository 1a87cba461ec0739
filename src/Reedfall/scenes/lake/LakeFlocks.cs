using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// The lake's ducks: each wave's flock with its three-point route over the water in front of the
/// wave's station, and a pair swimming a round of their own out in the middle of the lake.
/// </summary>
public static class LakeFlocks
{
    /// <summary>
    /// Ducks of each wave: enough to pass it from its start score (3, 5, 7, 10, 12 and 15 kills), and
    /// one more in the fifth so that its counter can reach its total of 38.
    /// </summary>
    public static readonly int[] DucksPerWave = [3, 5, 7, 10, 13, 15];

    /// <summary>Each wave's route as (to the right, up, ahead) from its station's deck, in metres.</summary>
    static readonly Vector3[][] Routes =
    [
        [new(-20f, 9f, 30f), new(4f, 17f, 54f), new(22f, 10f, 32f)],
        [new(22f, 10f, 30f), new(-6f, 18f, 58f), new(-24f, 11f, 34f)],
        [new(-24f, 10f, 34f), new(0f, 19f, 62f), new(26f, 12f, 38f)],
        [new(26f, 11f, 32f), new(-2f, 20f, 66f), new(-28f, 11f, 40f)],
        [new(-28f, 12f, 36f), new(6f, 21f, 68f), new(30f, 13f, 42f)],
        [new(30f, 12f, 36f), new(-8f, 22f, 72f), new(-32f, 13f, 44f)],
    ];

    /// <summary>The swimming round, out where the lake is widest.</summary>
    static readonly Vector3[] WaterRoute = [new(-30f, SwimHeight, 12f), new(28f, SwimHeight, 34f), new(14f, SwimHeight, -30f)];

    /// <summary>Height of a swimming duck's middle: half its body under the water.</summary>
    public const float SwimHeight = LakeGeography.WaterLevel + 0.06f;

    /// <summary>Least gap between two ducks of a flock on their way to the first point.</summary>
    const float StartSpacing = 7f;

    /// <summary>The three points of wave <paramref name="wave"/>'s route in the world.</summary>
    public static Vector3[] RouteOf(int wave)
    {
        var station = LakeGeography.Stations[wave - 1];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, station.YawDegrees * MathUtil.Deg2Rad);
        var route = new Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            var p = Routes[wave - 1][i];
            route[i] = station.Position + Vector3.Transform(new Vector3(p.X, 0f, p.Z), turn) + new Vector3(0f, p.Y, 0f);
        }
        return route;
    }

    /// <summary>The eighteen flying points and the three water points, under one root that is always active.</summary>
    public static void BuildRoutePoints()
    {
        var root = new GameObject("FlightPoints");
        for (var wave = 1; wave <= DucksPerWave.Length; wave++)
        {
            var (first, second, third) = FlightPoints.OfWave(wave);
            var route = RouteOf(wave);
            Point(root, first, route[0]);
            Point(root, second, route[1]);
            Point(root, third, route[2]);
        }
        Point(root, FlightPoints.Water1, WaterRoute[0]);
        Point(root, FlightPoints.Water2, WaterRoute[1]);
        Point(root, FlightPoints.Water3, WaterRoute[2]);
    }

    /// <summary>
    /// Wave <paramref name="wave"/>'s flock under <paramref name="point"/>, strung out along the last
    /// leg of the route so that they reach its first point one after another.
    /// </summary>
    public static List<GameObject> BuildFlock(int wave, Transform point)
    {
        var route = RouteOf(wave);
        var count = DucksPerWave[wave - 1];
        var ducks = new List<GameObject>(count);
        for (var k = 0; k < count; k++)
        {
            var duck = DuckModels.BuildFlyingDuck($"Duck ({wave}-{k + 1})", isHen: k % 3 == 2);
            duck.Transform.SetParent(point, false);
            var at = BackAlongRoute(route, 2f * WaypointSteering.ReachHalfWidth + k * StartSpacing);
            duck.Transform.Position = at;
            duck.Transform.Rotation = MathUtil.LookRotation(route[0] - at);
            // Placed first: it keeps the place it has when it is added.
            duck.AddComponent(new ResetWaveDuck());
            ducks.Add(duck);
        }
        return ducks;
    }

    /// <summary>A drake and a hen on their round of the lake's middle.</summary>
    public static void BuildSwimmers()
    {
        var root = new GameObject("Swimmers");
        for (var i = 0; i < 2; i++)
        {
            var duck = DuckModels.BuildSwimmingDuck($"SwimmingDuck ({i + 1})", isHen: i == 1);
            duck.Transform.SetParent(root.Transform, false);
            var at = Vector3.Lerp(WaterRoute[2], WaterRoute[0], 0.3f + 0.4f * i);
            duck.Transform.Position = at;
            duck.Transform.Rotation = MathUtil.LookRotation(WaterRoute[0] - at);
        }
    }

    // The point a distance back from the first point along the round third → second → first.
    static Vector3 BackAlongRoute(Vector3[] route, float distance)
    {
        Span<int> order = [0, 2, 1, 0];
        for (var i = 0; i < 3; i++)
        {
            var from = route[order[i]];
            var to = route[order[i + 1]];
            var length = Vector3.Distance(from, to);
            if (distance <= length)
                return Vector3.Lerp(from, to, distance / length);
            distance -= length;
        }
        return route[0];
    }

    static void Point(GameObject root, string name, Vector3 at)
    {
        var point = new GameObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.Position = at;
    }
}
