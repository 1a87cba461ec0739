/*
 * Lists, for each of the three scenes, the names and tags that the scene has to hold, as data for
 * tests to compare with a built scene. Every entry is a constant from the game's own code, so
 * renaming a constant's value changes the contract with it. Of picks one contract by scene name
 * and All gives the whole set. Elsewhere records the exceptions, each with the place where the
 * name is found instead.
 */
namespace Reedfall.Tests.Scenes;

/// <summary>
/// What a built scene must hold of the names the game's code looks up, in the constants the code
/// uses: its panels (straight under "Canvas"), its messages (likewise), the notes on its panels, the
/// objects found by name and the tags looked up in it.
/// </summary>
public sealed record SceneContract(
    string Scene,
    string[] Panels,
    string[] Messages,
    (string Panel, string Note)[] Notes,
    string[] Objects,
    string[] Tags)
{
    /// <summary>
    /// A note is listed with the panel that holds it, and that panel must also appear under Panels.
    /// "CoinsPopup" is listed twice because both purchase panels have their own. The empty lists
    /// mean that nothing is required of this scene there.
    /// </summary>
    public static readonly SceneContract MainMenu = new(
        SceneNames.MainMenu,
        Panels:
        [
            GameScreen.Splash, GameScreen.MainMenu, GameScreen.Exit, GameScreen.MapSelection, GameScreen.MapPurchase,
            GameScreen.WeaponSelection, GameScreen.WeaponPurchase, GameScreen.WaveSelection, GameScreen.InifnitySelection,
            GameScreen.Loading, GameScreen.Suggestion, GameScreen.Social, GameScreen.Rate, GameScreen.Settings,
        ],
        Messages: [],
        Notes:
        [
            (GameScreen.MapPurchase, SceneNotes.CoinsPopup),
            (GameScreen.WeaponPurchase, SceneNotes.CoinsPopup),
            (GameScreen.WaveSelection, SceneNotes.LockedWaveInfo),
            (GameScreen.InifnitySelection, SceneNotes.LockedStateInfo),
        ],
        Objects: [SceneObjects.Canvas, SceneObjects.ButtonHandler, SceneObjects.MainMenu, SceneObjects.Notices],
        Tags: []);

    /// <summary>
    /// Adding a name here makes it a requirement on the built scene, so the scene's builder has to
    /// change together with this list.
    /// </summary>
    public static readonly SceneContract WaveMode = new(
        SceneNames.WaveMode,
        Panels: [GameScreen.Hud, GameScreen.Paused, GameScreen.GameOver, GameScreen.Completed, GameScreen.Bullet, GameScreen.Loading, GameScreen.WaveSelection, GameScreen.Settings],
        Messages: [SceneNotes.WaveCompleted, SceneNotes.WaveFailed, SceneNotes.LevelCompleted],
        Notes: [(GameScreen.Bullet, SceneNotes.CoinsPopup), (GameScreen.WaveSelection, SceneNotes.LockedWaveInfo)],
        Objects: [SceneObjects.Canvas, SceneObjects.ButtonHandler, SceneObjects.GamePlay, SceneObjects.CloseUpCamera, SceneObjects.Water, SceneObjects.TouchSurface],
        Tags: [SceneTags.Player, SceneTags.Water, SceneTags.WaveDuck]);

    /// <summary>
    /// Differs from the wave scene in its selection panel, its messages, the added duck manager and
    /// its tags: birds are looked up here by the Duck tag and there by WaveDuck.
    /// </summary>
    public static readonly SceneContract InfinityMode = new(
        SceneNames.InfinityMode,
        Panels: [GameScreen.Hud, GameScreen.Paused, GameScreen.GameOver, GameScreen.Completed, GameScreen.Bullet, GameScreen.Loading, GameScreen.InifnitySelection, GameScreen.Settings],
        Messages: [SceneNotes.WaveFailed, SceneNotes.DucksApproaching, SceneNotes.Warning, SceneNotes.NewStateUnlocked],
        Notes: [(GameScreen.Bullet, SceneNotes.CoinsPopup), (GameScreen.InifnitySelection, SceneNotes.LockedStateInfo)],
        Objects: [SceneObjects.Canvas, SceneObjects.ButtonHandler, SceneObjects.GamePlay, SceneObjects.DuckManager, SceneObjects.CloseUpCamera, SceneObjects.Water, SceneObjects.TouchSurface],
        Tags: [SceneTags.Player, SceneTags.Water, SceneTags.Duck, SceneTags.Other, SceneTags.FireSpot]);

    /// <summary>
    /// Must stay below the three contracts: static initialisers run in textual order, so placed
    /// above them this list would be filled with nulls.
    /// </summary>
    public static IReadOnlyList<SceneContract> All { get; } = [MainMenu, WaveMode, InfinityMode];

    /// <summary>Names the code uses that no built scene holds, each with where it is instead.</summary>
    public static IReadOnlyDictionary<string, string> Elsewhere { get; } = new Dictionary<string, string>
    {
        [SceneTags.Bullet] = "the tag of the bullet templates, not of a scene object",
        [SceneTags.DuckGroup] = "the tag of the jungle's duck group templates, carried by the flocks once they fly",
    };

    /// <summary>
    /// Single throws for an unknown scene and also if two contracts name the same one, so scene
    /// names must stay unique in All.
    /// </summary>
    public static SceneContract Of(string scene) => All.Single(c => c.Scene == scene);

    /// <summary>
    /// Replaces the text a record generates, which would print its arrays only as type names; a
    /// theory row that takes a contract is labelled with its scene.
    /// </summary>
    public override string ToString() => Scene;
}
