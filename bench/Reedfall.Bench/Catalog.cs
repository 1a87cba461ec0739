/*
 * Pairs each benchmark's name with a builder that FrameLoopRunner calls later on a new host, so
 * making the list spawns nothing. Program runs the entries in list order when no name is given,
 * and otherwise picks them through Find. The entries that attach a Census also get an average
 * count of the tagged objects on their result line.
 */
using Reedfall.Bench.Workloads;
using Reedfall.Platform;

namespace Reedfall.Bench;

/// <summary>Every benchmark the runner knows, by name, in the order they run.</summary>
public static class Catalog
{
    /// <summary>
    /// The names are what the command line must spell out, and the result line pads them to 16
    /// columns; a longer one would push its figures out of line.
    /// </summary>
    public static IReadOnlyList<FrameBenchmark> All { get; } =
    [
        new("empty", "an empty scene: the bare cost of the frame loop", _ => { }),
        new("objects-1000", "1,000 objects, each with a component that bobs and turns in Update", _ => Bobber.Spawn(1000)),
        new("routines-1000", "1,000 components, each resuming a routine every frame and a repeating delayed call",
            _ => Ticker.Spawn(1000)),
        new("tree-1000", "100 parents with 10 children each, children turning in world space and looked up by tag",
            _ => Flock.Spawn(100, 10)),
        new("input-held", "keys and the left button held, the pointer dragged every frame, touches and axes read",
            Fidget.Spawn),
        new("toggle-100", "100 panels of 4 objects, one shown or hidden every frame", _ => Blinker.Spawn(100)),
        new("physics-100", "100 balls with rigidbodies on a floor, one kicked up every frame", _ => Bouncers.Spawn(100)),
        new("render-300", "a camera over 300 turning boxes that share a mesh", _ => Turntable.Spawn(300)),
        new("ui-36", "a canvas of 36 framed text labels under a wandering, clicking pointer", host => Panels.Spawn(host, 36)),
        new("gui-hud", "an immediate-mode HUD of 10 labels and 4 buttons, clicked now and then", HudPainter.Spawn),
        new("log-20", "20 components logging a line each every frame into the buffered log file", _ => Chatter.Spawn(20, toStderr: false)),
        new("log-20-stderr", "as log-20, every line echoed to stderr too (send it to /dev/null)", _ => Chatter.Spawn(20, toStderr: true)),
        new("menu", "the game's first scene, its saved progress kept in memory", _ => GameScene(ReedfallGame.FirstScene)),
        new("lake-aiming", "the lake in wave 1, the player sweeping the aim without firing", _ => TriggerFinger.Spawn(1, fire: false)),
        new("lake-firing", "the lake in wave 1, the player sweeping the aim with the trigger held down", _ =>
        {
            // Firing fills the lake with bullets, so their average number per frame is reported to
            // put the frame time in context.
            TriggerFinger.Spawn(1, fire: true);
            Census.Attach(BulletTemplates.BulletTag);
        }),
        new("lake-autoplay-6", "the lake in wave 6, its ducks in the air (the shot ones sent up again), the bot aiming and firing through the input", AutoplayWave(6)),
        new("jungle-autoplay", "the jungle in state 1, flocks, lone birds and crows in the air, the bot hunting through the input", host =>
        {
            // The clock is held at state 1, so a long run keeps measuring the same stage of the
            // game.
            ClockHolder.Spawn("S2_InfinityMode", "StateLevel", 1);
            AutoplayBot.Attach(host);
            Census.Attach(BulletTemplates.BulletTag);
        }),
    ];

    /// <summary>A wave whose clock is held up, played by the bot through the input layer.</summary>
    static Action<GameHost> AutoplayWave(int wave) => host =>
    {
        // Aim and fire are both off here because the bot attached below does them through the
        // input.
        TriggerFinger.Spawn(wave, fire: false, aim: false);
        FlockKeeper.Spawn(wave);
        AutoplayBot.Attach(host);
        Census.Attach(BulletTemplates.BulletTag);
    };

    /// <summary>Puts the game on the host and loads one of its scenes; the saved progress stays in memory.</summary>
    static void GameScene(string scene)
    {
        // The scene belongs to the game, so the game goes onto the host before the load.
        ReedfallGame.Install();
        SceneManager.LoadNow(scene);
    }

    /// <summary>
    /// Compares names exactly, case included, and gives the first match or null; Program turns null
    /// into an error that lists the known names.
    /// </summary>
    public static FrameBenchmark? Find(string name)
    {
        foreach (var benchmark in All)
        {
            if (benchmark.Name == name)
                return benchmark;
        }
        return null;
    }
}
