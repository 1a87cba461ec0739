/*
 * Checks how a template's builder becomes a live copy: where the copy stands when its Awake runs,
 * that copies share no objects, and when their Start follows. Duck builds the template used in the
 * tests, a body with a Head child, and notes the body's world position from inside Awake. The
 * tests pass it to Instantiate, directly or from within an Update handler or another builder, then
 * read the poses, the noted positions and the call log.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.Platform.Maths;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class TemplateTests
{
    /// <summary>
    /// The builder runs again for each copy, while the log and the position list are shared by the
    /// copies of one template. Both therefore gather entries from several copies in the order they
    /// awoke.
    /// </summary>
    static ObjectTemplate Duck(CallLog log, List<Vector3> seenInAwake) => new("Prefab/Duck", () =>
    {
        var body = new GameObject("Duck") { Tag = "Duck" };
        var probe = Probe.On(body, log);
        probe.WhenAwake = p => seenInAwake.Add(p.Transform.Position);
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.4f);
        return body;
    });

    [Fact]
    public void A_copy_is_placed_before_its_Awake_runs()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var seen = new List<Vector3>();

        var duck = GameObject.Instantiate(Duck(log, seen), new Vector3(3f, 1f, 8f), MathUtil.Euler(0f, 90f, 0f));

        // The position was noted inside Awake; a copy placed only afterwards would have noted
        // another one, not the requested (3, 1, 8).
        Assert.Equal([new Vector3(3f, 1f, 8f)], seen);
        // A yaw of 90 degrees turns the head's offset (0, 0.5, 0.4) into (0.4, 0.5, 0), which
        // added to (3, 1, 8) gives (3.4, 1.5, 8).
        MathUtilTests.Near(new Vector3(3.4f, 1.5f, 8f), duck.Transform.Find("Head")!.Position);
        Assert.Equal(["Duck.Awake", "Duck.OnEnable"], log.Names);
    }

    [Fact]
    public void A_copy_under_a_parent_is_placed_at_the_given_world_pose()
    {
        using var world = new TestWorld();
        var flock = world.Create("Flock").Transform;
        // The parent is moved and turned so that a pose wrongly taken as local would end up
        // somewhere else than (1, 2, 3).
        flock.Position = new Vector3(10f, 0f, 0f);
        flock.Rotation = MathUtil.Euler(0f, 45f, 0f);
        var seen = new List<Vector3>();

        var duck = GameObject.Instantiate(Duck(new CallLog(), seen), new Vector3(1f, 2f, 3f), Quaternion.Identity, flock);

        Assert.Same(flock, duck.Transform.Parent);
        MathUtilTests.Near(new Vector3(1f, 2f, 3f), duck.Transform.Position);
        MathUtilTests.SameRotation(Quaternion.Identity, duck.Transform.Rotation);
        // The world position was already right during Awake, so the copy is both parented and
        // placed before its handlers run.
        MathUtilTests.Near(new Vector3(1f, 2f, 3f), seen[0]);
    }

    [Fact]
    public void Every_copy_is_a_new_independent_tree()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var template = Duck(log, []);

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);
        // Renaming and destroying parts of the first copy would show in the second if the two
        // shared any objects.
        first.Transform.Find("Head")!.GameObject.Name = "Beheaded";
        GameObject.Destroy(first);
        // The destruction is carried out during the frame, so the tag lookup and the OnDestroy
        // count are read after it.
        world.Step();

        Assert.NotSame(first, second);
        Assert.NotNull(second.Transform.Find("Head"));
        Assert.Equal([second], GameObject.FindGameObjectsWithTag("Duck"));
        Assert.Equal(2, log.Count("Duck.Awake"));
        Assert.Equal(1, log.Count("Duck.OnDestroy"));
        Assert.Equal("Prefab/Duck", template.Name);
    }

    [Fact]
    public void A_copy_made_during_Update_starts_on_the_next_frame()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var template = Duck(log, []);
        // The spawner gets a log of its own, which keeps its calls out of the one being checked.
        var spawner = Probe.On(world.Create("spawner"), new CallLog());
        spawner.WhenUpdate = _ =>
        {
            if (Time.FrameCount == 1)
                GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        };

        world.Step(2);

        Assert.Equal([1L], log.FramesOf("Duck.Awake"));
        Assert.Equal([2L], log.FramesOf("Duck.Start"));
    }

    [Fact]
    public void A_template_built_inside_another_builder_awakes_with_the_outer_tree()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var inner = Duck(log, []);
        var awokeBeforeOuterFinished = false;
        var outer = new ObjectTemplate("Prefab/Pond", () =>
        {
            var pond = new GameObject("Pond");
            // The inner Instantiate returns while the outer builder is still running, and the duck
            // is parented only after that. Its Awake has to wait for the outermost builder, or it
            // would run without its final parent.
            GameObject.Instantiate(inner).Transform.SetParent(pond.Transform, false);
            awokeBeforeOuterFinished = log.Count("Duck.Awake") > 0;
            return pond;
        });

        GameObject.Instantiate(outer);

        Assert.False(awokeBeforeOuterFinished);
        Assert.Equal(1, log.Count("Duck.Awake"));
    }
}
