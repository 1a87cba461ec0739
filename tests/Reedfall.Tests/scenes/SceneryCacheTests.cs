using System.Security.Cryptography;
using Reedfall.Platform;
using Reedfall.Tests.TestSupport;

namespace Reedfall.Tests.Scenes;

/// <summary>The scenery's meshes kept between starts: a scene built from the cache is the scene grown afresh, object for object.</summary>
public sealed class SceneryCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "reedfall-cache-tests", Guid.NewGuid().ToString("N"));
    readonly DiskCache? before = DiskCache.Shared;

    public void Dispose()
    {
        DiskCache.Shared = before;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Sceneries => ["lake", "jungle"];

    /// <summary>Every mesh object of the scenery, by name, with a hash of its mesh's bytes and how it is drawn.</summary>
    static List<(string Name, bool Enabled, bool DoubleSided, float Sway, string? Texture, string Mesh)> Build(string scenery)
    {
        using var world = new TestWorld();
        if (scenery == "lake")
            LakeScenery.Build();
        else
            JungleScenery.Build();
        var renderers = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(renderers);
        return renderers.ConvertAll(r => (r.GameObject.Name, r.Enabled, r.DoubleSided, r.Sway, r.Texture?.Name, Convert.ToHexString(SHA256.HashData(GeneratedMeshes.Encode([[r.Mesh!]])!))));
    }

    [Theory]
    [MemberData(nameof(Sceneries))]
    public void A_scenery_built_from_the_cache_is_the_one_grown_afresh(string scenery)
    {
        DiskCache.Shared = null;
        var fresh = Build(scenery);
        DiskCache.Shared = new DiskCache(folder);
        var stored = Build(scenery);
        var files = Directory.GetFiles(folder, "*.bin").Length;
        using var log = Log.Capture();
        var read = Build(scenery);

        Assert.NotEmpty(fresh);
        Assert.True(files > 0, "nothing was kept");
        Assert.Equal(files, Directory.GetFiles(folder, "*.bin").Length);
        Assert.Equal(fresh, stored);
        Assert.Equal(fresh, read);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("making it again"));
    }
}
