/*
 * Checks that a pooled template hands back a destroyed copy with its built name, tree, poses and
 * component states restored, and runs Start on it again. Shot builds the template, whose Marker
 * components count what happens to them across lives. The tests instantiate a copy, disturb or
 * destroy it, step the world so that the destruction is carried out, and instantiate again. They
 * hold on to references from the first life, because the same objects are expected to return.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scene;

/// <summary>A pooled copy comes back made as new, whatever its last life did to it.</summary>
public sealed class ObjectPoolTests
{
    /// <summary>Counts its starts and keeps run state that it must forget on reuse.</summary>
    sealed class Marker : Component, IReusable
    {
        /// <summary>
        /// Left alone by OnReuse, so it adds up over lives: 2 after one reuse means that Start ran
        /// once in each life.
        /// </summary>
        public int Starts;
        public int Hits;
        public int Reuses;
        public bool Ticked;

        /// <summary>
        /// Clears only the run state. Ticked is deliberately not cleared here, so a Tick from
        /// either life would still show in the test.
        /// </summary>
        public void OnReuse()
        {
            Hits = 0;
            Reuses++;
        }

        public override void Start() => Starts++;

        public void Tick() => Ticked = true;
    }

    /// <summary>
    /// The tree has three parts to restore: a root with a Marker, a ball with collider and body one
    /// unit above it, and a spare whose Marker is built disabled.
    /// </summary>
    static ObjectTemplate Shot() => new("pooled shot", () =>
    {
        var root = new GameObject("shot");
        root.AddComponent<Marker>();
        var ball = new GameObject("ball");
        ball.Transform.SetParent(root.Transform, false);
        ball.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        // Without gravity the ball stays at its built height while frames pass, so its exact
        // position can be compared later.
        body.UseGravity = false;
        var spare = new GameObject("spare");
        spare.Transform.SetParent(root.Transform, false);
        spare.AddComponent<Marker>().Enabled = false;
        return root;
    }, pooled: true);

    [Fact]
    public void A_destroyed_copy_is_taken_again_at_rest_in_its_built_tree_and_started_anew()
    {
        using var world = new TestWorld();
        var template = Shot();
        var first = GameObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        world.Step();
        var marker = first.GetComponent<Marker>()!;
        var ball = first.Transform.Find("ball")!;
        var spare = first.Transform.Find("spare")!.GameObject.GetComponent<Marker>()!;
        marker.Hits = 3;
        // Falls due after 1 second. The new life is stepped for 1.5 seconds, so the call would
        // have run by then if it had survived the return to the pool.
        marker.Invoke(nameof(Marker.Tick), 1f);
        ball.GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 30f);
        spare.Enabled = true;
        first.Name = "renamed";
        var stranger = world.Create("stranger");
        // Two changes to the tree follow: a foreign object is hung under the ball, and the ball is
        // moved out to another parent. The return must destroy the first and undo the second.
        stranger.Transform.SetParent(ball, false);
        var holder = world.Create("holder");
        ball.SetParent(holder.Transform);
        world.Step(5);
        GameObject.Destroy(first, 0.05f);
        world.Step(10);

        Assert.True(first.IsDestroyed && marker.IsDestroyed, "a returned copy counts as destroyed");
        Assert.True(stranger.IsDestroyed, "what was hung on the copy goes with it");
        Assert.Equal((1, 0), (template.Pool!.IdleCount, template.Pool.TakenCount));

        var again = GameObject.Instantiate(template, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        world.StepSeconds(1.5f);

        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal("shot", again.Name);
        Assert.Same(again.Transform, ball.Parent);
        // The new root position (-2, 0, 0) plus the ball's built offset (0, 1, 0).
        Assert.Equal(new Vector3(-2f, 1f, 0f), ball.Position);
        Assert.Equal(Vector3.Zero, ball.GameObject.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(0, ball.ChildCount);
        // Two starts for two lives, hits wiped by OnReuse, and one reuse, which shows that OnReuse
        // is not called when a copy is first built.
        Assert.Equal((2, 0, 1), (marker.Starts, marker.Hits, marker.Reuses));
        Assert.False(marker.Ticked, "a call asked for in the last life is dropped");
        Assert.False(spare.Enabled, "components come back enabled as built");
        // The ray starts 5 units in front of the ball and is 10 long, so a hit shows that the
        // collider is active at the new place.
        Assert.True(Physics.Raycast(new Vector3(-2f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(ball.GameObject, hit.GameObject);
    }

    [Fact]
    public void A_timed_destroy_from_an_earlier_life_does_not_end_the_next_one_and_a_destroyed_part_waits_for_its_copy()
    {
        using var world = new TestWorld();
        var template = Shot();
        var first = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step();
        // The immediate destroy ends this life first and leaves the 2 second one pending. Stepping
        // 3 seconds in the next life goes past its due time.
        GameObject.Destroy(first, 2f);
        GameObject.Destroy(first);
        world.Step();
        var again = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ball = again.Transform.Find("ball")!.GameObject;
        GameObject.Destroy(ball);
        world.StepSeconds(3f);

        Assert.Same(first, again);
        Assert.False(again.IsDestroyed, "the old life's timed destroy was dropped");
        // The part reads as destroyed but is not gone: the same object comes back when its whole
        // copy is returned and taken again.
        Assert.True(ball.IsDestroyed && !ball.ActiveSelf, "a part destroyed alone is hidden");
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f));

        GameObject.Destroy(again);
        world.Step();
        GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step();
        Assert.True(ball.ActiveInHierarchy && !ball.IsDestroyed, "the part is back with its copy");
    }

    [Fact]
    public void Copies_in_a_scene_that_unloads_are_destroyed_for_good_and_the_pool_builds_anew()
    {
        using var world = new TestWorld();
        var template = Shot();
        var first = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step();
        GameObject.Destroy(first);
        world.Step();
        // The copy already lies idle in the pool when the scene is replaced, so the pool may not
        // hand it out afterwards.
        SceneManager.CreateEmpty("next");
        world.Step();

        var fresh = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Step();

        Assert.NotSame(first, fresh);
        // A reused Marker would show 2 here; 1 means the component is newly built.
        Assert.Equal(1, fresh.GetComponent<Marker>()!.Starts);
    }
}
