namespace Reedfall;

/// <summary>The game's scenes, by the names they are loaded with.</summary>
public static class SceneNames
{
    public const string MainMenu = "S0_MainMenu";
    public const string WaveMode = "S1_WaveMode";
    public const string InfinityMode = "S2_InfinityMode";
}

/// <summary>
/// Objects that the game's code, or its scene checks, find by name. The code finds them among the
/// active objects, so each must be the only active one of its name in its scene.
/// </summary>
public static class SceneObjects
{
    /// <summary>The interface root: every panel and every message of a play is a direct child of it.</summary>
    public const string Canvas = "Canvas";

    /// <summary>The button dispatcher, which every control reports its presses to.</summary>
    public const string ButtonHandler = "ButtonHandler";

    /// <summary>The play controller of a play scene (not a panel, though a screen of the same name).</summary>
    public const string GamePlay = "GamePlay";

    /// <summary>The close-up camera that follows a bullet to its duck; never the main view.</summary>
    public const string CloseUpCamera = "Camera";

    /// <summary>The collider in front of the view that a drag must start on to aim.</summary>
    public const string TouchSurface = "Quad";

    /// <summary>The lake's surface, which a bullet splashes into.</summary>
    public const string Water = "waterplan";

    /// <summary>The menu's canvas of notices that hold over every panel switch.</summary>
    public const string Notices = "Notices";

    /// <summary>The menu's start-up, which brings the main menu up on a return from a play.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>The jungle's spawner of duck groups.</summary>
    public const string DuckManager = "DuckManager";
}

/// <summary>
/// Controls the game's code finds by name besides the dispatcher's own: each is a button on a
/// panel, found only while it shows.
/// </summary>
public static class SceneControls
{
    /// <summary>The play's whistle control, which calls the flying group down to the water.</summary>
    public const string WhistleButton = "WhistleButton";
}

/// <summary>The tags the game's code looks objects up by or compares against.</summary>
public static class SceneTags
{
    public const string Player = "Player";
    public const string Bullet = "Bullet";
    public const string WaveDuck = "WaveDuck";
    public const string Duck = "Duck";

    /// <summary>A bird that must be spared: shooting one counts a warning.</summary>
    public const string Other = "Other";

    public const string Water = "Water";

    /// <summary>The spot at the shotgun's muzzle where a power shot's blast goes off.</summary>
    public const string FireSpot = "FireSpot";

    /// <summary>The root of a flying duck group; its children are the ducks.</summary>
    public const string DuckGroup = "DuckGroup";
}

/// <summary>
/// The fading messages and notes found by name: a message is a direct child of "Canvas" and a panel
/// switch hides it with the panels; a note is a direct child of the panel it speaks for.
/// </summary>
public static class SceneNotes
{
    public const string WaveCompleted = "WaveCompletedMessage";
    public const string WaveFailed = "WaveFailedMessage";
    public const string LevelCompleted = "LevelCompletedMessage";
    public const string DucksApproaching = "DucksApproachingMessage";
    public const string Warning = "WarningInfo";

    /// <summary>In the jungle: the state played has opened the next one.</summary>
    public const string NewStateUnlocked = "NewStateUnlocked";

    /// <summary>On a purchase board: not enough coins.</summary>
    public const string CoinsPopup = "CoinsPopup";

    /// <summary>On a wave selection: that wave is not open yet.</summary>
    public const string LockedWaveInfo = "LockedWaveInfo";

    /// <summary>On the state selection: that state is not open yet.</summary>
    public const string LockedStateInfo = "LockedStateInfo";
}
