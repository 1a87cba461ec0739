using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// Every sound of the game, synthesised on first use and then shared: gun shots and actions,
/// bird calls, impacts, the menu click and the lake's ambience.
/// </summary>
public static class GameSounds
{
    static readonly (string Name, int Seed, Func<SoundSynth, AudioClip> Make)[] Recipes =
    [
        ("click", 11, SoundRecipes.Click),
        ("shotgun", 23, SoundRecipes.Shotgun),
        ("rifle", 37, SoundRecipes.Rifle),
        ("pump", 41, SoundRecipes.Pump),
        ("bolt", 53, SoundRecipes.Bolt),
        ("reload", 67, SoundRecipes.Reload),
        ("quack", 71, SoundRecipes.Quack),
        ("flap", 83, SoundRecipes.Flap),
        ("splash", 97, SoundRecipes.Splash),
        ("whistle", 101, SoundRecipes.Whistle),
        ("caw", 113, SoundRecipes.Caw),
        ("ambient_lake", 127, SoundRecipes.AmbientLake),
        ("ambient_jungle", 131, SoundRecipes.AmbientJungle),
        ("hit", 131, SoundRecipes.Hit),
        ("crow_call", 137, SoundRecipes.CrowCall),
        ("egret_croak", 139, SoundRecipes.EgretCroak),
        ("target_clack", 149, SoundRecipes.TargetClack),
    ];

    static readonly Dictionary<string, AudioClip> Made = [];

    /// <summary>The names <see cref="Get"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    public static AudioClip Click => Get("click")!;

    public static AudioClip Shotgun => Get("shotgun")!;

    public static AudioClip Rifle => Get("rifle")!;

    public static AudioClip Pump => Get("pump")!;

    public static AudioClip Bolt => Get("bolt")!;

    public static AudioClip Reload => Get("reload")!;

    public static AudioClip Quack => Get("quack")!;

    public static AudioClip Flap => Get("flap")!;

    public static AudioClip Splash => Get("splash")!;

    public static AudioClip Whistle => Get("whistle")!;

    public static AudioClip Caw => Get("caw")!;

    public static AudioClip AmbientLake => Get("ambient_lake")!;

    /// <summary>Leaves, insects and birds of the jungle clearing, looping.</summary>
    public static AudioClip AmbientJungle => Get("ambient_jungle")!;

    public static AudioClip Hit => Get("hit")!;

    /// <summary>Two or three caws: a crow calling.</summary>
    public static AudioClip CrowCall => Get("crow_call")!;

    public static AudioClip EgretCroak => Get("egret_croak")!;

    /// <summary>A shot knocking a target board down.</summary>
    public static AudioClip TargetClack => Get("target_clack")!;

    /// <summary>The shared clip of that name, made on first use; an unknown name is an error line and null.</summary>
    public static AudioClip? Get(string name)
    {
        if (Made.TryGetValue(name, out var clip))
            return clip;
        foreach (var recipe in Recipes)
        {
            if (recipe.Name != name)
                continue;
            // Synthesis is a good part of a play scene's build: the clips are kept in the cache.
            clip = GeneratedSounds.GetOrMake($"sound|{recipe.Name}|{recipe.Seed}", () => recipe.Make(new SoundSynth(recipe.Seed)));
            Made[name] = clip;
            return clip;
        }
        Log.Error($"No sound named \"{name}\".");
        return null;
    }

    /// <summary>A fresh clip of that name from another seed (a variation of the same sound); null for an unknown name.</summary>
    public static AudioClip? Create(string name, int seed)
    {
        foreach (var recipe in Recipes)
        {
            if (recipe.Name == name)
                return recipe.Make(new SoundSynth(seed));
        }
        Log.Error($"No sound named \"{name}\".");
        return null;
    }
}
