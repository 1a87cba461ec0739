/*
 * Uploads meshes and textures on demand and hands back the raylib structs needed to draw them.
 * MeshOf and TextureOf follow one path: a handle that matches this device and a slot in use
 * returns the stored copy, refreshed first if the version moved on, and otherwise the data is
 * uploaded into a free or new slot and the handle is written back. Slots hold their owners weakly,
 * so the cache keeps no game object alive, and GPU memory comes back through Release, Sweep or
 * Dispose. The lists, free-slot stacks and counts must change together. Calls that upload or free
 * need the window's GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Reedfall.Platform;

/// <summary>
/// The meshes and textures one window has uploaded, found through the handles stored on them. Entries
/// whose mesh or texture the game has let go are freed by <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    // A freed slot keeps its entry for the next upload: effects make fresh meshes all the time, and
    // their uploads should not feed the collector.
    sealed class MeshEntry
    {
        /// <summary>
        /// Weak, so a mesh the game drops can be collected. Its buffers stay allocated until Sweep
        /// finds the target gone.
        /// </summary>
        public readonly WeakReference<MeshData> Owner = new(null!);
        public Mesh Mesh;
        /// <summary>
        /// The data's version at the last upload or update; a difference from the current one means
        /// the buffers are stale.
        /// </summary>
        public int Version;
        /// <summary>
        /// Tells a live entry from one waiting on the free stack. Lookups, Sweep and Dispose test
        /// it, so buffers already unloaded are not unloaded twice.
        /// </summary>
        public bool InUse;
    }

    sealed class TextureEntry
    {
        public readonly WeakReference<Texture> Owner = new(null!);
        public RlTexture Texture;
        public int Version;
        public bool InUse;
        /// <summary>
        /// The version Opaque was worked out for. Texture versions count up from 0, so -1 matches
        /// none and forces a first scan.
        /// </summary>
        public int OpacityVersion = -1;
        public bool Opaque;
    }

    /// <summary>
    /// Were this count to restart, a mesh that outlived its device could carry an owner id equal to
    /// a new device's and be drawn with whatever sits in that slot.
    /// </summary>
    [KeptAcrossRuns("an id must never repeat in a process")]
    static int lastDeviceId;

    /// <summary>
    /// The first id is 1, so the default HandleOwner of 0 on data that was never uploaded matches
    /// no device.
    /// </summary>
    readonly int deviceId = Interlocked.Increment(ref lastDeviceId);
    /// <summary>
    /// Slots are reused but not removed before Dispose, since removing one would shift the others
    /// away from the handles that name them.
    /// </summary>
    readonly List<MeshEntry?> meshes = [];
    readonly List<TextureEntry?> textures = [];
    /// <summary>
    /// Indices of slots not in use. The length of the list equals the live count plus the length of
    /// this stack.
    /// </summary>
    readonly Stack<int> freeMeshSlots = new();
    readonly Stack<int> freeTextureSlots = new();

    public int MeshCount { get; private set; }

    public int TextureCount { get; private set; }

    public Mesh MeshOf(MeshData data)
    {
        // A handle is the slot plus one, so handle 5 names meshes[4] and 0 means none. The owner
        // is compared first because another device's handle could be in range here yet name a
        // different mesh. After Dispose the list is empty, so old handles fail the range check and
        // the mesh is uploaded anew.
        if (data.HandleOwner == deviceId && data.Handle > 0 && data.Handle <= meshes.Count && meshes[data.Handle - 1] is { InUse: true } entry)
        {
            if (entry.Version != data.Version)
            {
                UpdateVertices(ref entry.Mesh, data);
                entry.Version = data.Version;
            }
            return entry.Mesh;
        }
        // Uploading comes before a slot is taken, so an exception while copying leaves the lists,
        // stacks and count as they were.
        var mesh = Upload(data);
        var slot = freeMeshSlots.Count > 0 ? freeMeshSlots.Pop() : Append(meshes);
        // A new slot holds null and gets its entry here; a reused slot keeps its entry and weak
        // reference, so all the fields are set again below.
        var added = meshes[slot] ??= new MeshEntry();
        added.Owner.SetTarget(data);
        added.Mesh = mesh;
        added.Version = data.Version;
        added.InUse = true;
        data.Handle = slot + 1;
        data.HandleOwner = deviceId;
        MeshCount++;
        return mesh;
    }

    public RlTexture TextureOf(Texture texture)
    {
        if (texture.HandleOwner == deviceId && texture.Handle > 0 && texture.Handle <= textures.Count && textures[texture.Handle - 1] is { InUse: true } entry)
        {
            if (entry.Version != texture.Version)
            {
                UpdatePixels(entry.Texture, texture);
                entry.Version = texture.Version;
            }
            return entry.Texture;
        }
        var uploaded = Upload(texture);
        var slot = freeTextureSlots.Count > 0 ? freeTextureSlots.Pop() : Append(textures);
        var added = textures[slot] ??= new TextureEntry();
        added.Owner.SetTarget(texture);
        added.Texture = uploaded;
        added.Version = texture.Version;
        // A reused slot still has the opacity result of its former texture. The new one may have
        // the same version number, so the result has to be invalidated.
        added.OpacityVersion = -1;
        added.InUse = true;
        texture.Handle = slot + 1;
        texture.HandleOwner = deviceId;
        TextureCount++;
        return uploaded;
    }

    /// <summary>
    /// Whether every pixel of <paramref name="texture"/>, as last uploaded, is fully opaque; looked at
    /// once for each version of its pixels.
    /// </summary>
    public bool IsOpaque(Texture texture)
    {
        // A texture without a live upload here counts as not opaque, so TextureOf has to come
        // before this for a useful answer.
        if (texture.HandleOwner != deviceId || texture.Handle <= 0 || texture.Handle > textures.Count || textures[texture.Handle - 1] is not { InUse: true } entry)
            return false;
        if (entry.OpacityVersion != entry.Version)
        {
            entry.Opaque = AllOpaque(texture.Image.Pixels);
            entry.OpacityVersion = entry.Version;
        }
        return entry.Opaque;
    }

    static bool AllOpaque(Color[] pixels)
    {
        foreach (var pixel in pixels)
        {
            // One translucent pixel settles it, so only fully opaque pictures are read to the end.
            if (pixel.A != 255)
                return false;
        }
        // An empty picture counts as not opaque.
        return pixels.Length > 0;
    }

    /// <summary>Frees the GPU copy of a mesh the game is done with; drawing it again uploads it anew.</summary>
    public void Release(MeshData data)
    {
        // Releasing twice, or releasing a mesh that was never uploaded or belongs to another
        // device, does nothing.
        if (data.HandleOwner != deviceId || data.Handle <= 0 || data.Handle > meshes.Count || meshes[data.Handle - 1] is not { InUse: true } entry)
            return;
        Raylib.UnloadMesh(entry.Mesh);
        entry.Mesh = default;
        entry.InUse = false;
        entry.Owner.SetTarget(null!);
        freeMeshSlots.Push(data.Handle - 1);
        MeshCount--;
        // With the handle at 0 the next MeshOf uploads again. Left in place, it would point at a
        // slot that another mesh may take over.
        data.Handle = 0;
    }

    /// <summary>Frees what belongs to meshes and textures that no longer exist.</summary>
    public void Sweep()
    {
        for (var i = 0; i < meshes.Count; i++)
        {
            // A collected owner cannot present its handle again, so the slot can be reused without
            // resetting any handle.
            if (meshes[i] is { InUse: true } entry && !entry.Owner.TryGetTarget(out _))
            {
                Raylib.UnloadMesh(entry.Mesh);
                entry.Mesh = default;
                entry.InUse = false;
                freeMeshSlots.Push(i);
                MeshCount--;
            }
        }
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i] is { InUse: true } entry && !entry.Owner.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = default;
                entry.InUse = false;
                freeTextureSlots.Push(i);
                TextureCount--;
            }
        }
    }

    static int Append<T>(List<T?> list) where T : class
    {
        list.Add(null);
        return list.Count - 1;
    }

    static Mesh Upload(MeshData data)
    {
        var count = data.Positions.Length;
        // Whole triangles only: 7 indices give 2 triangles, and the copy below takes 6 of them.
        var mesh = new Mesh(count, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (data.Colors != null)
            mesh.AllocColors();
        mesh.AllocIndices();
        CopyVertices(ref mesh, data);
        // Indices are 16-bit, so they can address vertices 0 to 65535.
        data.Indices.AsSpan(0, mesh.TriangleCount * 3).CopyTo(mesh.IndicesAs<ushort>());
        // False asks for static buffers. The CPU arrays stay attached to the mesh, which lets
        // UpdateVertices refill them later; UnloadMesh frees both sides.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Fills the CPU arrays for both the first upload and later updates. Normals, texture
    /// coordinates or colours shorter than the positions are replaced whole by a default, not
    /// padded: with 100 positions and 99 normals, every normal points up.
    /// </summary>
    static void CopyVertices(ref Mesh mesh, MeshData data)
    {
        var count = data.Positions.Length;
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        if (data.Normals.Length >= count)
            data.Normals.AsSpan(0, count).CopyTo(normals);
        else
            normals.Fill(Vector3.UnitY);
        var uvs = mesh.TexCoordsAs<Vector2>();
        if (data.Uvs != null && data.Uvs.Length >= count)
            data.Uvs.AsSpan(0, count).CopyTo(uvs);
        else
            uvs.Clear();
        // The colour array is allocated only when the mesh had colours at upload, so both sides
        // are checked.
        if (data.Colors != null && mesh.Colors != null)
        {
            var colors = MemoryMarshal.Cast<byte, Color>(mesh.ColorsAs<byte>());
            if (data.Colors.Length >= count)
                data.Colors.AsSpan(0, count).CopyTo(colors);
            else
                colors.Fill(Color.White);
        }
    }

    /// <summary>
    /// Rewrites vertex streams inside the buffers made by Upload, which are not resized, so the
    /// vertex count must not grow between versions. Indices are not sent again.
    /// </summary>
    static void UpdateVertices(ref Mesh mesh, MeshData data)
    {
        CopyVertices(ref mesh, data);
        var count = data.Positions.Length;
        // Buffer numbers follow raylib's order: positions, texture coordinates, normals, colours.
        // Sizes are in bytes, so 100 vertices send 1200, 800, 1200 and 400.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 8, 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 12, 0);
        if (mesh.Colors != null)
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
    }

    static RlTexture Upload(Texture texture)
    {
        var image = texture.Image;
        // A tiled picture brings its smaller copies along, made on the CPU: far quicker than the GL
        // making them where the renderer is software.
        var pixels = texture.Tiled ? MipChain.Make(image) : image.Pixels;
        RlTexture uploaded;
        // The pin need only last for the load call, which copies the pixels to the GPU before it
        // returns.
        fixed (Color* data = pixels)
        {
            var rlImage = new RlImage
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = texture.Tiled ? MipChain.LevelCount(image.Width, image.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(rlImage);
        }
        if (texture.Tiled)
        {
            Raylib.SetTextureFilter(uploaded, texture.Pixelated ? TextureFilter.Point : TextureFilter.Trilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(uploaded, texture.Pixelated ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        }
        return uploaded;
    }

    /// <summary>
    /// Replaces the base level in the existing texture, so the picture must keep its size. Smaller
    /// levels would still show the old pixels, hence they are regenerated for textures that have
    /// them.
    /// </summary>
    static void UpdatePixels(RlTexture uploaded, Texture texture)
    {
        fixed (Color* pixels = texture.Image.Pixels)
            Raylib.UpdateTexture(uploaded, pixels);
        if (uploaded.Mipmaps > 1)
            Raylib.GenTextureMipmaps(ref uploaded);
    }

    public void Dispose()
    {
        foreach (var entry in meshes)
        {
            if (entry is { InUse: true })
                Raylib.UnloadMesh(entry.Mesh);
        }
        foreach (var entry in textures)
        {
            if (entry is { InUse: true })
                Raylib.UnloadTexture(entry.Texture);
        }
        // Emptying the lists makes a second Dispose harmless and leaves old handles out of range.
        meshes.Clear();
        textures.Clear();
        freeMeshSlots.Clear();
        freeTextureSlots.Clear();
        MeshCount = 0;
        TextureCount = 0;
    }
}
