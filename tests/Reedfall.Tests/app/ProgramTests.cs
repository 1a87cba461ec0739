/*
 * Calls Reedfall.Program.Run inside the test process and judges it by its exit code, its two
 * output texts, the static game state it leaves and the files in the data folder. xUnit makes a
 * new instance for each test, so each has an empty folder of its own, while several runs within
 * one test share it. That is how a later --show-prefs run can list what an earlier run saved. The
 * codes expected here are 0 for a run that went well and 2 for arguments that are refused.
 */
using Reedfall.Platform;

namespace Reedfall.Tests.App;

/// <summary>Whole runs of the program in this process, headless, against a temporary data folder.</summary>
public sealed class ProgramTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("reedfall-run-").FullName;

    public void Dispose()
    {
        // PlayerPrefs is static and outlives this instance, so it is reset before the folder goes
        // and before another test uses it.
        PlayerPrefs.Reset();
        Directory.Delete(dataDir, true);
    }

    (int Code, string Out, string Err) Run(params string[] args)
    {
        // New writers for each call keep the output of one run out of the next, which matters
        // where a test runs the game and then lists its settings.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Reedfall.Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_run_ends_on_the_start_screen_and_show_prefs_lists_what_it_saved()
    {
        var (code, _, _) = Run("--headless", "--frames", "400", "--data-dir", dataDir, "--wave", "4", "--state", "17");

        Assert.Equal(0, code);
        // The screen is read from static state after the run has returned, so it must be looked at
        // before another run can change it.
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.SplashShown);

        var shown = Run("--show-prefs", "--data-dir", dataDir);
        // The comparison covers order and number as well: an additional saved key, or another
        // sorting of the list, fails here. --wave 4 and --state 17 come back as WaveLevel=4 and
        // StateLevel=17.
        Assert.Equal(0, shown.Code);
        // The feedback prompt's count is created at the menu's start and, offline, not raised; the
        // leaderboard's best-so-far is created at its first start; the ad service counts the launch.
        Assert.Equal(["5timer=0", "Played=1", "StateLevel=17", "WaveLevel=4", ServiceIds.leaderboard_reedfall_championship + "=0"], shown.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Answered_online_the_fifth_start_brings_the_feedback_prompt_over_the_menu()
    {
        // Each pass is one start against the same folder, so the saved count grows from run to
        // run: four here, and the longer run below makes it five.
        for (var start = 1; start <= 4; start++)
            Assert.Equal(0, Run("--headless", "--online", "--frames", "60", "--data-dir", dataDir).Code);
        Assert.NotEqual(GameScreen.Suggestion, TransitionManager.CurrentScreen);

        // Past the splash and the prompt's six seconds.
        Assert.Equal(0, Run("--headless", "--online", "--frames", "900", "--data-dir", dataDir).Code);

        Assert.Equal(GameScreen.Suggestion, TransitionManager.CurrentScreen);
        // The output is split first, so Contains looks for a whole line equal to "5timer=5"; a
        // line "5timer=50" would not pass.
        Assert.Contains("5timer=5", Run("--show-prefs", "--data-dir", dataDir).Out.Split('\n'));
    }

    [Fact]
    public void Show_prefs_on_an_empty_folder_prints_nothing_and_creates_nothing()
    {
        var (code, output, _) = Run("--show-prefs", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Equal("", output);
        // Neither a settings file nor a log may appear: listing has to stay a pure read.
        Assert.Empty(Directory.GetFiles(dataDir));
    }

    [Fact]
    public void A_bad_option_prints_the_reason_and_the_usage_and_exits_with_two()
    {
        // "-3" is accepted as the value of --frames and then fails the lower bound of 1, so the
        // reason names the number instead of saying that a value is missing.
        var (code, output, error) = Run("--frames", "-3");

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("option '--frames' needs a whole number of at least 1, not '-3'", error);
        Assert.Contains("Usage: Reedfall [options]", error);
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_value()
    {
        var (code, _, error) = Run("--headless", "--frames", "2", "--data-dir", dataDir, "--scene", "S9_Nowhere");

        Assert.Equal(2, code);
        Assert.Contains("there is no scene 'S9_Nowhere'", error);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_refused()
    {
        var file = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(file, "x");

        var (code, _, error) = Run("--headless", "--frames", "2", "--data-dir", file);

        Assert.Equal(2, code);
        Assert.Contains("is a file, not a folder", error);
    }

    [Fact]
    public void A_broken_prefs_file_is_moved_aside_and_the_game_starts_from_the_defaults()
    {
        // The byte cast keeps the low eight bits, so the content runs 0, 37, 74 and so on up to
        // 222, then 3 (259 - 256). It is the same on each run, which makes a failure repeatable.
        File.WriteAllBytes(Path.Combine(dataDir, "prefs.db"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        // Capturing has to begin before the run, or the error logged while the settings are opened
        // would be missed.
        using var log = Log.Capture();

        var (code, _, _) = Run("--headless", "--frames", "30", "--data-dir", dataDir, "--wave", "2");

        Assert.Equal(0, code);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        var aside = Directory.GetFiles(dataDir, "prefs.db.broken-*");
        Assert.Single(aside);
        // The logged error must name the file that was set aside, so that a player can find the
        // old settings.
        Assert.Contains(Path.GetFileName(aside[0]), errors[0].Message);
        Assert.Equal(["5timer=0", "WaveLevel=2"], Run("--show-prefs", "--data-dir", dataDir).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Each_run_starts_its_log_with_the_version_the_data_dir_the_seed_and_the_kind_of_run()
    {
        var (code, _, _) = Run("--headless", "--frames", "2", "--data-dir", dataDir, "--seed", "123");

        Assert.Equal(0, code);
        // The version is read from the assembly, so a new release needs no change here. Single
        // throws unless there is exactly one such attribute.
        var version = typeof(Reedfall.Program).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        var first = File.ReadLines(Path.Combine(dataDir, Reedfall.Program.LogFileName)).First();
        // EndsWith leaves the start of the line open and fixes everything from the game's name on.
        Assert.EndsWith($" Reedfall {version} starts: data dir {dataDir}, seed 123, headless", first);
    }

    [Fact]
    public void A_run_without_a_seed_logs_the_seed_it_drew()
    {
        using var log = Log.Capture();

        Run("--headless", "--frames", "2", "--data-dir", dataDir);

        // Filtering by this test's own folder picks out its header line; Assert.Single fails on
        // none or several and returns the one it finds.
        var header = Assert.Single(log.Lines, l => l.Message.Contains($" starts: data dir {dataDir},", StringComparison.Ordinal));
        // The drawn seed can't be known beforehand, so only its form is checked; it may be
        // negative.
        Assert.Matches(@", seed -?\d+, headless$", header.Message);
    }

    public static TheoryData<string, string, string> UnwritableScreenshots => new()
    {
        { "a folder that does not exist", "missing/shot.png", "the folder " },
        { "a folder in the file's place", "taken.png", "is a folder, not a file" },
        { "a file that is not a PNG", "shot.jpg", "the file name must end in .png" },
    };

    [Theory]
    [MemberData(nameof(UnwritableScreenshots))]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_run(string situation, string name, string reason)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "taken.png"));

        // No display is needed to be told: the path is checked before anything opens.
        var (code, output, error) = Run("--frames", "2", "--data-dir", dataDir, "--screenshot", Path.Combine(dataDir, name));

        // Assert.True is used for its message, which names the situation that failed along with
        // the exit code.
        Assert.True(code == 2, $"{situation}: exit {code}");
        Assert.Equal("", output);
        Assert.Contains(reason, error);
        Assert.Contains("Usage: Reedfall [options]", error);
        // The log begins with the start line, so a missing log file shows that the refusal came
        // before the run began.
        Assert.False(File.Exists(Path.Combine(dataDir, Reedfall.Program.LogFileName)), "nothing should start");
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_zero()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--show-prefs", output);
    }
}
