/*
 * Checks that hitting or missing a duck does not depend on how long a frame lasts. Each test opens
 * a BulletRange, replaces its frame time before spawning anything, fires one rifle bullet from the
 * origin along +Z and runs one simulated second. The contact log on the duck then gives the
 * verdict, joined in the first test by a receiver that keeps the details of the hit.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Weapons.BulletRange;

namespace Reedfall.Tests.Weapons;

/// <summary>A bullet flies up to 375 units a second: at a low frame rate it covers more than its ray in one frame.</summary>
public sealed class BulletFrameRateTests
{
    public static TheoryData<float, float> RatesAndDistances()
    {
        var data = new TheoryData<float, float>();
        foreach (var rate in new[] { 10f, 30f, 60f, 144f })
        {
            foreach (var distance in new[] { 25f, 30f, 45f, 64f, 100f, 150f })
                data.Add(rate, distance);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RatesAndDistances))]
    public void A_duck_in_the_path_is_hit_whatever_the_frame_rate(float framesPerSecond, float distance)
    {
        using var range = new BulletRange();
        // At 10 frames a second and 375 units a second the bullet covers 37.5 units in a frame, so
        // a thin duck could fall between two positions.
        range.Game.World.Backend.FrameSeconds = 1f / framesPerSecond;
        var duck = Duck("duck", new Vector3(0f, 0f, distance), radius: 0.3f);
        var receiver = duck.GameObject.AddComponent<RecordingReceiver>();

        var bullet = Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(1f);

        var hit = Assert.Single(receiver.Hits);
        Assert.Same(bullet, hit.Bullet);
        // The hit lies on the near side of the ball: a duck at 45 with radius 0.3 is struck at
        // 44.7.
        Assert.Equal(distance - 0.3f, hit.Point.Z, 2);
        Assert.Equal(1, ContactsOn(duck.GameObject));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(144f)]
    public void A_duck_behind_the_bullets_start_is_not_hit(float framesPerSecond)
    {
        using var range = new BulletRange();
        range.Game.World.Backend.FrameSeconds = 1f / framesPerSecond;
        var duck = Duck("duck", new Vector3(0f, 0f, -3f), radius: 0.3f);

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(1f);

        Assert.Equal(0, ContactsOn(duck.GameObject));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void A_duck_beside_the_path_is_not_hit(float framesPerSecond)
    {
        using var range = new BulletRange();
        range.Game.World.Backend.FrameSeconds = 1f / framesPerSecond;
        // The ball's edge stays 1.7 units off the path.
        var duck = Duck("duck", new Vector3(2f, 0f, 40f), radius: 0.3f);

        Rifle(Vector3.Zero, Vector3.UnitZ);
        range.StepSeconds(1f);

        Assert.Equal(0, ContactsOn(duck.GameObject));
    }
}
