/*
 * Checks that a contact reported from a raycast through Physics.ReportStrike is heard by contact
 * handlers just as a real touch is. Each test builds its own world, places a striker and targets
 * with ContactLog listeners on them, and calls Strike, which casts along +Z from the striker and
 * reports what the ray met. FirstEnters plays one scene either by strike or by flight, so that the
 * theory can compare the two runs. The remaining tests cover a repeated strike, the end of a
 * contact, strikes made from inside handlers, and reports that must be refused.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Platform.PhysicsWorld.PhysicsScene;

namespace Reedfall.Tests.Platform.PhysicsWorld;

public sealed class StrikeTests
{
    /// <summary>
    /// These texts are both the case names and the switch keys in Target. "no body" has no case of
    /// its own there and takes the default branch, so a misspelt key would quietly become the
    /// static box.
    /// </summary>
    public static TheoryData<string> Targets => ["collider on the body", "collider on a child of the body", "no body"];

    /// <summary>A target 10 units ahead of the origin on +Z at height 5, with a log on each of its objects.</summary>
    static List<ContactLog> Target(string shape)
    {
        var at = new Vector3(0f, 5f, 10f);
        switch (shape)
        {
            case "collider on the body":
                return [ContactLog.On(Ball("target", at, gravity: false).GameObject)];
            case "collider on a child of the body":
                var target = new GameObject("target");
                // The part has to end up at the target's position, because both the ray and the
                // flight run along the line x = 0, y = 5.
                target.Transform.Position = at;
                target.AddComponent<Rigidbody>().UseGravity = false;
                var part = new GameObject("part");
                part.Transform.SetParent(target.Transform, false);
                part.AddComponent<SphereCollider>().Radius = 0.5f;
                // Both objects get a log: the one with the body and the one with the collider must
                // each hear the contact.
                return [ContactLog.On(target), ContactLog.On(part)];
            default:
                return [ContactLog.On(StaticBox("target", at, Vector3.One).GameObject)];
        }
    }

    /// <summary>What each object heard first, as text two worlds can compare, and where the contact was.</summary>
    static (List<string> Heard, List<Vector3> Points) FirstEnters(string target, bool byStrike)
    {
        using var world = NewWorld();
        var striker = Ball("striker", new Vector3(0f, 5f, 0f), gravity: false);
        // The striker's log goes first, since the flight below waits on logs[0].
        var logs = new List<ContactLog> { ContactLog.On(striker.GameObject) };
        logs.AddRange(Target(target));
        world.Step();

        if (byStrike)
            Strike(striker.GetComponent<Collider>()!);
        else
        {
            // At 20 units a second the 10 units between the centres take half a second at most;
            // the 100 bounds a run in which nothing is met.
            striker.Velocity = new Vector3(0f, 0f, 20f);
            Assert.True(world.RunUntil(() => logs[0].Calls.Count > 0, 100), "the striker never touched the target");
        }

        var heard = new List<string>();
        var points = new List<Vector3>();
        foreach (var log in logs)
        {
            // A silent object adds a text but no point, so the two lists line up by index only
            // when every object heard something. The theory asserts that before it uses the
            // points.
            if (log.Collisions.Count == 0)
            {
                heard.Add($"{log.Name} heard nothing");
                continue;
            }
            var c = log.Collisions[0];
            heard.Add($"{log.Name}: {log.Calls[0]} by {c.Collider?.Name} of body {c.Rigidbody?.Name ?? "none"}, normal {Axis(c.Normal)}");
            points.Add(c.Point);
        }
        return (heard, points);
    }

    /// <summary>
    /// Rounding lets normals that differ slightly between a touch and a ray compare equal, and the
    /// int casts drop the sign of a negative zero: (0.01, -0.02, -0.99) becomes "(0, 0, -1)", not
    /// "(0, -0, -1)".
    /// </summary>
    static string Axis(Vector3 v) => $"({(int)MathF.Round(v.X)}, {(int)MathF.Round(v.Y)}, {(int)MathF.Round(v.Z)})";

    /// <summary>Casts from the striker along +Z and reports what the ray met as struck by it.</summary>
    static void Strike(Collider striker)
    {
        // The ray starts at the striker's own centre, and the tests rely on it meeting the target
        // rather than the striker. Its length of 50 reaches well past the targets at z = 10.
        Assert.True(Physics.Raycast(striker.Transform.Position, Vector3.UnitZ, out var hit, 50f), "the strike ray met nothing");
        Physics.ReportStrike(hit, striker);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_strike_reaches_the_receivers_of_a_touch_with_the_same_collision(string target)
    {
        var (touched, touchPoints) = FirstEnters(target, byStrike: false);
        var (struck, strikePoints) = FirstEnters(target, byStrike: true);

        // Without this check two runs in which nobody heard anything would compare equal and pass.
        Assert.All(touched, h => Assert.DoesNotContain("heard nothing", h));
        Assert.Equal(touched, struck);
        // Equal texts above mean equally many points, so the index is valid in both lists. The
        // points themselves may differ by up to a quarter unit.
        for (var i = 0; i < touchPoints.Count; i++)
            Assert.True(Vector3.Distance(touchPoints[i], strikePoints[i]) < 0.25f, $"touch at {touchPoints[i]}, strike at {strikePoints[i]}");
    }

    [Fact]
    public void A_pair_struck_again_hears_nothing_more_and_its_contact_ends_when_the_striker_leaves()
    {
        using var world = NewWorld();
        var target = ContactLog.On(StaticBox("target", new Vector3(0f, 0f, 10f), Vector3.One).GameObject);
        var striker = Ball("striker", Vector3.Zero, gravity: false);
        var strikerLog = ContactLog.On(striker.GameObject);
        var collider = striker.GetComponent<Collider>()!;
        world.Step();

        Strike(collider);
        Strike(collider);
        // No step has run since the strikes, so the Enter must be delivered within the
        // ReportStrike call, and the second strike must add none.
        Assert.Equal(["Enter striker"], target.Calls);
        Assert.Equal(["Enter target"], strikerLog.Calls);

        // Deactivating the striker ends the contact, and the step gives the world its chance to
        // tell the target.
        striker.GameObject.SetActive(false);
        world.Step();
        Assert.Equal(["Enter striker", "Exit striker"], target.Calls);

        striker.GameObject.SetActive(true);
        Strike(collider);
        Assert.Equal(["Enter striker", "Exit striker", "Enter striker"], target.Calls);
        // The striker's log shows two Enters with no Exit between them: it was inactive when its
        // contact ended.
        Assert.Equal(["Enter target", "Enter target"], strikerLog.Calls);
    }

    [Fact]
    public void A_strike_and_a_touch_of_the_same_pair_are_one_contact()
    {
        using var world = NewWorld();
        var target = ContactLog.On(StaticBox("target", new Vector3(0f, 0f, 10f), Vector3.One).GameObject);
        var striker = Ball("striker", Vector3.Zero, gravity: false);
        world.Step();

        Strike(striker.GetComponent<Collider>()!);
        // Flies into the target, then back out: the touch's end is the contact's end.
        striker.Velocity = new Vector3(0f, 0f, 20f);
        // 0.6 seconds at 20 units a second covers 12 units, more than the 10 between the centres,
        // so the striker is sure to reach the target.
        world.StepSeconds(0.6f);
        striker.Velocity = new Vector3(0f, 0f, -20f);
        world.StepSeconds(0.5f);

        // A touch counted apart from the strike would show up here as a second Enter.
        Assert.Equal(["Enter striker", "Exit striker"], target.Calls);
    }

    [Fact]
    public void Strikes_made_by_contact_handlers_are_heard_in_the_same_pass_in_the_order_made()
    {
        using var world = NewWorld();
        var heard = new List<string>();
        ContactLog Logged(GameObject obj)
        {
            var log = ContactLog.On(obj);
            // This handler is assigned first and the strikes are added with += further down, so an
            // object notes its own contact before it makes a new strike.
            log.WhenEnter = c => heard.Add($"{obj.Name} < {c.GameObject.Name}");
            return log;
        }
        var ground = Logged(Ground().GameObject);
        // The only ball here with gravity: its fall onto the ground starts the chain. The ground's
        // handler then strikes "first", whose handler strikes "second". Heights 5 and 8 keep the
        // two rays apart.
        Logged(Ball("ball", new Vector3(0f, 0.6f, 0f)).GameObject);
        var first = Logged(StaticBox("first", new Vector3(0f, 5f, 10f), Vector3.One).GameObject);
        Logged(StaticBox("second", new Vector3(0f, 8f, 10f), Vector3.One).GameObject);
        var striker = Logged(Ball("striker", new Vector3(0f, 5f, 0f), gravity: false).GameObject).GetComponent<Collider>()!;
        var secondStriker = Logged(Ball("second striker", new Vector3(0f, 8f, 0f), gravity: false).GameObject).GetComponent<Collider>()!;
        ground.WhenEnter += _ => Strike(striker);
        first.WhenEnter += _ => Strike(secondStriker);

        world.Step(10);

        // "ball < ground" comes before "first < striker" although the strike was made in the
        // ground's handler: both sides of a contact hear it before the next strike is delivered.
        Assert.Equal(
            ["ground < ball", "ball < ground", "first < striker", "striker < first", "second < second striker", "second striker < second"],
            heard);
    }

    [Fact]
    public void A_strike_without_a_cast_hit_or_on_the_striker_itself_is_reported_and_heard_by_no_one()
    {
        using var world = NewWorld();
        var striker = Ball("striker", Vector3.Zero, gravity: false);
        var log = ContactLog.On(striker.GameObject);
        var collider = striker.GetComponent<Collider>()!;
        world.Step();
        using var capture = Log.Capture();

        // A default hit was never filled in by a cast, so it names nothing that could have been
        // struck.
        Physics.ReportStrike(default, collider);
        // Starting 5 units behind the striker, outside its collider, makes the ray meet the
        // striker itself.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var onItself, 10f));
        Physics.ReportStrike(onItself, collider);
        // A step follows so that a contact delivered late would be caught too.
        world.Step();

        Assert.Empty(log.Calls);
        Assert.Equal(2, capture.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Physics.ReportStrike:")));
    }
}
