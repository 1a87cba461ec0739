using Reedfall.Platform;

namespace Reedfall.Bench;

/// <summary>
/// One named whole-frame benchmark: a builder that fills a fresh headless world, run frame after
/// frame by <see cref="FrameLoopRunner"/>. New scenes join by adding an entry to <see cref="Catalog"/>.
/// </summary>
public sealed class FrameBenchmark(string name, string summary, Action<GameHost> build)
{
    public string Name { get; } = name;

    /// <summary>One line on what the frames contain.</summary>
    public string Summary { get; } = summary;

    /// <summary>Builds the world to measure; the host is new and its scene empty.</summary>
    public void Build(GameHost host) => build(host);
}
