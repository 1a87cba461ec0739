/*
 * Turns the argument array into the settings of one run and vets the screenshot path before
 * anything starts. Parse walks the arguments from left to right and fills one CommandLine; options
 * that carry a value go through TakeText or TakeNumber, which share the loop's index and step it
 * past the value they consume. The first mistake ends the parse with null and a reason, which
 * Program.Run prints above the usage text before it exits with 2. ScreenshotPathProblem is a
 * separate step that touches the disk, so Run calls it only after a successful parse that did not
 * ask for help.
 */
using System.Globalization;

namespace Reedfall;

/// <summary>The options of one run, as given on the command line.</summary>
public sealed class CommandLine
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Null sets no limit: Program.Play then counts up to long.MaxValue. With a value, the
    /// screenshot is taken on frame N - 1, as frames count from zero.
    /// </summary>
    public long? Frames;
    public string? DataDir;
    public string? Scene;
    /// <summary>
    /// Null leaves the stored wave as it is; a value is written to the preferences before the scene
    /// loads, so it outlasts this run.
    /// </summary>
    public int? Wave;
    public int? State;
    /// <summary>
    /// Run looks at this before ShowTelemetry, so with both given only the keys are listed. Both
    /// return before the data folder is created, so a listing does not make one.
    /// </summary>
    public bool ShowPrefs;
    public bool ShowTelemetry;
    public string? Screenshot;
    /// <summary>
    /// Null makes Run take a seed from Environment.TickCount and log it.
    /// </summary>
    public int? Seed;
    public bool Uncapped;
    public bool Stats;
    public bool Autoplay;
    /// <summary>
    /// Not nullable, so without --bot-target it holds the enum's zero value. Play reads it only
    /// when Autoplay is set.
    /// </summary>
    public BotQuarry Quarry;
    public AimMode? Aim;
    public QualityLevel? Quality;
    public bool Dev;
    public bool Offline;
    public bool Online;
    public bool ImguiHud;
    public Reedfall.Ads.HouseAdMode? Ads;
    /// <summary>
    /// In seconds; null means that no HealthReport is made at all.
    /// </summary>
    public int? ReportEvery;
    public bool Soak;

    /// <summary>
    /// Goes to stdout for --help and to stderr after a bad command line. Nothing ties the text to
    /// Parse: ranges such as 1-6 and 1-52 and the accepted words stand in both places, so a change
    /// to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        Usage: Reedfall [options]

          --help              show this help and exit
          --headless          run without a window, with a fixed frame time
          --frames N          stop after N frames and exit
          --data-dir DIR      keep saved progress and the log in DIR
          --scene NAME        start in scene NAME (S0_MainMenu, S1_WaveMode, S2_InfinityMode)
          --wave N            store wave N (1-6) as the chosen wave first
          --state N           store state N (1-52) as the chosen state first
          --show-prefs        print every saved key as key=value, sorted, and exit
          --show-telemetry    print each telemetry record's frame times (p50, p90, p99, max) and exit
          --screenshot FILE   save the last frame as a PNG before exit (needs a window)
          --seed N            seed every random draw, so a run can be repeated exactly
          --uncapped          no frame cap and no vsync
          --stats             at exit, print frame times and managed bytes allocated per frame
          --autoplay          a bot aims and fires, as a player would (demos, tests)
          --bot-target ducks|protected
                              what the bot shoots: the ducks (default), or the protected birds,
                              to show what that costs (implies --autoplay)
          --aim drag|mouse    aim by dragging across the view, or with the captured mouse (kept for later runs)
          --quality low|medium|high
                              graphics quality for this run only (anti-aliasing on high)
          --dev               developer keys: C steps the gun's state, P the player's station
          --offline           answer the internet check "no" (the feedback prompt stays away)
          --online            answer the internet check "yes" without asking the network (demos)
          --imgui-hud         show the immediate-mode overlay HUD in the plays (this run only)
          --ads on|off|fail-load|fail-show
                              the game's own house ads: on (default) or off (kept for later runs),
                              or, for this run only, every load or every showing failing
          --no-ads            the same as --ads off
          --report-every S    print a health line (objects, managed memory, collections, errors) every S seconds
          --soak              the bot never stops: past its errand it replays waves and states (implies --autoplay);
                              each health line then first collects the heap and tells what is live
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option or value returns null with the reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        // Flags are only ever switched on, and a repeated option overwrites the earlier value, so
        // the last one wins: "--wave 2 --wave 5" gives 5, and "--no-ads --ads on" turns the ads
        // on.
        var options = new CommandLine();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Matches whole arguments, case included, so "--frames=10" ends in the default branch
            // as an unknown option. So does a stray word, since values have already been stepped
            // over by the helpers.
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so "--help --bogus" still fails with the error
                    // for the second option.
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--show-prefs":
                    options.ShowPrefs = true;
                    break;
                case "--show-telemetry":
                    options.ShowTelemetry = true;
                    break;
                case "--uncapped":
                    options.Uncapped = true;
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--dev":
                    options.Dev = true;
                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--online":
                    options.Online = true;
                    break;
                case "--imgui-hud":
                    options.ImguiHud = true;
                    break;
                case "--soak":
                    options.Soak = true;
                    options.Autoplay = true;
                    break;
                case "--report-every":
                    // The upper bound is one day in seconds; it also keeps the cast to int below
                    // from losing anything.
                    if (!TakeNumber(args, ref i, 1, 86400, out var every, out error))
                        return null;
                    options.ReportEvery = (int)every;
                    break;
                case "--no-ads":
                    options.Ads = Reedfall.Ads.HouseAdMode.Off;
                    break;
                case "--ads":
                    if (!TakeText(args, ref i, out var ads, out error))
                        return null;
                    if (!Reedfall.Ads.AdsSetting.TryParse(ads, out var adsMode))
                    {
                        error = $"option '--ads' needs on, off, fail-load or fail-show, not '{ads}'";
                        return null;
                    }
                    options.Ads = adsMode;
                    break;
                case "--frames":
                    if (!TakeNumber(args, ref i, 1, long.MaxValue, out var frames, out error))
                        return null;
                    options.Frames = frames;
                    break;
                case "--wave":
                    if (!TakeNumber(args, ref i, 1, 6, out var wave, out error))
                        return null;
                    options.Wave = (int)wave;
                    break;
                case "--state":
                    if (!TakeNumber(args, ref i, 1, 52, out var state, out error))
                        return null;
                    options.State = (int)state;
                    break;
                case "--seed":
                    // The bounds are those of int, so the long that comes back fits the cast.
                    if (!TakeNumber(args, ref i, int.MinValue, int.MaxValue, out var seed, out error))
                        return null;
                    options.Seed = (int)seed;
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, out var dir, out error))
                        return null;
                    options.DataDir = dir;
                    break;
                case "--scene":
                    if (!TakeText(args, ref i, out var scene, out error))
                        return null;
                    // Any name is accepted here. Play checks it with SceneManager.Exists once the
                    // host is up, and returns 2 for an unknown scene.
                    options.Scene = scene;
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, out var shot, out error))
                        return null;
                    options.Screenshot = shot;
                    break;
                case "--bot-target":
                    if (!TakeText(args, ref i, out var quarry, out error))
                        return null;
                    // Must stay ahead of the assignment below, which treats every word other than
                    // "ducks" as the protected birds.
                    if (quarry is not ("ducks" or "protected"))
                    {
                        error = $"option '--bot-target' needs ducks or protected, not '{quarry}'";
                        return null;
                    }
                    options.Quarry = quarry == "ducks" ? BotQuarry.Ducks : BotQuarry.Protected;
                    options.Autoplay = true;
                    break;
                case "--aim":
                    if (!TakeText(args, ref i, out var aim, out error))
                        return null;
                    if (!AimSetting.TryParse(aim, out var mode))
                    {
                        error = $"option '--aim' needs drag or mouse, not '{aim}'";
                        return null;
                    }
                    options.Aim = mode;
                    break;
                case "--quality":
                    if (!TakeText(args, ref i, out var quality, out error))
                        return null;
                    if (!QualitySetting.TryParse(quality, out var level))
                    {
                        error = $"option '--quality' needs low, medium or high, not '{quality}'";
                        return null;
                    }
                    options.Quality = level;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // Checked after the loop because the two may come in either order. Play derives its
        // override from Online alone, so without this check the pair would quietly count as
        // online.
        if (options.Online && options.Offline)
        {
            error = "--online and --offline answer the internet check both ways; give one";
            return null;
        }
        if (options.Screenshot != null && options.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Why a screenshot cannot be saved at <paramref name="path"/>, found before a run rather than
    /// after its last frame; null when it can.
    /// </summary>
    public static string? ScreenshotPathProblem(string path)
    {
        string full;
        try
        {
            // A relative path is resolved against the current directory; the checks below and
            // their messages use the full form.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable path: {e.Message}";
        }
        // Case is ignored, so "shot.PNG" passes. A path that ends in a separator has no extension
        // and is turned away here too.
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot saves a PNG: the file name must end in .png, not '{Path.GetFileName(full)}'";
        if (Directory.Exists(full))
            return $"--screenshot {full} is a folder, not a file";
        // The folder must exist already, as it is not created here. Run makes the data folder only
        // after this check, so a screenshot aimed into a data folder that is still to be made is
        // refused.
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return $"--screenshot {full}: the folder {folder} does not exist";
        try
        {
            // Trying is the one sure test: permissions, read-only mounts and odd file systems all answer it.
            if (File.Exists(full))
            {
                // Opens without truncating and writes nothing, so an earlier picture keeps its
                // contents if the run ends before a new one is saved.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                // Creates an empty file that is deleted again on closing, so the test leaves
                // nothing behind. CreateNew fails if the name has been taken since the check
                // above, and the catch below reports that.
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--screenshot {full} cannot be written: {e.Message}";
        }
    }

    /// <summary>
    /// Reads the argument after the option at i and moves i onto it, so the loop's own i++ then
    /// reaches the next option. On failure i stays put. A following argument that begins with "--"
    /// counts as a missing value, so "--scene --stats" is an error, while a single dash is let
    /// through, which is what allows "--seed -5".
    /// </summary>
    static bool TakeText(string[] args, ref int i, out string value, out string? error)
    {
        var option = args[i];
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"option '{option}' needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Takes the value through TakeText, then accepts it only from min to max, both included. The
    /// out value means something only when true is returned: a number out of range is still left in
    /// it.
    /// </summary>
    static bool TakeNumber(string[] args, ref int i, long min, long max, out long value, out string? error)
    {
        // Kept before TakeText moves i, so that the message names the option and not its value.
        var option = args[i];
        value = 0;
        if (!TakeText(args, ref i, out var text, out error))
            return false;
        // Only digits with an optional leading sign parse: "1,000", "2.5" and " 3" fail, as does a
        // number too large for a long.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // A maximum of long.MaxValue stands for no upper limit, so the message leaves it out.
            // "--frames 0" is told "at least 1", "--wave 7" is told "from 1 to 6".
            error = max == long.MaxValue
                ? $"option '{option}' needs a whole number of at least {min}, not '{text}'"
                : $"option '{option}' needs a whole number from {min} to {max}, not '{text}'";
            return false;
        }
        error = null;
        return true;
    }
}
