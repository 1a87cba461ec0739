/*
 * Keeps static lists of the enabled cameras, mesh renderers and sprite renderers and turns them
 * into calls on an IGraphicsDevice. Components enter and leave through Add and Remove, and each
 * stores its own slot number, which Join and Leave check against the list before relying on it.
 * Render sorts the cameras and runs RenderCamera for each, which culls against a ViewFrustum,
 * draws opaque meshes at once and queues the rest for a sorted second pass. The sorting arrays are
 * static and reused, so one Render must finish before another begins.
 */
using System.Numerics;

namespace Reedfall.Platform;

/// <summary>
/// Draws the world once for every enabled camera, lowest depth first: opaque meshes, then blended
/// meshes and sprites farthest first. Renderers join while enabled, so a frame never searches the scene.
/// </summary>
internal static class RenderSystem
{
    /// <summary>
    /// A queued draw. Index is a slot in SpriteRenderers when IsSprite is set and in MeshRenderers
    /// otherwise, so it holds only while those lists stay unchanged during the camera's pass.
    /// </summary>
    struct Blended : IComparable<Blended>
    {
        public float Depth;
        public int Index;
        public bool IsSprite;

        // Farthest first; ties keep registration order so equal depths do not flicker.
        public readonly int CompareTo(Blended other)
        {
            // The operands are swapped to get descending order: for depths 10 and 4, the item at
            // 10 evaluates 4.CompareTo(10), which is negative, and sorts first.
            var byDepth = other.Depth.CompareTo(Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }

    static readonly List<Camera> Cameras = [];
    static readonly List<MeshRenderer> MeshRenderers = [];
    static readonly List<SpriteRenderer> SpriteRenderers = [];
    static Camera[] order = new Camera[4];
    /// <summary>
    /// Shared by all cameras. Entries past the current camera's count are leftovers and must not be
    /// read.
    /// </summary>
    static Blended[] blended = new Blended[64];

    internal static int CameraCount => Cameras.Count;

    internal static int MeshRendererCount => MeshRenderers.Count;

    internal static int SpriteRendererCount => SpriteRenderers.Count;

    /// <summary>
    /// Components keep their old RegistryIndex here; Join and Leave tolerate that because they
    /// compare the slot's occupant with the item.
    /// </summary>
    internal static void Reset()
    {
        Cameras.Clear();
        MeshRenderers.Clear();
        SpriteRenderers.Clear();
        Array.Clear(order);
        Lighting.Reset();
    }

    internal static void Add(Camera camera) => Join(Cameras, camera, ref camera.RegistryIndex);

    internal static void Remove(Camera camera) => Leave(Cameras, camera, ref camera.RegistryIndex, static (c, i) => c.RegistryIndex = i);

    internal static void Add(MeshRenderer renderer) => Join(MeshRenderers, renderer, ref renderer.RegistryIndex);

    internal static void Remove(MeshRenderer renderer) =>
        Leave(MeshRenderers, renderer, ref renderer.RegistryIndex, static (r, i) => r.RegistryIndex = i);

    internal static void Add(SpriteRenderer renderer) => Join(SpriteRenderers, renderer, ref renderer.RegistryIndex);

    internal static void Remove(SpriteRenderer renderer) =>
        Leave(SpriteRenderers, renderer, ref renderer.RegistryIndex, static (r, i) => r.RegistryIndex = i);

    /// <summary>
    /// Adding an item that is already in its slot does nothing, so a repeated Add cannot draw it
    /// twice.
    /// </summary>
    static void Join<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item))
            return;
        index = list.Count;
        list.Add(item);
    }

    // Swap-remove keeps leaving O(1); an index from before an engine reset is recognised and ignored.
    static void Leave<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
        {
            index = -1;
            return;
        }
        var last = list.Count - 1;
        // Removing B from A, B, C, D moves D into slot 1, tells D its new index, then drops the
        // last slot. When the item is itself last, there is nothing to move.
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    internal static void Render(IGraphicsDevice device)
    {
        if (Cameras.Count == 0)
            return;
        var count = SortCameras();
        device.SetLighting(Lighting.Current);
        for (var i = 0; i < count; i++)
        {
            var camera = order[i];
            if (camera.IsActiveAndEnabled)
                RenderCamera(device, camera);
        }
        // The static array would otherwise keep cameras alive after they are removed.
        Array.Clear(order, 0, count);
    }

    static int SortCameras()
    {
        var count = Cameras.Count;
        // The old contents need no copying, since the loop below refills every slot up to count.
        // Five cameras with four slots give max(5, 8) = 8.
        if (order.Length < count)
            order = new Camera[Math.Max(count, order.Length * 2)];
        // Insertion sort: a handful of cameras, and equal depths keep the order they were enabled in.
        for (var i = 0; i < count; i++)
        {
            var camera = Cameras[i];
            var j = i - 1;
            while (j >= 0 && order[j].Depth > camera.Depth)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = camera;
        }
        return count;
    }

    static void RenderCamera(IGraphicsDevice device, Camera camera)
    {
        var view = camera.View;
        var height = device.Height * view.Viewport.Height;
        // A half-width viewport on a 1280 by 720 device gives 640 / 720, about 0.89. The fallback
        // avoids dividing by a zero height.
        var aspect = height <= 0f ? 16f / 9f : device.Width * view.Viewport.Width / height;
        var frustum = new ViewFrustum(view, aspect);
        var blendedCount = 0;

        device.Begin3D(view);
        for (var i = 0; i < MeshRenderers.Count; i++)
        {
            var renderer = MeshRenderers[i];
            var mesh = renderer.Mesh;
            if (mesh == null || mesh.Indices.Length == 0 || !camera.DrawsLayer(renderer.GameObject.Layer))
                continue;
            var world = renderer.Transform.LocalToWorldMatrix;
            var (centre, radius) = WorldSphere(mesh, world);
            if (!frustum.Intersects(centre, radius))
                continue;
            // Blended meshes only queue here, so every opaque mesh has been drawn before the first
            // of them.
            if (renderer.Transparent)
                Push(ref blendedCount, new Blended { Depth = frustum.Depth(centre), Index = i });
            else
                device.DrawMesh(mesh, world, renderer.Material);
        }

        var cameraRight = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, view.Rotation);
        for (var i = 0; i < SpriteRenderers.Count; i++)
        {
            var sprite = SpriteRenderers[i];
            if (sprite.Sprite == null || !camera.DrawsLayer(sprite.GameObject.Layer))
                continue;
            var (halfWidth, halfHeight) = SpriteHalfSize(sprite);
            var centre = sprite.Transform.Position;
            // Half the quad's diagonal bounds it however the camera is turned: half sizes 3 and 4
            // give radius 5.
            if (!frustum.Intersects(centre, MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight)))
                continue;
            Push(ref blendedCount, new Blended { Depth = frustum.Depth(centre), Index = i, IsSprite = true });
        }

        if (blendedCount > 1)
            Array.Sort(blended, 0, blendedCount);
        for (var i = 0; i < blendedCount; i++)
        {
            var item = blended[i];
            if (item.IsSprite)
            {
                var sprite = SpriteRenderers[item.Index];
                var (halfWidth, halfHeight) = SpriteHalfSize(sprite);
                device.DrawBillboard(sprite.Sprite!.Texture, sprite.Sprite.Region, sprite.Transform.Position,
                    cameraRight * halfWidth, cameraUp * halfHeight, sprite.Color);
            }
            else
            {
                var renderer = MeshRenderers[item.Index];
                // The mesh cannot be null here, because the gathering loop skipped renderers
                // without one; the same holds for the sprites above.
                device.DrawMesh(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, renderer.Material);
            }
        }
        device.End3D();
    }

    static void Push(ref int count, in Blended item)
    {
        if (count == blended.Length)
            Array.Resize(ref blended, blended.Length * 2);
        blended[count++] = item;
    }

    /// <summary>A sphere around the mesh's bounds in world space.</summary>
    internal static (Vector3 Centre, float Radius) WorldSphere(MeshData mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var scaleX = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var scaleY = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var scaleZ = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(scaleX, MathF.Max(scaleY, scaleZ)));
        return (centre, (max - min).Length() * 0.5f * scale);
    }

    /// <summary>
    /// The caller must have checked that Sprite is set. A 64 by 32 region with Size 1 and scale (2,
    /// 1) gives half sizes 0.5 * 2 * 2 = 2 and 0.5. Absolute values keep both from going negative
    /// under a mirrored scale.
    /// </summary>
    static (float HalfWidth, float HalfHeight) SpriteHalfSize(SpriteRenderer sprite)
    {
        var region = sprite.Sprite!.Region;
        var proportion = region.Height > 0f ? region.Width / region.Height : 1f;
        var scale = sprite.Transform.LossyScale;
        var half = sprite.Size * 0.5f;
        return (half * proportion * MathF.Abs(scale.X), half * MathF.Abs(scale.Y));
    }
}
