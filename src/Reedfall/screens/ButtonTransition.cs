using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// On a control whose looks another component manages (the second map and the second gun): while
/// <see cref="useTransition"/> is false, a press leaves the control's image alone.
/// </summary>
public sealed class ButtonTransition : Component
{
    /// <summary>Whether a press gives the control its pressed and released looks.</summary>
    public bool useTransition = true;
}
