using Reedfall.Platform;

namespace Reedfall;

/// <summary>The one-per-run rule of the persistent service objects: the first stays for good, a later copy removes itself.</summary>
internal static class PersistentService
{
    /// <summary>Makes <paramref name="self"/> the instance and keeps its object across loads; false (and its object goes) when a live one exists.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && !instance.IsDestroyed && instance != self)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
