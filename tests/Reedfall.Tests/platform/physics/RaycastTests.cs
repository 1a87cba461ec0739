/*
 * Casts rays into small hand-built scenes and checks what comes back: which colliders are met, in
 * what order, how far away, and which rigidbody owns them. Each test opens its own world and
 * disposes it at the end, so scenes do not mix. Objects come from the PhysicsScene builders, from
 * Row, or are put together in the test. Several tests cast without stepping after a change,
 * because a query has to see the scene as code has just left it, while others step first. The
 * helpers at the end cast along +Z and reduce the answer to one distance or name.
 */
using System.Numerics;
using Reedfall.Platform;
using static Reedfall.Tests.Platform.PhysicsWorld.PhysicsScene;

namespace Reedfall.Tests.Platform.PhysicsWorld;

public sealed class RaycastTests
{
    /// <summary>
    /// A mask holds one bit per layer, so this is 256, whereas the builders take the plain layer
    /// number 8.
    /// </summary>
    const int Layer8 = 1 << 8;

    /// <summary>Unit boxes ahead on +Z: "near" at 5 (layer 0), "mid" at 10 (layer 8), "far" at 15 (the ignore-raycast layer).</summary>
    static void Row()
    {
        // A unit box reaches half a unit each way from its centre, so a ray from the origin along
        // +Z meets the front faces at 4.5, 9.5 and 14.5. The lengths in the tests are chosen
        // around these numbers.
        StaticBox("near", new Vector3(0f, 0f, 5f), Vector3.One);
        StaticBox("mid", new Vector3(0f, 0f, 10f), Vector3.One, layer: 8);
        StaticBox("far", new Vector3(0f, 0f, 15f), Vector3.One, layer: Physics.IgnoreRaycastLayer);
    }

    /// <summary>
    /// Length is measured to the front face: 7 reaches 4.5 but not 9.5, 12 reaches 9.5 but not
    /// 14.5, and 4 stops short of everything. With only layer 8 in the mask the ray passes through
    /// "near", yet a length of 9 still ends before "mid" at 9.5. The default mask leaves out the
    /// ignore-raycast layer, so "far" shows up only when a mask names it.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Physics.DefaultRaycastLayers, "near", "near mid")]
    [InlineData(float.PositiveInfinity, Physics.AllLayers, "near", "near mid far")]
    [InlineData(7f, Physics.AllLayers, "near", "near")]
    [InlineData(12f, Physics.AllLayers, "near", "near mid")]
    [InlineData(4f, Physics.AllLayers, "", "")]
    [InlineData(float.PositiveInfinity, Layer8, "mid", "mid")]
    [InlineData(9f, Layer8, "", "")]
    [InlineData(float.PositiveInfinity, 1 << Physics.IgnoreRaycastLayer, "far", "far")]
    [InlineData(float.PositiveInfinity, 0, "", "")]
    [InlineData(0f, Physics.AllLayers, "", "")]
    public void Length_and_layer_mask_choose_what_a_ray_meets(float maxDistance, int mask, string nearest, string all)
    {
        using var world = NewWorld();
        Row();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var found = Physics.Raycast(ray, out var hit, maxDistance, mask);
        var hits = Physics.RaycastAll(ray, maxDistance, mask);

        Assert.Equal(nearest, found ? hit.GameObject.Name : "");
        // The overload that returns no hit has to agree with the one that does, for the same
        // length and mask.
        Assert.Equal(nearest != "", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, mask));
        Assert.Equal(all, string.Join(" ", hits.Select(h => h.GameObject.Name)));
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_and_owner()
    {
        using var world = NewWorld();
        Row();

        // The direction is three units long, yet the expected distance is 4.5 and not 1.5:
        // distances are in world units, whatever the length of the direction. The start is off the
        // axis so that the hit point must carry over x = 0.2 and y = 0.1.
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0.1f, 0f), new Vector3(0f, 0f, 3f), out var hit));

        Assert.Equal("near", hit.GameObject.Name);
        Assert.Same(hit.GameObject.Transform, hit.Transform);
        // Row builds colliders without a rigidbody, so the hit has an object and a transform but
        // no body.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0.2f, 0.1f, 4.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void All_hits_come_nearest_first_with_each_distance()
    {
        using var world = NewWorld();
        Row();

        // Looking back from z = 20, the ray meets the faces at 15.5, 10.5 and 5.5, which gives
        // 4.5, 9.5 and 14.5. This is the reverse of the order in which Row creates the boxes, so
        // creation order cannot pass for sorting by distance.
        var hits = Physics.RaycastAll(new Ray(new Vector3(0f, 0f, 20f), -Vector3.UnitZ), 100f, Physics.AllLayers);

        Assert.Equal(["far", "mid", "near"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([4.5f, 9.5f, 14.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits, h => AssertNear(Vector3.UnitZ, h.Normal));
    }

    [Fact]
    public void Without_allocation_the_nearest_hits_that_fit_are_kept()
    {
        using var world = NewWorld();
        Row();
        // Two slots for three boxes: the call returns how many hits it stored, not how many the
        // ray met, and "far" is the one dropped.
        var results = new RaycastHit[2];
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(2, Physics.RaycastNonAlloc(ray, results, float.PositiveInfinity, Physics.AllLayers));
        Assert.Equal(["near", "mid"], results.Select(h => h.GameObject.Name));

        // The same larger array serves three casts, and the returned count is what tells how many
        // entries belong to the latest one.
        var roomy = new RaycastHit[8];
        Assert.Equal(3, Physics.RaycastNonAlloc(ray, roomy, float.PositiveInfinity, Physics.AllLayers));
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, roomy, 7f, Physics.AllLayers));
        Assert.Equal(0, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, -Vector3.UnitZ), roomy, 100f, Physics.AllLayers));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_it_and_meets_the_next()
    {
        using var world = NewWorld();
        Row();
        // The ball has radius 0.5 around the origin, so the rays below start at its very centre.
        var ball = Ball("ball", Vector3.Zero, gravity: false);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ), h => h.Collider.GameObject == ball.GameObject);
        // From outside the same ball is hit.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -3f), Vector3.UnitZ, out hit));
        Assert.Same(ball, hit.Rigidbody);
        // From z = -3 to the ball's surface at z = -0.5.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_made_this_frame_is_seen_at_once()
    {
        using var world = NewWorld();
        world.Step();

        // Both objects are made after the last step and no step follows, so the query itself has
        // to take in colliders that the simulation has not stepped yet.
        StaticBox("new", new Vector3(0f, 0f, 5f), Vector3.One);
        var body = Ball("newBody", new Vector3(3f, 0f, 5f), gravity: false);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("new", hit.GameObject.Name);
        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(body, hit.Rigidbody);
    }

    /// <summary>
    /// The cases are a static box, an awake body and a body left alone for 300 frames, long enough
    /// to fall asleep.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(true, 300)]
    public void A_ray_sees_an_object_where_code_moved_it_this_frame(bool withRigidbody, int settleFrames)
    {
        using var world = NewWorld();
        var body = withRigidbody ? Ball("target", new Vector3(0f, 0f, 5f), gravity: false) : null;
        var obj = body?.GameObject ?? StaticBox("target", new Vector3(0f, 0f, 5f), Vector3.One).GameObject;
        world.Step(settleFrames);
        // Long enough at rest, a body sleeps; a jump must still move its shape.
        Assert.Equal(settleFrames > 100, body?.IsSleeping ?? false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // No step runs between this move and the rays, so the first ray fails if the shape is
        // still at the old place and the second if it has not arrived at the new one.
        obj.Transform.Position = new Vector3(20f, 0f, 5f);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Physics.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(obj, hit.GameObject);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_follows_its_moving_parent()
    {
        using var world = NewWorld();
        var parent = new GameObject("parent");
        var child = StaticBox("child", new Vector3(0f, 0f, 5f), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        world.Step();

        // Only the parent is written to. The child ends up at (0, 10, 5) through the hierarchy, so
        // a change of its pose has to be noticed even though nobody touched its own transform.
        parent.Transform.Position = new Vector3(0f, 10f, 0f);

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(child, hit.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Scale_centre_and_turn_place_the_shape()
    {
        using var world = NewWorld();
        var scaled = new GameObject("scaled");
        scaled.Transform.Position = new Vector3(0f, 0f, 10f);
        scaled.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        scaled.AddComponent<SphereCollider>().Radius = 0.5f;

        var shifted = StaticBox("shifted", new Vector3(5f, 0f, 10f), Vector3.One);
        shifted.Center = new Vector3(0f, 0f, 2f);

        var turned = StaticBox("turned", new Vector3(10f, 0f, 10f), new Vector3(1f, 1f, 4f));
        turned.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);

        var capsule = new GameObject("capsule");
        capsule.Transform.Position = new Vector3(15f, 0f, 10f);
        var c = capsule.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 3f;

        // The scale doubles the sphere's radius to 1, so its surface is at 10 - 1 = 9. The shifted
        // box has its centre at 10 + 2 and its face half a unit nearer, at 11.5.
        Assert.Equal(9f, DistanceAlongZ(0f), 3);
        Assert.Equal(11.5f, DistanceAlongZ(5f), 3);
        // Four long along Z before the quarter turn, one long after it.
        Assert.Equal(9.5f, DistanceAlongZ(10f), 3);
        // The capsule stands along Y and its height of 3 includes the round ends, so the top is at
        // 1.5 and a ray coming down from 5 travels 3.5.
        Assert.True(Physics.Raycast(new Vector3(15f, 5f, 10f), -Vector3.UnitY, out var top));
        Assert.Equal(3.5f, top.Distance, 2);
        AssertNear(Vector3.UnitY, top.Normal);
    }

    [Fact]
    public void Changing_size_or_scale_later_changes_the_shape()
    {
        using var world = NewWorld();
        var box = StaticBox("box", new Vector3(0f, 0f, 10f), Vector3.One);
        world.Step();

        // Three deep around z = 10 puts the face at 8.5, and this is checked without a step.
        // Doubling the Z scale below makes the box six deep, with its face at 10 - 3 = 7, and that
        // is checked after a step.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.Equal(8.5f, DistanceAlongZ(0f), 3);

        box.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        world.Step();
        Assert.Equal(7f, DistanceAlongZ(0f), 3);
    }

    [Fact]
    public void A_child_collider_belongs_to_the_nearest_rigidbody_above_it()
    {
        using var world = NewWorld();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0f, 0f, 10f);
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.UseGravity = false;
        // The wing has no rigidbody, so its collider goes up to the root's. The rider has one of
        // its own, which wins over the root's although it sits under the same parent.
        var wing = new GameObject("wing");
        wing.Transform.SetParent(root.Transform, false);
        wing.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        wing.AddComponent<BoxCollider>();
        var rider = new GameObject("rider");
        rider.Transform.SetParent(root.Transform, false);
        rider.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        rider.AddComponent<SphereCollider>();
        var riderBody = rider.AddComponent<Rigidbody>();
        riderBody.UseGravity = false;

        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(wing, hit.GameObject);
        Assert.Same(rootBody, hit.Rigidbody);
        Assert.Same(rootBody, wing.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(9.5f, hit.Distance, 3);

        Assert.True(Physics.Raycast(new Vector3(-3f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(riderBody, hit.Rigidbody);

        // The body moves its child collider with it.
        rootBody.Velocity = new Vector3(0f, 0f, 5f);
        // One second at 5 units/s takes the wing's face from 9.5 to about 14.5.
        world.StepSeconds(1f);
        Assert.Equal(14.5f, DistanceAlongZ(3f), 1);
    }

    [Fact]
    public void Removing_a_rigidbody_leaves_its_colliders_static()
    {
        using var world = NewWorld();
        var ball = Ball("ball", new Vector3(0f, 0f, 5f));
        world.Step();

        // This destroys the rigidbody component alone; the object and its sphere collider live on.
        GameObject.Destroy(ball);
        world.StepSeconds(0.5f);

        var collider = ball.GameObject.GetComponent<SphereCollider>()!;
        Assert.Null(collider.AttachedRigidbody);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Null(hit.Rigidbody);
        // The ball may drop a little before its body goes. Had it kept falling for the half
        // second, it would be more than a unit lower.
        Assert.InRange(ball.GameObject.Transform.Position.Y, -0.05f, 0f);
    }

    [Fact]
    public void Destroyed_and_deactivated_colliders_leave_the_rays_and_come_back_when_shown()
    {
        using var world = NewWorld();
        var near = StaticBox("near", new Vector3(0f, 0f, 5f), Vector3.One);
        var mid = StaticBox("mid", new Vector3(0f, 0f, 10f), Vector3.One);

        // Hiding and showing are checked at once, while the two destructions below are checked
        // after a step.
        near.GameObject.SetActive(false);
        Assert.Equal("mid", NearestAlongZ());
        near.GameObject.SetActive(true);
        Assert.Equal("near", NearestAlongZ());

        GameObject.Destroy(near.GameObject);
        world.Step();
        Assert.Equal("mid", NearestAlongZ());
        // Here only the collider component goes, where "near" lost its whole object; both must
        // vanish from the rays.
        GameObject.Destroy(mid);
        world.Step();
        Assert.Equal("", NearestAlongZ());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_ray_without_a_direction_meets_nothing(float x, float y, float z)
    {
        using var world = NewWorld();
        // The row lies in wait so that an empty answer comes from the unusable direction and not
        // from an empty scene.
        Row();

        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(x, y, z)));
    }

    [Fact]
    public void A_ray_with_no_physics_objects_meets_nothing()
    {
        using var world = NewWorld();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// A miss gives NaN, which equals no expected distance, so a test that compares the result
    /// fails instead of passing by chance.
    /// </summary>
    static float DistanceAlongZ(float x) =>
        Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out var hit) ? hit.Distance : float.NaN;

    static string NearestAlongZ() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.GameObject.Name : "";

    /// <summary>
    /// Points and normals are computed in floating point, so they may be off by up to a thousandth
    /// of a unit.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
