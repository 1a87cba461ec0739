/*
 * Checks that PoolWarmer fills the object pools while a hunt scene is being built. The first test
 * empties each pool of its waiting copies and compares totals before and after; the other two read
 * the warmer's list and the captured log to see how templates without a pool are treated.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// The hunts' pooled copies are made with the scene: the first flock, shot and volley of feathers are
/// taken from copies already built and woken, not built in the middle of play.
/// </summary>
public sealed class ScenePoolsTests
{
    /// <summary>
    /// Taking a waiting copy moves it from one count to the other and leaves the sum alone: 5 idle
    /// and 0 taken become 3 and 2, still 5. The sum rises only when a new copy is built.
    /// </summary>
    static int Built(ObjectPool pool) => pool.IdleCount + pool.TakenCount;

    [Theory]
    [InlineData(InfinityModeScene.Name)]
    [InlineData(WaveModeScene.Name)]
    public void After_the_build_taking_the_warmed_copies_builds_none_and_each_copy_is_awake(string scene)
    {
        using var world = new SceneWorld(scene);
        var pools = new List<ObjectTemplate> { BulletTemplates.Shotgun, BulletTemplates.Rifle, HitEffects.Feathers, HitEffects.Splash, GunModels.ShotgunShellTemplate };
        if (scene == InfinityModeScene.Name)
        {
            pools.AddRange(world.Single(SceneObjects.DuckManager).GetComponent<DuckManager>()!.DuckTemplates!);
            pools.Add(JungleBirds.GeneratedDuck);
        }
        foreach (var template in pools)
        {
            var pool = template.Pool!;
            // Read before the loop, because each copy taken lowers IdleCount.
            var warmed = pool.IdleCount;
            Assert.True(warmed > 0, $"{template} has no copy waiting");
            var built = Built(pool);
            var taken = new List<GameObject>();
            for (var i = 0; i < warmed; i++)
                taken.Add(GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
            Assert.Equal(built, Built(pool));
            // A pool that handed out the same copy twice would keep its total but fail here.
            Assert.Equal(warmed, taken.Distinct().Count());
            Assert.All(taken, copy => Assert.True(copy.ActiveInHierarchy));
        }
    }

    [Theory]
    [InlineData(InfinityModeScene.Name)]
    [InlineData(WaveModeScene.Name)]
    public void The_warmer_of_each_hunt_is_told_only_of_pooled_templates(string scene)
    {
        // Capture starts before the scene is opened, so errors logged during the build are caught.
        using var log = Log.Capture();
        using var world = new SceneWorld(scene);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.All(GameObject.FindObjectOfType<PoolWarmer>()!.Copies, copy => Assert.NotNull(copy.Template.Pool));
    }

    [Fact]
    public void A_warmer_told_of_a_template_that_is_not_pooled_says_so_and_warms_the_rest()
    {
        using var log = Log.Capture();
        using var world = new SceneWorld(InfinityModeScene.Name);
        var plain = new ObjectTemplate("Plain", () => new GameObject("Plain"));
        var pooled = new ObjectTemplate("Pooled", () => new GameObject("Pooled"), pooled: true);
        var warmer = new PoolWarmer().Add(plain, 2).Add(pooled, 3);
        new GameObject("Warmer").AddComponent(warmer);

        // No frame is stepped after AddComponent, so the copies must exist by the time it returns.
        // The unpooled template was added first, which shows that its error does not end the
        // warming.
        Assert.Equal(3, pooled.Pool!.IdleCount);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("template \"Plain\" is not pooled"));
    }
}
