using Reedfall.Platform;

namespace Reedfall;

/// <summary>The hunter's whistle: calls the flying duck group down to the water, once per showing of its control.</summary>
public static class DuckWhistle
{
    /// <summary>The whistle's sound, under the player's view camera.</summary>
    public const string SoundPath = "FPSCamera/Whistle";

    /// <summary>Whistles: the sound, the call to the current group, and the control put away.</summary>
    public static void Blow()
    {
        GameObject.FindWithTag(SceneTags.Player)?.Transform.Find(SoundPath)?.GameObject.GetComponent<AudioSource>()?.Play();
        var group = GameObject.Find(SceneObjects.DuckManager)?.GetComponent<DuckManager>()?.CurrentDuckGroup;
        var flight = group?.GetComponent<DuckBehaviour>();
        if (flight == null || flight.HasEnded)
            Log.Info("Whistle: no duck group in flight to call.");
        else
            flight.Land();
        GameObject.Find(SceneControls.WhistleButton)?.SetActive(false);
    }

    /// <summary>Whether the whistle control is up, so that a whistle can be given.</summary>
    public static bool Ready => GameObject.Find(SceneControls.WhistleButton) is { ActiveInHierarchy: true };
}
