namespace Reedfall;

/// <summary>The controls of a play: fire, whistle, pause and resume, restart, menu, next wave, the bullet panel.</summary>
internal static class PlayControls
{
    /// <summary>Runs the action of <paramref name="press"/> if it is one of these controls.</summary>
    public static bool Run(Transition dispatcher, ControlPress press)
    {
        _ = dispatcher;
        if (press.Control == SceneControls.WhistleButton)
        {
            DuckWhistle.Blow();
            return true;
        }
        return false;
    }

    /// <summary>Opens the bullet panel over a stopped play.</summary>
    public static void PurchaseBulletPopup() { }
}
