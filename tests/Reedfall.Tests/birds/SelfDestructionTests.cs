/*
 * Runs a SelfDestruction rule on a bare object and checks when that object is destroyed and what
 * happens to the DuckManager. The constructor builds the world with a tagged player and a manager,
 * Spawned adds the rule and presets the manager, and each test then steps frames and reads the
 * result. Ending the group must set instantiate to true and elapsed to zero.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.GameSupport;

namespace Reedfall.Tests.Birds;

/// <summary>The safety net of a spawned group: too far from the player or too old, it goes and the spawner is armed.</summary>
public sealed class SelfDestructionTests : IDisposable
{
    // A quarter second adds up exactly, so a limit can be met to the last bit.
    const float Frame = 0.25f;

    readonly GameWorld world = new(SceneNames.InfinityMode, 2);
    readonly DuckManager manager;

    public SelfDestructionTests()
    {
        world.World.Backend.FrameSeconds = Frame;
        new GameObject("Hunter") { Tag = SceneTags.Player };
        manager = new GameObject(SceneObjects.DuckManager).AddComponent<DuckManager>();
        // Disabled so that the rule, and not the manager's own update, accounts for the values
        // read later.
        manager.Enabled = false;
    }

    public void Dispose() => world.Dispose();

    GameObject Spawned(SelfDestruction rule, Vector3 at)
    {
        var obj = new GameObject("group");
        obj.Transform.Position = at;
        obj.AddComponent(rule);
        // The opposite of the armed state, true and 0, so that arming shows. The flag is static
        // and would otherwise carry over from an earlier test.
        DuckManager.instantiate = false;
        manager.elapsed = 3f;
        return obj;
    }

    [Theory]
    [InlineData(2000f, false)]
    [InlineData(2000.5f, true)]
    [InlineData(50f, false)]
    public void By_distance_it_ends_only_beyond_its_distance_from_the_player(float distance, bool ends)
    {
        var obj = Spawned(new SelfDestruction { destruction = DestructionParam.Distance }, new Vector3(0f, 0f, distance));

        world.Step(2);

        Assert.Equal(ends, obj.IsDestroyed);
        Assert.Equal(ends, DuckManager.instantiate);
        Assert.Equal(ends ? 0f : 3f, manager.elapsed);
    }

    [Fact]
    public void By_time_it_ends_the_frame_after_its_life_time_has_passed_not_at_it()
    {
        var obj = Spawned(new SelfDestruction { destruction = DestructionParam.Time, lifeTime = 1f }, Vector3.Zero);

        // Four frames of 0.25 add up to 1, equal to lifeTime, and the group still stands; one more
        // frame ends it.
        world.Step(4);
        Assert.Equal(1f, obj.GetComponent<SelfDestruction>()!.Elapsed);
        Assert.False(obj.IsDestroyed);
        Assert.False(DuckManager.instantiate);

        world.Step();
        Assert.True(obj.IsDestroyed);
        Assert.True(DuckManager.instantiate);
        Assert.Equal(0f, manager.elapsed);
    }

    [Fact]
    public void It_runs_while_the_play_is_stopped()
    {
        TransitionManager.Menu();
        var obj = Spawned(new SelfDestruction { destruction = DestructionParam.Time, lifeTime = 1f }, Vector3.Zero);

        world.Step(5);

        Assert.True(obj.IsDestroyed);
    }
}
