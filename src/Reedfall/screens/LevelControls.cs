namespace Reedfall;

/// <summary>The wave and state buttons of the menu and of the play scenes.</summary>
internal static class LevelControls
{
    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        _ = press;
        return false;
    }

    /// <summary>Shows the loading panel with the chosen play scene.</summary>
    public static void ProcessInterstitial() { }

    /// <summary>Starts the stored state in the running jungle play.</summary>
    public static void ProcessStates() { }

    /// <summary>Clears the birds of the running jungle play.</summary>
    public static void ResetInfinity() { }
}
