/*
 * Checks that meshes kept by GeneratedMeshes in the shared DiskCache come back equal to a fresh
 * growth, and that damaged or incomplete data leads to a new growth. The constructor puts a cache
 * over a temporary folder of its own into DiskCache.Shared; Dispose puts the earlier one back and
 * deletes the folder. Grow supplies the sample meshes and counts its runs in grown, which is how a
 * test tells a hit from a miss. AssertSame compares two results array by array.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall.Tests.Platform.Caching;

/// <summary>Meshes grown in code, kept between starts: a hit is the fresh growth array for array; a bad file is grown again.</summary>
public sealed class MeshCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "reedfall-cache-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the cache from before the
    /// swap.
    /// </summary>
    readonly DiskCache? before = DiskCache.Shared;
    int grown;

    public MeshCacheTests() => DiskCache.Shared = new DiskCache(folder);

    public void Dispose()
    {
        // The shared cache is static and outlasts this instance, so it is restored here. A test
        // that stored nothing may have no folder, and deleting a missing one throws.
        DiskCache.Shared = before;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Every kind a grower hands over: full meshes, one without colours, one without normals or coordinates, an empty one, an empty group.</summary>
    MeshData[][] Grow()
    {
        grown++;
        var full = new MeshData(
            [new Vector3(1, 2, 3), new Vector3(-4, 5.5f, 6), new Vector3(7, 8, -9.25f)],
            [Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ],
            [new Color(1, 2, 3, 4), new Color(250, 0, 9), new Color(0, 0, 0, 0)],
            [new Vector2(0.5f, -1), new Vector2(3, 4), new Vector2(float.Epsilon, 1e9f)],
            [0, 1, 2, 2, 1, 0]);
        var plain = new MeshData([Vector3.One, Vector3.Zero, -Vector3.One], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], null, [Vector2.One, Vector2.Zero, Vector2.One], [0, 2, 1]);
        var bare = new MeshData([Vector3.One, Vector3.Zero, Vector3.UnitZ], [], null, null, [0, 1, 2]);
        var empty = new MeshData([], [], null, null, []);
        return [[full, plain], [], [bare, empty]];
    }

    /// <summary>
    /// Lengths are compared before the loops index into actual, so a missing group or mesh fails as
    /// an assertion and not as an index error.
    /// </summary>
    static void AssertSame(MeshData[][] expected, MeshData[][] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var g = 0; g < expected.Length; g++)
        {
            Assert.Equal(expected[g].Length, actual[g].Length);
            for (var m = 0; m < expected[g].Length; m++)
            {
                var (e, a) = (expected[g][m], actual[g][m]);
                Assert.Equal(e.Positions, a.Positions);
                Assert.Equal(e.Normals, a.Normals);
                Assert.Equal(e.Colors, a.Colors);
                Assert.Equal(e.Uvs, a.Uvs);
                Assert.Equal(e.Indices, a.Indices);
                Assert.Equal(e.Bounds, a.Bounds);
            }
        }
    }

    [Fact]
    public void A_hit_grows_nothing_and_gives_every_array_as_grown()
    {
        var fresh = GeneratedMeshes.GetOrGrow("test meshes", Grow);
        var cached = GeneratedMeshes.GetOrGrow("test meshes", Grow);

        Assert.Equal(1, grown);
        Assert.NotSame(fresh[0][0], cached[0][0]);
        AssertSame(fresh, cached);
    }

    [Fact]
    public void A_mesh_short_of_colours_is_grown_every_time_rather_than_read_back_otherwise()
    {
        MeshData[][] Short()
        {
            grown++;
            // Two points but only one colour: the counts disagree, so nothing is stored and the
            // second call has to run Short again.
            return [[new MeshData([Vector3.One, Vector3.Zero], [Vector3.UnitY, Vector3.UnitY], [Color.White], null, [0, 1, 0])]];
        }

        GeneratedMeshes.GetOrGrow("short", Short);
        GeneratedMeshes.GetOrGrow("short", Short);

        Assert.Equal(2, grown);
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder, "*.bin").Length > 0);
    }

    /// <summary>
    /// Each garble leaves the bytes it is given untouched, since the slice, the spread and the
    /// clones are new arrays.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Garbles => new()
    {
        { "cut short", b => b[..^3] },
        { "one byte too many", b => [.. b, 0] },
        { "a point count past the end", b => { var c = (byte[])b.Clone(); c[8] = 0xff; c[9] = 0xff; return c; } },
        { "an unknown flag", b => { var c = (byte[])b.Clone(); c[16] = 0x80; return c; } },
        { "a group count past the end", b => { var c = (byte[])b.Clone(); c[3] = 0x7f; return c; } },
        { "nothing", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Garbles))]
    public void Bytes_whose_sizes_do_not_add_up_give_no_meshes(string name, Func<byte[], byte[]> garble)
    {
        _ = name;
        var bytes = GeneratedMeshes.Encode(Grow());
        Assert.NotNull(bytes);
        // The whole bytes must decode first; otherwise the null below could come from a broken
        // encoding and not from the garble.
        AssertSame(Grow(), GeneratedMeshes.Decode(bytes)!);

        Assert.Null(GeneratedMeshes.Decode(garble(bytes)));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_grown_again()
    {
        var fresh = GeneratedMeshes.GetOrGrow("test meshes", Grow);
        var file = Assert.Single(Directory.GetFiles(folder, "*.bin"));
        var bytes = File.ReadAllBytes(file);
        // Flipping one bit keeps the file's length, so the damage lies in the content alone.
        bytes[^2] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        using var log = Log.Capture();

        var again = GeneratedMeshes.GetOrGrow("test meshes", Grow);

        Assert.Equal(2, grown);
        AssertSame(fresh, again);
        Assert.Contains(log.Lines, l => l.Message.Contains("is damaged") && l.Message.Contains("making it again"));
    }
}
