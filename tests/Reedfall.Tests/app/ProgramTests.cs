using Reedfall.Platform;

namespace Reedfall.Tests.App;

/// <summary>Whole runs of the program in this process, headless, against a temporary data folder.</summary>
public sealed class ProgramTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("reedfall-run-").FullName;

    public void Dispose()
    {
        PlayerPrefs.Reset();
        Directory.Delete(dataDir, true);
    }

    (int Code, string Out, string Err) Run(params string[] args)
    {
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
        Assert.Equal(GameScreen.MainMenu, TransitionManager.CurrentScreen);
        Assert.True(TransitionManager.SplashShown);

        var shown = Run("--show-prefs", "--data-dir", dataDir);
        Assert.Equal(0, shown.Code);
        Assert.Equal(["StateLevel=17", "WaveLevel=4"], shown.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Show_prefs_on_an_empty_folder_prints_nothing_and_creates_nothing()
    {
        var (code, output, _) = Run("--show-prefs", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.Empty(Directory.GetFiles(dataDir));
    }

    [Fact]
    public void A_bad_option_prints_the_reason_and_the_usage_and_exits_with_two()
    {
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
        File.WriteAllBytes(Path.Combine(dataDir, "prefs.db"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        using var log = Log.Capture();

        var (code, _, _) = Run("--headless", "--frames", "30", "--data-dir", dataDir, "--wave", "2");

        Assert.Equal(0, code);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        var aside = Directory.GetFiles(dataDir, "prefs.db.broken-*");
        Assert.Single(aside);
        Assert.Contains(Path.GetFileName(aside[0]), errors[0].Message);
        Assert.Equal(["WaveLevel=2"], Run("--show-prefs", "--data-dir", dataDir).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_zero()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--show-prefs", output);
    }
}
