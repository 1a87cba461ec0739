using Reedfall.Platform;

namespace Reedfall;

/// <summary>Whether the dispatcher gives this control its pressed look; a locked item gets none.</summary>
public sealed class ButtonTransition : Component
{
    public bool useTransition = true;
}
