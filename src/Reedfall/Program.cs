using System.Globalization;
using System.Reflection;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>The game's entry: reads the command line, opens the saved progress, runs the frames.</summary>
public static class Program
{
    public const string Title = "Reedfall";
    public const string LogFileName = "reedfall.log";

    /// <summary>The folder under the user's data folder that holds saved progress and the log.</summary>
    public const string DataFolderName = "reedfall";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>One run of the game; returns the process exit code (0 fine, 1 cannot start, 2 bad command line).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine($"Reedfall: {error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Screenshot != null && CommandLine.ScreenshotPathProblem(options.Screenshot) is { } badShot)
        {
            stderr.WriteLine($"Reedfall: {badShot}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? Application.DefaultDataDirectory(DataFolderName));
        if (options.ShowPrefs)
            return ShowPrefs(dataDir, stdout, stderr);
        if (options.ShowTelemetry)
            return TelemetryReport.Show(dataDir, stdout, stderr);
        if (!PrepareDataDirectory(dataDir, stderr))
            return 2;
        if (!options.Headless && DisplayProbe.UnavailableReason() is { } noDisplay)
            return CannotOpenWindow(noDisplay, stderr);

        Application.SetDataDirectory(dataDir);
        DiskCache.Shared = new DiskCache(Path.Combine(dataDir, "cache"));
        // Before anything is written: from here on a quit signal ends the run with a save.
        using var quitSignals = QuitSignals.Install();
        Log.OpenFile(Path.Combine(dataDir, LogFileName));
        // The seed drawn here is logged so that any run can be repeated with --seed.
        var seed = options.Seed ?? Environment.TickCount;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} starts: data dir {2}, seed {3}, {4}",
            Title, Version, dataDir, seed, options.Headless ? "headless" : "window"));
        Rng.Reseed(seed);
        // Read while the window opens; the first use of a saved setting waits for it.
        PlayerPrefs.OpenInBackground(dataDir);
        try
        {
            return Play(options, stdout, stderr);
        }
        finally
        {
            PlayerPrefs.SaveAndClose();
            DiskCache.Shared = null;
            Log.CloseFile();
        }
    }

    static int Play(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        var multisample = !options.Headless && QualitySetting.MultisampleAtStart(options.Quality);
        var windowStart = System.Diagnostics.Stopwatch.GetTimestamp();
        IPlatformBackend backend = options.Headless
            ? new HeadlessBackend()
            : new RaylibBackend(RaylibBackendOptions.WithShippedFonts(Title) with
            {
                Uncapped = options.Uncapped,
                Multisample = multisample,
            });
        if (backend is RaylibBackend { OpenFailure: { } failure })
        {
            backend.Dispose();
            return CannotOpenWindow(failure, stderr);
        }
        StartClock.LogStep(options.Headless ? "the headless backend" : "the window, fonts and sound", windowStart);
        var settingsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        using var host = new GameHost(backend, ReedfallGame.ResetRun);
        // After the host's reset of the run; a headless run keeps the full scenery unless told.
        QualitySetting.WindowMultisample = multisample;
        if (!options.Headless || options.Quality != null)
            QualitySetting.Start(options.Quality, NativeLog.Renderer);
        if (options.Autoplay)
            AutoplayBot.Attach(host, options.Quarry).Pilot = new MenuPilot
            {
                Endless = options.Soak,
                JungleOnly = options.Soak && options.Scene == SceneNames.InfinityMode,
            };
        ReedfallGame.Install();
        GameSettings.ApplyAtStart(vsync: !options.Uncapped);
        // After the host started the run, which sets the usual frame cap.
        if (options.Uncapped)
            Time.TargetFrameRate = 0;
        DevKeys.Enabled = options.Dev;
        // After the host, which takes the backend's own answer.
        if (options.Offline || options.Online)
            Application.InternetOverride = options.Online;
        // After the host, which restores the run's class-wide state; not saved, so later runs keep theirs.
        if (options.ImguiHud)
            HudStyleSetting.RunOverride = HudStyle.Immediate;

        var scene = options.Scene ?? ReedfallGame.FirstScene;
        if (!SceneManager.Exists(scene))
        {
            stderr.WriteLine($"Reedfall: there is no scene '{scene}'");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        // As the selection screens do: the choice is stored before the play scene starts.
        if (options.Wave is int wave)
            PlayerPrefs.SetInt("WaveLevel", wave);
        if (options.State is int state)
            PlayerPrefs.SetInt("StateLevel", state);
        if (options.Wave != null || options.State != null)
            PlayerPrefs.Save();
        // The aim chosen here holds for the runs after this one too.
        if (options.Aim is AimMode aim)
            AimSetting.Save(aim);
        // On or off holds for later runs too; a failing mode only for this one.
        Ads.AdsSetting.Apply(options.Ads);

        var overlay = new FrameTimeOverlay(host);
        var screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot);
        var captureThisFrame = false;
        var captured = false;
        host.AfterGui += device =>
        {
            overlay.Draw(device);
            if (captureThisFrame && screenshot != null)
            {
                captured = device.SaveScreenshot(screenshot);
                captureThisFrame = false;
            }
        };

        StartClock.LogStep("the run and its settings", settingsStart);
        // The window shows the game's name at once; the scene is built behind it.
        if (!options.Headless)
            StartCard.Show(host);
        var buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneManager.LoadNow(scene);
        StartClock.LogStep($"building {scene}", buildStart);
        var maxFrames = options.Frames ?? long.MaxValue;
        var startLogged = false;
        var health = options.ReportEvery is int every ? new HealthReport(every, stdout) { CollectFirst = options.Soak } : null;
        // A headless frame takes its fixed time whatever the machine, so the report keeps the game's clock there.
        var frameSeconds = backend is HeadlessBackend fixedStep ? fixedStep.FrameSeconds : 0f;
        var runWatch = System.Diagnostics.Stopwatch.StartNew();
        double RunSeconds(long frame) => frameSeconds > 0f ? frame * (double)frameSeconds : runWatch.Elapsed.TotalSeconds;
        var framesRun = host.Run(maxFrames, frame =>
        {
            health?.Tick(frame, RunSeconds(frame), backend.Graphics);
            captureThisFrame = screenshot != null && frame == maxFrames - 1;
            if (frame == 1)
                startLogged = LogFirstFrame(host);
        });
        if (!startLogged)
            LogFirstFrame(host);
        health?.Print(framesRun, RunSeconds(framesRun), backend.Graphics);
        GameSettings.RememberAtEnd();
        if (screenshot != null && !captured && !backend.CloseRequested)
        {
            // The game quit before the last frame: keep the frame it ended on.
            captureThisFrame = true;
            host.RunFrame();
        }
        var shotMissing = screenshot != null && !captured;
        if (shotMissing)
            stderr.WriteLine($"Reedfall: could not save the screenshot to {screenshot}");
        host.Shutdown();
        if (options.Stats)
        {
            PrintStats(host.Stats, stdout);
            if (host.FirstFrameShownMs is double shown)
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame shown {0:0} ms after start", shown));
            if (host.FirstSceneFrameShownMs is double sceneShown)
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "first scene frame shown {0:0} ms after start", sceneShown));
        }
        return shotMissing ? 1 : 0;
    }

    static bool LogFirstFrame(GameHost host)
    {
        if (host.FirstFrameShownMs is not double shown || host.FirstSceneFrameShownMs is not double sceneShown)
            return false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Start-up: the first frame's starts and updates took {0:0} ms", host.FirstFrameUpdateMs));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "first frame shown {0:0} ms after start", shown));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "first scene frame shown {0:0} ms after start", sceneShown));
        return true;
    }

    static int CannotOpenWindow(string reason, TextWriter stderr)
    {
        stderr.WriteLine($"Reedfall: {reason}.");
        stderr.WriteLine("Run it on a desktop, or use --headless to run without a window.");
        return 1;
    }

    /// <summary>The build's version as the assembly carries it (with the commit it was built from, where known).</summary>
    static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// Lists the saved keys; 1 when the store cannot be listed. Rows the game skips are named on
    /// stderr but do not fail the listing: it shows exactly what the game reads.
    /// </summary>
    static int ShowPrefs(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var listing = PrefsStore.List(dataDir);
        foreach (var line in listing.Skipped)
            stderr.WriteLine($"Reedfall: {line}");
        if (listing.Failure != null)
        {
            stderr.WriteLine($"Reedfall: {listing.Failure}");
            return 1;
        }
        foreach (var entry in listing.Entries)
            stdout.WriteLine($"{entry.Key}={entry.Value}");
        return 0;
    }

    static bool PrepareDataDirectory(string dataDir, TextWriter stderr)
    {
        if (File.Exists(dataDir))
        {
            stderr.WriteLine($"Reedfall: --data-dir {dataDir} is a file, not a folder");
            return false;
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Reedfall: cannot use {dataDir} for saved progress: {e.Message}");
            return false;
        }
    }

    static void PrintStats(FrameStats stats, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Format(c, "frames: {0}, frame time median {1:0.000} ms, p99 {2:0.000} ms, max {3:0.000} ms, managed allocation {4:0.0} bytes/frame",
            stats.Count, stats.Percentile(50), stats.Percentile(99), stats.Max, stats.AllocatedBytesPerFrame));
        if (stats.FirstFrameEndedUtc is { } firstEnded)
        {
            // The warm-up frames are left out above; the first one, with every upload in it, is told here.
            var sinceStart = (firstEnded - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
            stdout.WriteLine(string.Format(c, "first frame: {0:0} ms after start ({1:0.0} ms of its own), {2} warm-up frames left out",
                sinceStart, stats.FirstFrameMs, stats.WarmUpFrames));
        }
    }
}
