namespace Reedfall;

/// <summary>
/// The developer's keys (C steps the current gun's state, P steps the player to the next station),
/// live only when the game was started with --dev. Every run starts with them off.
/// </summary>
public static class DevKeys
{
    public static bool Enabled;
}
