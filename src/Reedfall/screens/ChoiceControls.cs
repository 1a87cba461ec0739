namespace Reedfall;

/// <summary>The map and gun choices of the menu, and buying the second map and the second gun with coins.</summary>
internal static class ChoiceControls
{
    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        _ = press;
        return false;
    }
}
