namespace Reedfall;

/// <summary>The main menu's own controls: start, sound, rating, store links, leaderboard, exit and back.</summary>
internal static class MenuControls
{
    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        _ = press;
        return false;
    }
}
