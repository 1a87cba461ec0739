/*
 * Checks CommandLine without starting the game. Parse is expected to give either options and a
 * null error, or null options and the reason as text, so the tests look at both results.
 * ScreenshotPathProblem gives null for a path that will do and the reason for one that won't; most
 * of its tests work in a temp folder of their own, deleted in a finally block. Nearly all reasons
 * are compared whole, so a change of wording in the parser must be made here too.
 * LinuxFactAttribute decides when it is constructed whether its test runs.
 */
namespace Reedfall.Tests.App;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // "-7" has to be taken as the value of --seed although it starts with a dash; only a
        // following option such as "--headless" counts as a missing value, as the refusals below
        // show. 52 is the highest state allowed, so this also covers that upper bound.
        var options = CommandLine.Parse(
            ["--headless", "--frames", "400", "--data-dir", "/tmp/d", "--scene", "S1_WaveMode", "--wave", "3", "--state", "52",
             "--seed", "-7", "--uncapped", "--stats", "--offline", "--quality", "Medium"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(400, options.Frames);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("S1_WaveMode", options.Scene);
        Assert.Equal(3, options.Wave);
        Assert.Equal(52, options.State);
        Assert.Equal(-7, options.Seed);
        Assert.True(options.Uncapped);
        Assert.True(options.Stats);
        Assert.True(options.Offline);
        Assert.Equal(QualityLevel.Medium, options.Quality);
    }

    /// <summary>
    /// The rows cover the edges of each rule. A value missing at the end, one replaced by another
    /// option and an empty one all get "needs a value". 99999999999 doesn't fit an int, and must
    /// come back as a range message, not an overflow exception. In the rows for --screenshot with
    /// --headless and --offline with --online, it is the combination that is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "0" }, "option '--frames' needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "option '--frames' needs a whole number of at least 1, not 'ten'")]
    [InlineData(new[] { "--wave", "7" }, "option '--wave' needs a whole number from 1 to 6, not '7'")]
    [InlineData(new[] { "--state", "0" }, "option '--state' needs a whole number from 1 to 52, not '0'")]
    [InlineData(new[] { "--seed", "99999999999" }, "option '--seed' needs a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData(new[] { "--data-dir", "" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--quality", "ultra" }, "option '--quality' needs low, medium or high, not 'ultra'")]
    [InlineData(new[] { "--report-every", "0" }, "option '--report-every' needs a whole number from 1 to 86400, not '0'")]
    [InlineData(new[] { "--report-every" }, "option '--report-every' needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be combined with --headless")]
    [InlineData(new[] { "--offline", "--online" }, "--online and --offline answer the internet check both ways; give one")]
    public void A_bad_option_or_value_is_refused_with_its_reason(string[] args, string expected)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void No_arguments_means_play_in_a_window()
    {
        var options = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.False(options!.Headless);
        // Null, not 0, stands for "no frame count given"; 0 itself is refused as a value.
        Assert.Null(options.Frames);
    }

    [Fact]
    public void A_screenshot_path_in_a_writable_folder_passes_and_leaves_nothing_behind()
    {
        var folder = Directory.CreateTempSubdirectory("reedfall-shot-").FullName;
        try
        {
            // The upper-case ending shows that the test for .png ignores case.
            Assert.Null(CommandLine.ScreenshotPathProblem(Path.Combine(folder, "shot.PNG")));
            // However the check finds out that the folder can be written to, it may leave no trial
            // file there.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_existing_screenshot_file_passes_and_keeps_what_it_holds()
    {
        var folder = Directory.CreateTempSubdirectory("reedfall-shot-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shot.png");
            // The file gets known content first, so a check that opened it for writing and emptied
            // it would be caught by the read below.
            File.WriteAllText(shot, "last run");

            Assert.Null(CommandLine.ScreenshotPathProblem(shot));
            Assert.Equal("last run", File.ReadAllText(shot));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// InlineData takes only constants, and the temp folder's name is known only at run time, so
    /// {0} in the expected text stands for that folder and string.Format fills it in.
    /// </summary>
    [Theory]
    [InlineData("missing/shot.png", "--screenshot {0}/missing/shot.png: the folder {0}/missing does not exist")]
    [InlineData("taken.png", "--screenshot {0}/taken.png is a folder, not a file")]
    [InlineData("shot.bmp", "--screenshot saves a PNG: the file name must end in .png, not 'shot.bmp'")]
    [InlineData("shot", "--screenshot saves a PNG: the file name must end in .png, not 'shot'")]
    public void A_screenshot_path_that_cannot_take_a_png_is_refused_with_its_reason(string name, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("reedfall-shot-").FullName;
        try
        {
            // The folder's name ends in .png, so it passes the rule on endings and can be refused
            // only for being a folder. It is made for each row, though just one row asks for it.
            Directory.CreateDirectory(Path.Combine(folder, "taken.png"));

            Assert.Equal(string.Format(expected, folder), CommandLine.ScreenshotPathProblem(Path.Combine(folder, name)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [LinuxFact]
    public void A_screenshot_in_a_folder_that_takes_no_new_files_is_refused()
    {
        // The kernel's own folder takes no new files, not even from root.
        var problem = CommandLine.ScreenshotPathProblem("/proc/reedfall-shot.png");

        Assert.NotNull(problem);
        // Only the beginning is compared; the reason after the colon is left open.
        Assert.StartsWith("--screenshot /proc/reedfall-shot.png cannot be written: ", problem);
    }
}

/// <summary>A fact about a Linux system folder; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip holds a reason and runs it when Skip is null. Attribute
    /// arguments must be constants, so the system can be asked only here, in the constructor.
    /// </summary>
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "needs Linux";
    }

    /// <summary>
    /// "drag" and "Drag" give the same mode: the value is read without regard to case.
    /// </summary>
    [Theory]
    [InlineData("drag", AimMode.Drag)]
    [InlineData("mouse", AimMode.Mouse)]
    [InlineData("Drag", AimMode.Drag)]
    public void The_aim_option_takes_drag_or_mouse(string value, AimMode expected)
    {
        var options = CommandLine.Parse(["--aim", value], out var error);

        Assert.Null(error);
        Assert.Equal(expected, options!.Aim);
        // Without the option Aim is null and not one of the two modes, so "not given" can be told
        // from a choice.
        Assert.Null(CommandLine.Parse([], out _)!.Aim);
    }

    [Theory]
    [InlineData(new[] { "--aim" }, "option '--aim' needs a value")]
    [InlineData(new[] { "--aim", "--headless" }, "option '--aim' needs a value")]
    [InlineData(new[] { "--aim", "touch" }, "option '--aim' needs drag or mouse, not 'touch'")]
    public void A_bad_aim_is_refused_with_its_reason(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Naming a target is enough to start the bot, and so is --soak; neither needs --autoplay
    /// beside it. Ducks is also the quarry when nothing is given, as the last row shows, so Quarry
    /// alone doesn't tell whether the bot runs.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, BotQuarry.Ducks)]
    [InlineData(new[] { "--bot-target", "protected" }, true, BotQuarry.Protected)]
    [InlineData(new[] { "--bot-target", "ducks" }, true, BotQuarry.Ducks)]
    [InlineData(new[] { "--soak" }, true, BotQuarry.Ducks)]
    [InlineData(new[] { "--soak", "--bot-target", "protected" }, true, BotQuarry.Protected)]
    [InlineData(new string[0], false, BotQuarry.Ducks)]
    public void The_bot_target_sets_what_the_bot_shoots_and_starts_it(string[] args, bool autoplay, BotQuarry quarry)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(autoplay, options!.Autoplay);
        Assert.Equal(quarry, options.Quarry);
    }

    [Theory]
    [InlineData(new[] { "--bot-target" }, "option '--bot-target' needs a value")]
    [InlineData(new[] { "--bot-target", "crows" }, "option '--bot-target' needs ducks or protected, not 'crows'")]
    public void A_bad_bot_target_is_refused_with_its_reason(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// 1 is the shortest interval allowed, and asking for a report doesn't switch the endless bot
    /// on. With no arguments ReportEvery is null, not 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--report-every", "30", "--soak" }, 30, true)]
    [InlineData(new[] { "--report-every", "1" }, 1, false)]
    [InlineData(new string[0], null, false)]
    public void The_health_report_and_the_endless_bot_are_read(string[] args, int? every, bool soak)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(every, options!.ReportEvery);
        Assert.Equal(soak, options.Soak);
    }

    [Fact]
    public void The_usage_names_the_aim_option()
    {
        Assert.Contains("--aim drag|mouse", CommandLine.Usage);
    }
}
