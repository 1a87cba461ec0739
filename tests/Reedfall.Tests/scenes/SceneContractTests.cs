/*
 * Holds SceneContract to account from both sides. One test reads the constants of the name classes
 * by reflection and asks that each be listed for a scene or in Elsewhere; the others load scenes
 * through SceneWorld and ask that the listed objects, tags and notes are there in the state a
 * look-up needs. The theory rows are flattened from SceneContract.All, so a name added to a
 * contract becomes a case without an edit here. A new name class, though, must be added to
 * NameClasses by hand.
 */
using System.Reflection;
using Reedfall.Platform;

namespace Reedfall.Tests.Scenes;

/// <summary>
/// The names the game's code looks up, against the scenes that must hold them: every constant is
/// somewhere in <see cref="SceneContract"/>, and each object, tag and note named there is in its
/// scene as the code expects it. The scenes' own tests check their panels and messages against it.
/// </summary>
public sealed class SceneContractTests
{
    public static TheoryData<string, Type> NameClasses => new()
    {
        { "screens", typeof(GameScreen) },
        { "scenes", typeof(SceneNames) },
        { "objects", typeof(SceneObjects) },
        { "tags", typeof(SceneTags) },
        { "messages and notes", typeof(SceneNotes) },
    };

    [Theory]
    [MemberData(nameof(NameClasses))]
    public void Every_name_the_code_looks_up_is_held_by_a_built_scene_or_said_to_be_elsewhere(string kind, Type names)
    {
        // Names of every kind go into one set and are compared by exact case. A constant therefore
        // passes when any scene lists it in any role; the later tests check that it plays the
        // right one.
        var held = new HashSet<string>(StringComparer.Ordinal);
        foreach (var contract in SceneContract.All)
        {
            held.Add(contract.Scene);
            held.UnionWith(contract.Panels);
            held.UnionWith(contract.Messages);
            held.UnionWith(contract.Notes.Select(n => n.Note));
            held.UnionWith(contract.Objects);
            held.UnionWith(contract.Tags);
        }
        // IsLiteral keeps const fields only, since a static readonly field has no raw constant
        // value to read. The check for an empty list stops a class without constants from passing
        // with nothing tested.
        var constants = names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();
        Assert.NotEmpty(constants);
        foreach (var field in constants)
        {
            var name = (string)field.GetRawConstantValue()!;
            Assert.True(held.Contains(name) || SceneContract.Elsewhere.ContainsKey(name),
                $"{kind}: {names.Name}.{field.Name} (\"{name}\") is in no scene's contract");
        }
    }

    [Fact]
    public void The_built_scenes_are_registered_and_none_holds_a_name_said_to_be_elsewhere()
    {
        // Opening a world runs the game's installation before registration is asked about. The
        // main menu is only a starting point, as the loop replaces it with each contract's scene.
        using var world = new SceneWorld(SceneNames.MainMenu);
        foreach (var contract in SceneContract.All)
        {
            Assert.True(SceneManager.Exists(contract.Scene), $"{contract.Scene} is not registered");
            world.Load(contract.Scene);
            var all = world.All();
            foreach (var (name, where) in SceneContract.Elsewhere)
            {
                // A pool's parked copies (shots, flocks made with the scene) are gone to the game until taken.
                Assert.False(all.Any(o => !o.IsDestroyed && (o.Name == name || o.Tag == name)),
                    $"\"{name}\" is said to be {where}, but {contract.Scene} holds it: add it to the scene's contract");
            }
        }
    }

    public static TheoryData<string, string> Objects() => Each(c => c.Objects);

    [Theory]
    [MemberData(nameof(Objects))]
    public void An_object_found_by_name_is_the_only_one_of_its_name_active_and_outside_Canvas(string scene, string name)
    {
        using var world = new SceneWorld(scene);
        var obj = world.Single(name);
        Assert.True(obj.ActiveInHierarchy, $"\"{name}\" is not active, so a look-up by name misses it");
        Assert.Same(obj, GameObject.Find(name));
        if (name != SceneObjects.Canvas)
            Assert.False(SceneWorld.IsBelow(obj, world.Single(SceneObjects.Canvas)), $"\"{name}\" would be hidden by every panel switch");
    }

    public static TheoryData<string, string> Tags() => Each(c => c.Tags);

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_tag_looked_up_in_a_scene_is_carried_there(string scene, string tag)
    {
        using var world = new SceneWorld(scene);
        // This list counts inactive carriers too, so the FindWithTag check below adds that the
        // game's own look-up finds one.
        var tagged = world.All().Where(o => o.Tag == tag).ToList();
        Assert.NotEmpty(tagged);
        Assert.NotNull(GameObject.FindWithTag(tag));
        // The play finds the hunter by tag: with a second one it could find either.
        if (tag == SceneTags.Player)
            Assert.Single(tagged);
    }

    public static TheoryData<string, string, string> Notes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var contract in SceneContract.All)
        {
            foreach (var (panel, note) in contract.Notes)
                data.Add(contract.Scene, panel, note);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void Notes_are_hidden_direct_children_of_their_panels_that_fade(string scene, string panel, string note)
    {
        using var world = new SceneWorld(scene);
        var child = world.Panel(panel).Transform.Find(note);
        Assert.True(child != null, $"\"{note}\" is not a direct child of \"{panel}\"");
        // ActiveSelf is read because the panel may be hidden itself: ActiveInHierarchy would then
        // be false even for a note left switched on.
        Assert.False(child.GameObject.ActiveSelf);
        Assert.NotNull(child.GameObject.GetComponent<FadeOut>());
    }

    /// <summary>
    /// Makes one row per name, paired with its scene: a contract with three objects gives three
    /// rows, and one with an empty array gives none.
    /// </summary>
    static TheoryData<string, string> Each(Func<SceneContract, string[]> names)
    {
        var data = new TheoryData<string, string>();
        foreach (var contract in SceneContract.All)
        {
            foreach (var name in names(contract))
                data.Add(contract.Scene, name);
        }
        return data;
    }
}
