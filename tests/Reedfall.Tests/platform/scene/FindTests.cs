/*
 * Checks which objects and components the lookups return, and in what order, as objects are
 * hidden, renamed, retagged, moved or destroyed. Each test builds a small tree in its own
 * TestWorld, changes it and queries it straight away without stepping a frame, so the lookups must
 * be right as soon as a change is made. The scene-wide searches on GameObject skip whatever is
 * inactive, itself or through a parent, while Transform.Find and child indexing go by structure
 * alone and see inactive children too.
 */
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Scenes;

public sealed class FindTests
{
    [Fact]
    public void Find_by_name_or_tag_skips_inactive_objects_and_objects_under_inactive_parents()
    {
        using var world = new TestWorld();
        var panel = world.Create("Panel");
        // Label is never switched off itself; it is hidden only through Panel. That is why
        // switching Panel on brings it back, while Lone, with the same tag, stays out of the
        // results.
        var label = world.Create("Label", panel.Transform, tag: "Hud");
        var lone = world.Create("Lone", tag: "Hud");
        panel.SetActive(false);
        lone.SetActive(false);

        Assert.Null(GameObject.Find("Panel"));
        Assert.Null(GameObject.Find("Label"));
        Assert.Null(GameObject.Find("Lone"));
        Assert.Null(GameObject.FindWithTag("Hud"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Hud"));
        Assert.Equal(0, GameObject.CountWithTag("Hud"));

        panel.SetActive(true);

        Assert.Same(label, GameObject.Find("Label"));
        Assert.Same(label, GameObject.FindWithTag("Hud"));
        Assert.Equal([label], GameObject.FindGameObjectsWithTag("Hud"));
    }

    /// <summary>
    /// With two objects of one name the one created first wins. Once it is hidden the search has to
    /// go on to the next and not stop at null.
    /// </summary>
    [Fact]
    public void Find_returns_an_active_namesake_when_the_first_one_is_hidden()
    {
        using var world = new TestWorld();
        var first = world.Create("Duck");
        var second = world.Create("Duck");

        Assert.Same(first, GameObject.Find("Duck"));
        first.SetActive(false);
        Assert.Same(second, GameObject.Find("Duck"));
    }

    [Fact]
    public void FindGameObjectsWithTag_lists_every_active_object_with_the_tag()
    {
        using var world = new TestWorld();
        var a = world.Create("a", tag: "Duck");
        var b = world.Create("b", tag: "Duck");
        var c = world.Create("c", tag: "Duck");
        world.Create("d", tag: "Crow");
        b.SetActive(false);
        // Last frame's finds, which a reused list must not keep.
        var into = new List<GameObject> { c, c };

        // This overload fills the caller's list and must empty it first: the two old entries would
        // otherwise give c, c, a, c in place of a, c.
        GameObject.FindGameObjectsWithTag("Duck", into);

        Assert.Equal([a, c], GameObject.FindGameObjectsWithTag("Duck"));
        Assert.Equal([a, c], into);
        Assert.Equal(2, GameObject.CountWithTag("Duck"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("NoSuchTag"));
        Assert.Null(GameObject.Find("nobody"));
    }

    [Fact]
    public void Renaming_and_retagging_keep_the_lookups_right()
    {
        using var world = new TestWorld();
        var obj = world.Create("Old", tag: "Duck");

        obj.Name = "New";
        obj.Tag = "DeadDuck";

        Assert.Null(GameObject.Find("Old"));
        Assert.Same(obj, GameObject.Find("New"));
        Assert.Null(GameObject.FindWithTag("Duck"));
        Assert.Same(obj, GameObject.FindWithTag("DeadDuck"));
        Assert.True(obj.CompareTag("DeadDuck"));

        // Going back to the first values catches a lookup that dropped the old key for good or
        // that still holds the object under the newer one.
        obj.Name = "Old";
        obj.Tag = "Duck";

        Assert.Same(obj, GameObject.Find("Old"));
        Assert.Null(GameObject.Find("New"));
        Assert.Equal([obj], GameObject.FindGameObjectsWithTag("Duck"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("DeadDuck"));
    }

    [Fact]
    public void A_new_object_is_untagged()
    {
        using var world = new TestWorld();
        var obj = world.Create("plain");

        Assert.Equal(GameObject.Untagged, obj.Tag);
        // The default tag can be searched for like any other, so an object that was never given a
        // tag is still found by it.
        Assert.Same(obj, GameObject.FindWithTag(GameObject.Untagged));
    }

    [Fact]
    public void Transform_Find_finds_a_direct_child_by_name_active_or_not()
    {
        using var world = new TestWorld();
        var canvas = world.Create("Canvas");
        var menu = world.Create("MainMenu", canvas.Transform);
        var button = world.Create("Play", menu.Transform);
        menu.SetActive(false);

        Assert.Same(menu.Transform, canvas.Transform.Find("MainMenu"));
        // A slash walks down one level for each part. A bare name is matched against direct
        // children only, so Play alone is not found from the canvas, and a path whose first part
        // is missing gives null.
        Assert.Same(button.Transform, canvas.Transform.Find("MainMenu/Play"));
        Assert.Null(canvas.Transform.Find("Play"));
        Assert.Null(canvas.Transform.Find("Missing"));
        Assert.Null(canvas.Transform.Find("Missing/Play"));
    }

    [Fact]
    public void Children_keep_their_order_by_index()
    {
        using var world = new TestWorld();
        var parent = world.Create("parent");
        var a = world.Create("a", parent.Transform);
        var b = world.Create("b", parent.Transform);
        var c = world.Create("c", parent.Transform);
        // An inactive child keeps its place: the count stays 3 and b remains at index 1.
        b.SetActive(false);

        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal([a, b, c], Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).GameObject));
        Assert.Equal(1, b.Transform.SiblingIndex);

        // A null parent makes b a root object of the scene, and the remaining children close the
        // gap, so c moves from index 2 to 1.
        b.Transform.SetParent(null);

        Assert.Equal([a, c], Enumerable.Range(0, 2).Select(i => parent.Transform.GetChild(i).GameObject));
        Assert.Contains(b, world.Scene.RootObjects);
    }

    /// <summary>
    /// The object's own active state is never touched. Changing its parent alone must run OnDisable
    /// and OnEnable and update the lookups.
    /// </summary>
    [Fact]
    public void Moving_an_object_under_an_inactive_parent_hides_it_from_lookups()
    {
        using var world = new TestWorld();
        var log = new CallLog();
        var hiddenParent = world.Create("hidden");
        hiddenParent.SetActive(false);
        var obj = world.Create("mover");
        Probe.On(obj, log);

        obj.Transform.SetParent(hiddenParent.Transform);
        Assert.Null(GameObject.Find("mover"));
        Assert.Equal(1, log.Count("mover.OnDisable"));

        obj.Transform.SetParent(null);
        Assert.Same(obj, GameObject.Find("mover"));
        // The first OnEnable came when the probe was added to the active object, the second from
        // leaving the hidden parent.
        Assert.Equal(2, log.Count("mover.OnEnable"));
    }

    [Fact]
    public void FindObjectsOfType_lists_live_components_on_active_objects()
    {
        using var world = new TestWorld();
        var a = Probe.On(world.Create("a"), new CallLog());
        var hidden = Probe.On(world.Create("b"), new CallLog());
        var c = Probe.On(world.Create("c"), new CallLog());
        hidden.GameObject.SetActive(false);
        // Leaves one candidate of three: b is ruled out by being inactive and c by being
        // destroyed.
        GameObject.DestroyImmediate(c.GameObject);
        var found = new List<Probe>();

        GameObject.FindObjectsOfType(found);

        Assert.Equal([a], found);
        Assert.Same(a, GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        using var world = new TestWorld();
        var root = world.Create("root");
        var middle = world.Create("middle", root.Transform);
        var leaf = world.Create("leaf", middle.Transform);
        var probe = Probe.On(middle, new CallLog());

        // The plain lookup stays on the object itself, so root has no probe of its own; the child
        // and parent searches reach middle from above and from below.
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Same(probe, probe.GetComponent<Probe>());

        middle.SetActive(false);
        // Middle is inactive now, so the search through children passes over its probe unless
        // inactive objects are asked for.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
