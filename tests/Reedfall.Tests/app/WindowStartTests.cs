/*
 * Starts the game in child processes with chosen display variables and judges it from outside by
 * exit code, output lines and leftover core files. Most tests call GameProcess.Run and get the
 * finished result; the screenshot test uses Start and Finish, because it has to change the disk
 * while the game is running. Refused starts go through AssertRefused, which holds what they have
 * in common. The WindowFact tests pass on or derive from the DISPLAY of the machine they run on.
 */
using Reedfall.Tests.Platform.Rendering;

namespace Reedfall.Tests.App;

/// <summary>
/// Window starts of the real game, each in a child process: where no window can open, a message and
/// exit code 1 instead of a crash inside the native library; where one can, a terminal with our lines only.
/// </summary>
public sealed class WindowStartTests
{
    const string Hint = "Run it on a desktop, or use --headless to run without a window.";

    /// <summary>
    /// Columns are the situation, DISPLAY, WAYLAND_DISPLAY and the expected reason. The last two
    /// rows differ just in DISPLAY: once it is set, the message speaks of the X server, even in a
    /// Wayland session.
    /// </summary>
    public static TheoryData<string, string?, string?, string> DisplaysNoWindowCanOpenOn => new()
    {
        { "nothing set", null, null, "no display found (DISPLAY or WAYLAND_DISPLAY is not set)" },
        { "a local display with no server", ":4321", null, "no X server answers on DISPLAY=:4321" },
        { "a stale remote login", "localhost:47.0", null, "no X server answers on DISPLAY=localhost:47.0" },
        { "a screen of a display with no server", ":91.5", null, "no X server answers on DISPLAY=:91.5" },
        { "a display named by its unix transport", "unix:55", null, "no X server answers on DISPLAY=unix:55" },
        { "garbage", "@@@", null, "no X server answers on DISPLAY=@@@" },
        { "a Wayland session without XWayland", null, "wayland-9", "the window needs an X server, and this Wayland session (WAYLAND_DISPLAY=wayland-9) offers none" },
        { "a Wayland session whose X display is gone", "@@@", "wayland-9", "no X server answers on DISPLAY=@@@" },
    };

    [Theory]
    [MemberData(nameof(DisplaysNoWindowCanOpenOn))]
    public void A_display_no_window_can_open_on_is_refused_with_the_reason_and_no_crash(string situation, string? display, string? wayland, string reason)
    {
        using var game = new GameProcess();

        var run = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--frames", "5", "--data-dir", game.DataDir);

        AssertRefused(game, run, situation, reason);
    }

    [WindowFact]
    public void A_screen_the_X_server_does_not_have_is_refused_with_the_reason_and_no_crash()
    {
        var live = Environment.GetEnvironmentVariable("DISPLAY")!;
        // Takes the live display and swaps its screen number: ":0" and ":0.0" both become ":0.57",
        // and "localhost:10.0" becomes "localhost:10.57". The last colon is the one before the
        // display number, so a host part is kept whole. A DISPLAY without a colon would make the
        // slice throw.
        var colon = live.LastIndexOf(':');
        var missingScreen = live[..colon] + ":" + live[(colon + 1)..].Split('.')[0] + ".57";
        using var game = new GameProcess();

        var run = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = missingScreen }, "--frames", "5", "--data-dir", game.DataDir);

        AssertRefused(game, run, "a missing screen", $"no X server answers on DISPLAY={missingScreen}");
    }

    [WindowFact]
    public void A_driver_without_OpenGL_3_3_is_refused_with_the_reason_and_no_crash()
    {
        // The two MESA and LIBGL settings act on Mesa alone, so the GLX vendor is set to Mesa too;
        // otherwise another vendor's library could answer and offer its full version.
        using var game = new GameProcess();
        // The software driver is told to offer OpenGL 2.1 only; the window needs a 3.3 core context.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"),
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
            ["__GLX_VENDOR_LIBRARY_NAME"] = "mesa",
        };

        var run = game.Run(environment, "--frames", "5", "--data-dir", game.DataDir);

        AssertRefused(game, run, "OpenGL 2.1 only", "OpenGL");
    }

    [WindowFact]
    public void A_window_start_without_a_sound_card_shows_only_the_games_own_lines()
    {
        using var game = new GameProcess();

        var (exit, output, errors) = game.Run(new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") },
            "--frames", "5", "--data-dir", game.DataDir);

        // The child's error lines go into the failure message, since an exit code alone would not
        // tell why the start failed.
        Assert.True(exit == 0, $"exit {exit}: {string.Join('\n', errors)}");
        Assert.Empty(output);
        foreach (var line in errors)
        {
            Assert.DoesNotContain("ALSA", line);
            Assert.DoesNotContain("GLFW", line);
            Assert.False(line.StartsWith("INFO:", StringComparison.Ordinal) || line.StartsWith("WARNING:", StringComparison.Ordinal),
                $"a line of the native library's own: {line}");
        }
        // Without this check an empty error stream would pass the loop above; the start line
        // proves that the game's own log does arrive there.
        Assert.Contains(errors, l => l.Contains(" starts: data dir ", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_exits_with_one()
    {
        using var game = new GameProcess();
        var shot = Path.Combine(game.Folder, "shot.png");

        // Start returns while the game is still running. The 120 frames leave time to see the
        // start in the log and block the path before the screenshot is saved.
        using var child = game.Start(new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") },
            "--frames", "120", "--data-dir", game.DataDir, "--screenshot", shot);
        // The path was fine when the run began; it turns into a folder before the last frame.
        while (!child.HasExited && !LogSaysStarted(game.LogPath))
            Thread.Sleep(20);
        // A folder of that name makes writing the file fail. It must not exist earlier, or the run
        // would begin with a bad path, which is another case. If the child has already exited, the
        // loop ends as well and the exit code below decides.
        Directory.CreateDirectory(shot);
        var (exit, _, errors) = GameProcess.Finish(child);

        Assert.Equal(1, exit);
        Assert.Contains($"Reedfall: could not save the screenshot to {shot}", errors);
    }

    /// <summary>
    /// Polled while the child writes its log. A file that does not exist yet, or cannot be opened
    /// just now, raises an IOException and counts as "not started", so the caller tries again.
    /// </summary>
    static bool LogSaysStarted(string logPath)
    {
        try
        {
            // Sharing for write and delete lets the child keep its log open, and even replace it,
            // while the test reads.
            using var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(" starts: ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A refusal is exit code 1, exactly one line starting with "Reedfall: " that contains the
    /// reason, the hint, and no core file. The reason may be part of its line, but Hint is compared
    /// with whole lines, so it must stand on a line of its own.
    /// </summary>
    static void AssertRefused(GameProcess game, (int Exit, string[] Out, string[] Err) run, string situation, string reason)
    {
        var said = string.Join('\n', run.Err);
        // A shell-style code of 139 is 128 plus signal 11, a segmentation fault, so the code
        // separates a refusal from a crash.
        Assert.True(run.Exit == 1, $"{situation}: exit code {run.Exit} (139 is a crash in native code); it said:\n{said}");
        var message = Assert.Single(run.Err, l => l.StartsWith("Reedfall: ", StringComparison.Ordinal));
        Assert.Contains(reason, message);
        Assert.Contains(Hint, run.Err);
        Assert.Empty(game.CoreFiles());
    }
}
