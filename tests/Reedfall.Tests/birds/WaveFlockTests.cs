/*
 * Checks the wave flocks in two settings. Built lake scenes show that each wave point has a flock
 * of the right size and make, with a route in front of its station, and that the first wave flies
 * in view. Bullet ranges with hand-built ducks cover shooting, WavePoint.Reset and sinking under
 * aim. Score and chosen wave pass through PlayerPrefs, so WavePoints is set before the ducks are
 * built.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Scenes;
using Reedfall.Tests.Weapons;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Birds;

/// <summary>The flocks of the lake scene, and wave ducks brought back, aimed at and sunk.</summary>
public sealed class WaveFlockTests
{
    /// <summary>
    /// Score at the start of each wave: the lowest multiple of 15, the pay for one duck, above the
    /// previous threshold. After 40 that is 45, after 115 it is 120.
    /// </summary>
    static readonly int[] StartScores = [0, 45, 120, 225, 375, 555];
    static readonly int[] Thresholds = [40, 115, 220, 370, 550, 775];
    /// <summary>
    /// Ducks counted up to the end of each wave, running on from wave to wave.
    /// </summary>
    static readonly int[] CounterTotals = [3, 8, 15, 25, 38, 52];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_wave_point_holds_a_flock_that_can_pass_its_wave_on_a_route_over_the_water_ahead_of_its_station(int wave)
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        var play = world.Single(SceneObjects.GamePlay).GetComponent<GamePlay>()!;
        GameObject?[] points = [play.wavePoint1, play.wavePoint2, play.wavePoint3, play.wavePoint4, play.wavePoint5, play.wavePoint6];
        var ducks = points[wave - 1]!.GetComponent<WavePoint>()!.ducks;

        // A wave is passed only above its threshold. In wave 2, four ducks give 45 + 60 = 105, too
        // few for 115, and five give 120.
        Assert.True(StartScores[wave - 1] + 15 * ducks.Count > Thresholds[wave - 1], "too few ducks to pass the wave");
        // The other bound: 45 / 15 = 3 ducks are already down when wave 2 starts, so at most five
        // more fit its total of 8. Together the two checks fix the flock at five there, while wave
        // 5 may hold 12 or 13.
        Assert.True(StartScores[wave - 1] / 15 + ducks.Count <= CounterTotals[wave - 1], "more ducks than the counter shows");
        Assert.All(ducks, d =>
        {
            Assert.Equal(SceneTags.WaveDuck, d.Tag);
            Assert.Same(points[wave - 1]!.Transform, d.Transform.Parent);
            Assert.NotNull(d.GetComponent<Duckscript>());
            Assert.NotNull(d.GetComponent<flyingscript>());
            Assert.False(d.GetComponent<Rigidbody>()!.UseGravity);
            var clips = d.GetComponent<Animation>()!;
            foreach (var clip in new[] { DuckClipNames.Fly, DuckClipNames.InAirDeath, DuckClipNames.GroundedDeath })
                Assert.NotNull(clips[clip]);
        });

        var station = LakeGeography.Stations[wave - 1];
        var (first, second, third) = FlightPoints.OfWave(wave);
        foreach (var name in new[] { first, second, third })
        {
            var at = world.Single(name).Transform.Position;
            Assert.True(LakeGeography.ShoreDistance(at.X, at.Z) < -5f, $"{name} is not over the water");
            var ahead = at - station.Eye;
            // Heights are dropped so that only the heading counts; with a level forward, 0.4
            // allows about 66 degrees to either side.
            Assert.InRange(Vector3.Dot(Vector3.Normalize(ahead with { Y = 0f }), station.Forward with { Y = 0f }), 0.4f, 1f);
            Assert.InRange(ahead.Length(), 25f, 110f);
            Assert.InRange(at.Y, 8f, 35f);
        }
    }

    [Fact]
    public void The_ducks_take_their_own_starting_places_and_fly_the_first_wave_in_sight_of_the_hunter()
    {
        using var world = new SceneWorld(WaveModeScene.Name, waveLevel: 1);
        var play = world.Single(SceneObjects.GamePlay).GetComponent<GamePlay>()!;
        var ducks = play.wavePoint1!.GetComponent<WavePoint>()!.ducks;
        world.Step(2);
        // Taken after two steps, once the ducks have moved to their places; a shared place would
        // make the distinct count smaller.
        var starts = ducks.Select(d => d.Transform.Position).ToList();
        Assert.Equal(ducks.Count, starts.Distinct().Count());

        world.StepSeconds(3f);

        var eye = Camera.Main!.Transform;
        foreach (var duck in ducks)
        {
            var to = Vector3.Normalize(duck.Transform.Position - eye.Position);
            // A dot product above 0.5 keeps the duck within 60 degrees of the camera's axis.
            Assert.True(Vector3.Dot(to, eye.Forward) > 0.5f, $"{duck.Name} is out of sight at {duck.Transform.Position}");
        }
        Assert.True(world.Single("SwimmingDuck (1)").GetComponent<waterscript>()!.Enabled);
    }

    [Fact]
    public void The_resource_of_the_effect_is_registered_with_the_scene()
    {
        using var world = new SceneWorld(WaveModeScene.Name);
        Assert.NotNull(Resources.Load<ObjectTemplate>(Duckscript.EffectPath));
    }

    [Fact]
    public void Reset_brings_shot_and_hidden_ducks_back_to_fly_and_pay_again()
    {
        using var range = new BulletRange();
        PlayerPrefs.SetInt("WavePoints", 1);
        var point = new GameObject("WavePoint");
        // Same height but different X, so each shot along Z meets one duck only.
        var starts = new[] { new Vector3(0f, 10f, 20f), new Vector3(3f, 10f, 30f) };
        var ducks = new List<GameObject>();
        foreach (var at in starts)
        {
            var duck = DuckModels.BuildFlyingDuck("duck", isHen: false);
            duck.Transform.SetParent(point.Transform, false);
            duck.Transform.Position = at;
            ducks.Add(duck);
        }
        var wave = point.AddComponent(new WavePoint { ducks = ducks });
        range.Step();
        Rifle(new Vector3(0f, 10f, 0f), Vector3.UnitZ);
        Rifle(new Vector3(3f, 10f, 0f), Vector3.UnitZ);
        // Long enough for both ducks to fall and be hidden; they are made inactive, not destroyed,
        // so Reset can bring the same objects back.
        range.StepSeconds(3.2f);
        Assert.All(ducks, d => Assert.False(d.ActiveSelf));
        Assert.Equal(30, PlayerPrefs.GetInt("CurrentScore"));

        wave.Reset();
        range.Step();

        for (var i = 0; i < ducks.Count; i++)
        {
            var duck = ducks[i];
            Assert.True(duck.ActiveSelf);
            Assert.True(Vector3.Distance(starts[i], duck.Transform.Position) < 0.01f);
            Assert.False(duck.GetComponent<Rigidbody>()!.UseGravity);
            Assert.True(duck.GetComponent<Animation>()!.IsPlaying(DuckClipNames.Fly));
            // The tumble of the fall is undone by the flight's own pose.
            Assert.True(Quaternion.Dot(Quaternion.Identity, duck.Transform.Find(DuckClips.ModelPath)!.LocalRotation) > 0.999f);
        }
        // A third hit raises 30 to 45: the duck pays again, and Reset has left the score alone.
        Rifle(new Vector3(0f, 10f, 0f), Vector3.UnitZ);
        range.StepSeconds(0.3f);
        Assert.Equal(45, PlayerPrefs.GetInt("CurrentScore"));
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(149f, true)]
    [InlineData(151f, false)]
    public void A_flying_duck_aimed_at_from_closer_than_150_sinks_below_its_twin(float distance, bool sinks)
    {
        using var range = new BulletRange();
        PlayerPrefs.SetInt("WavePoints", 1);
        var player = new GameObject("Player") { Tag = SceneTags.Player }.AddComponent<Player>();
        player.Transform.Position = new Vector3(0f, 20f, 0f);
        var aimed = DuckModels.BuildFlyingDuck("aimed", isHen: false);
        aimed.Transform.Position = new Vector3(0f, 20f, distance);
        var twin = DuckModels.BuildFlyingDuck("twin", isHen: true);
        // The twin gets no alert. Movement that both ducks share cancels out when their heights
        // are compared.
        twin.Transform.Position = new Vector3(10f, 20f, distance);
        range.Step();
        var alert = new DuckAlertEventArgs(aimed);

        for (var i = 0; i < 30; i++)
        {
            player.GunHandle_DuckAlert(player, alert);
            range.Step();
        }

        // Thirty alerted steps at 15 units a second: with a step of 0.02 s the gap would be 9
        // units. Beyond 150 it stays at zero.
        var drop = twin.Transform.Position.Y - aimed.Transform.Position.Y;
        if (sinks)
            Assert.Equal(15f * 30f * Time.FixedDeltaTime, drop, 2);
        else
            Assert.Equal(0f, drop, 4);
    }
}
