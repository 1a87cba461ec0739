/*
 * Checks which objects RenderSystem draws, in what order and with what values, by rendering small
 * worlds into a device that records or counts the draws. A test builds a TestWorld, fills it
 * through AddCamera, AddMesh and AddSprite, calls RenderSystem.Render and compares what reached
 * the device. RenderSystem and Lighting are reached through static members, so a world is disposed
 * before the next one is made. Further tests cover the fog formula, the refusal of a sun direction
 * without length, and allocation.
 */
using System.Numerics;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Platform.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// One unit box shared by the mesh tests; none of them edits it, so a test may also compare it
    /// by reference.
    /// </summary>
    static readonly MeshData Cube = Meshes.Box(Vector3.One);

    [Fact]
    public void Cameras_draw_in_depth_order_and_disabled_ones_not_at_all()
    {
        using var world = new TestWorld();
        var late = AddCamera(world, "late", depth: 5);
        AddCamera(world, "early", depth: -1);
        var off = AddCamera(world, "off", depth: 0);
        AddCamera(world, "middle", depth: 2);
        off.Enabled = false;
        var hidden = AddCamera(world, "hidden", depth: 1);
        hidden.GameObject.SetActive(false);
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        // AddCamera stores depth + 10 in the red channel, so depths -1, 2 and 5 read as 9, 12 and
        // 15. The disabled camera would show as 10 and the hidden one as 11.
        Assert.Equal([9, 12, 15], device.Passes.Select(p => (int)p.View.Background.R));
        late.Enabled = false;
        // Without this the second render would add its passes to the three already recorded.
        device.Clear();
        RenderSystem.Render(device);
        Assert.Equal([9, 12], device.Passes.Select(p => (int)p.View.Background.R));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_view_are_drawn()
    {
        using var world = new TestWorld();
        AddCamera(world, "camera", depth: 0);
        var seen = AddMesh(world, "seen", new Vector3(0, 0, 10));
        // This mesh and the next two fail by position alone: behind the camera, too far ahead, and
        // too far to the side.
        AddMesh(world, "behind", new Vector3(0, 0, -10));
        AddMesh(world, "far", new Vector3(0, 0, 1200));
        AddMesh(world, "aside", new Vector3(200, 0, 10));
        // From here on the meshes stand close to the visible one, so only their state can keep
        // them out of the picture.
        AddMesh(world, "disabled", new Vector3(1, 0, 10)).Enabled = false;
        AddMesh(world, "inactive", new Vector3(-1, 0, 10)).GameObject.SetActive(false);
        AddMesh(world, "no mesh", new Vector3(0, 1, 10)).Mesh = null;
        var destroyed = AddMesh(world, "destroyed", new Vector3(0, -1, 10));
        GameObject.Destroy(destroyed.GameObject);
        // Runs a frame between the Destroy call and the render, so the destroyed object has been
        // dealt with by then.
        world.Step();
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        var pass = Assert.Single(device.Passes);
        Assert.Equal([new Vector3(0, 0, 10)], pass.Meshes.Select(m => m.World.Translation));
        Assert.Same(seen.Mesh, pass.Meshes[0].Mesh);
    }

    [Fact]
    public void Renderers_come_back_when_shown_again()
    {
        using var world = new TestWorld();
        AddCamera(world, "camera", depth: 0);
        var mesh = AddMesh(world, "toggled", new Vector3(0, 0, 5));
        var device = new RecordingDevice();
        // Both ways of hiding are switched off and on repeatedly, since a renderer that registered
        // again without leaving first would be drawn and counted more than once.
        for (var round = 0; round < 3; round++)
        {
            mesh.GameObject.SetActive(false);
            mesh.GameObject.SetActive(true);
            mesh.Enabled = false;
            mesh.Enabled = true;
        }

        RenderSystem.Render(device);

        Assert.Single(device.Passes[0].Meshes);
        // The single draw shows the picture is right; the count shows that no stale registration
        // stays behind.
        Assert.Equal(1, RenderSystem.MeshRendererCount);
    }

    [Fact]
    public void A_child_is_drawn_at_its_world_pose_with_its_material()
    {
        using var world = new TestWorld();
        AddCamera(world, "camera", depth: 0);
        var parent = world.Create("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // The position is local to the parent. A turn of 90 degrees about Y takes (0, 0, 2) to (2,
        // 0, 0), and the parent's own position moves that to (2, 0, 10).
        var child = AddMesh(world, "child", new Vector3(0, 0, 2), parent.Transform);
        child.Color = new Color(1, 2, 3, 4);
        child.Unlit = true;
        child.DoubleSided = true;
        child.TextureOffset = new Vector2(0.25f, 0);
        child.Gloss = 0.5f;
        child.Sway = 0.03f;
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        var drawn = Assert.Single(device.Passes[0].Meshes);
        var at = drawn.World.Translation;
        Assert.Equal(2f, at.X, 4);
        Assert.Equal(10f, at.Z, 4);
        // Comparing the whole view catches a field that is dropped or swapped on the way from
        // renderer to device. No texture was set, hence the null.
        Assert.Equal(new MaterialView(new Color(1, 2, 3, 4), null, true, false)
        {
            DoubleSided = true,
            TextureOffset = new Vector2(0.25f, 0),
            Gloss = 0.5f,
            Sway = 0.03f,
        }, drawn.Material);
    }

    [Fact]
    public void Blended_meshes_and_sprites_follow_the_opaque_ones_farthest_first()
    {
        using var world = new TestWorld();
        AddCamera(world, "camera", depth: 0);
        // The objects are added in an order that differs from the expected one, so creation order
        // alone cannot pass the test.
        AddMesh(world, "glass near", new Vector3(0, 0, 4)).Transparent = true;
        AddMesh(world, "solid far", new Vector3(0, 0, 30));
        AddMesh(world, "glass far", new Vector3(1, 0, 20)).Transparent = true;
        AddSprite(world, "sprite middle", new Vector3(-1, 0, 12));
        AddMesh(world, "solid near", new Vector3(0, 0, 3));
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        // Blended draws mix with what is already on screen, so they come after the solid ones and
        // run from far to near: 20, 12, 4. Sprites are sorted in among the blended meshes rather
        // than drawn in a batch of their own.
        Assert.Equal(["mesh 30", "mesh 3", "mesh 20", "sprite 12", "mesh 4"], device.Passes[0].Order);
    }

    [Fact]
    public void Culling_masks_keep_layers_to_their_cameras()
    {
        using var world = new TestWorld();
        var worldCamera = AddCamera(world, "world", depth: 0);
        var gunCamera = AddCamera(world, "gun", depth: 1);
        const int gunLayer = 8;
        // Bit 8 is the gun's layer: this mask lets through every layer but that one, and the next
        // mask lets through that one alone.
        worldCamera.CullingMask = ~(1 << gunLayer);
        gunCamera.CullingMask = 1 << gunLayer;
        gunCamera.ClearColor = false;
        AddMesh(world, "lake", new Vector3(0, 0, 20));
        AddMesh(world, "gun", new Vector3(0.3f, -0.3f, 1)).GameObject.Layer = gunLayer;
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        Assert.Equal([20f], device.Passes[0].Meshes.Select(m => m.World.Translation.Z));
        Assert.Equal([1f], device.Passes[1].Meshes.Select(m => m.World.Translation.Z));
        Assert.False(device.Passes[1].View.ClearColor);
    }

    [Fact]
    public void Sprites_face_the_camera_at_their_size_and_proportions()
    {
        using var world = new TestWorld();
        var camera = AddCamera(world, "camera", depth: 0);
        camera.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // The region is twice as wide as high, so size 2 as the height gives a width of 4. The
        // half extents are 2 and 1, and the X scale of 3 stretches the first to 6.
        var sprite = AddSprite(world, "sprite", new Vector3(10, 0, 0), region: new Rect(0, 0, 32, 16));
        sprite.Size = 2f;
        sprite.Transform.LocalScale = new Vector3(3, 1, 1);
        var device = new RecordingDevice();

        RenderSystem.Render(device);

        var drawn = Assert.Single(device.Passes[0].Sprites);
        // Looking along +X, the camera's right is -Z.
        AssertNear(new Vector3(0, 0, -6), drawn.HalfRight);
        AssertNear(new Vector3(0, 1, 0), drawn.HalfUp);
        Assert.Equal(new Rect(0, 0, 32, 16), drawn.Source);
    }

    [Fact]
    public void The_scene_light_reaches_the_device_and_resets_with_the_engine()
    {
        // The inner block disposes this world before the fresh one is created, which is what lets
        // the last assertion see the reset.
        using (var world = new TestWorld())
        {
            AddCamera(world, "camera", depth: 0);
            Lighting.SunDirection = new Vector3(0, -2, 0);
            Lighting.FogDensity = 0.02f;
            var device = new RecordingDevice();
            RenderSystem.Render(device);
            // The direction was set with length 2 and arrives with length 1.
            Assert.Equal(new Vector3(0, -1, 0), device.Lighting!.Value.SunDirection);
            Assert.Equal(0.02f, device.Lighting.Value.FogDensity);
        }
        using var fresh = new TestWorld();
        Assert.Equal(Lighting.Daylight, Lighting.Current);
    }

    [Fact]
    public void A_sun_direction_without_length_is_refused_with_an_error()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        Lighting.SunDirection = Vector3.Zero;
        // The refused value leaves the previous direction in place, here the daylight default of a
        // new world.
        Assert.Equal(Lighting.Daylight.SunDirection, Lighting.SunDirection);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Sun direction"));
    }

    /// <summary>
    /// The expected values follow 1 - exp(-(distance · density)²). A product of 1 gives 0.632 and a
    /// product of 3 gives 0.9999, where an unsquared exponent would give only 0.950. Zero distance
    /// or zero density means no fog.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f, 0f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(100f, 0.01f, 0.632f)]
    [InlineData(300f, 0.01f, 0.9999f)]
    public void Fog_thickens_with_distance(float distance, float density, float expected) =>
        Assert.Equal(expected, Lighting.FogAmount(distance, density), 3);

    [Fact]
    public void Frames_through_the_host_draw_without_allocating()
    {
        using var world = new TestWorld();
        AddCamera(world, "camera", depth: 0);
        AddCamera(world, "overlay", depth: 1).ClearColor = false;
        // Every third mesh is blended, 17 of the 50, so the measured frames also pass through the
        // sorting of blended draws.
        for (var i = 0; i < 50; i++)
            AddMesh(world, "m" + i, new Vector3(i % 7, i % 5, 10 + i)).Transparent = i % 3 == 0;
        AddSprite(world, "sprite", new Vector3(0, 0, 8));
        // Recording would add to lists and so allocate, which would hide what RenderSystem itself
        // does.
        world.Graphics.Record = false;
        // Warm-up frames, so that buffers and compiled code are in place before the measurement
        // starts.
        world.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RenderSystem.Render(world.Graphics);
        RenderSystem.Render(world.Graphics);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        world.Step();
        // Two cameras each draw the 50 meshes and the one sprite. The counts are those of the last
        // step alone, without the two direct renders before it.
        Assert.Equal(100, world.Graphics.MeshesDrawn);
        Assert.Equal(2, world.Graphics.BillboardsDrawn);
    }

    /// <summary>
    /// The depth doubles as the camera's mark in the recording, so use whole numbers from -10 to
    /// 245, which fit the byte, and a different one for each camera in a test.
    /// </summary>
    static Camera AddCamera(TestWorld world, string name, float depth)
    {
        var camera = world.Create<Camera>(name);
        camera.Depth = depth;
        // The background tells the passes apart in the recording.
        camera.BackgroundColor = new Color((byte)(depth + 10), 0, 0);
        return camera;
    }

    /// <summary>
    /// Sets the local position, which equals the world position only when no parent is given. The
    /// renderer is returned so that callers can change its state in the same statement.
    /// </summary>
    static MeshRenderer AddMesh(TestWorld world, string name, Vector3 position, Transform? parent = null)
    {
        var renderer = world.Create<MeshRenderer>(name, parent);
        renderer.Transform.LocalPosition = position;
        renderer.Mesh = Cube;
        return renderer;
    }

    /// <summary>
    /// Builds a new 32 by 16 texture on each call. A region, when given, is in texture pixels and
    /// decides the sprite's proportions.
    /// </summary>
    static SpriteRenderer AddSprite(TestWorld world, string name, Vector3 position, Rect? region = null)
    {
        var texture = new Texture("t", new ImageData(32, 16));
        var renderer = world.Create<SpriteRenderer>(name);
        renderer.Transform.Position = position;
        renderer.Sprite = region == null ? new Sprite("s", texture) : new Sprite("s", texture, region.Value);
        return renderer;
    }

    /// <summary>
    /// Compares by distance, because rotations in single precision leave tiny remainders where the
    /// exact answer is zero.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
