using System.Net.Http;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

/// <summary>The running program: quitting, data folders, platform identity, opening links, the internet check.</summary>
public static class Application
{
    [KeptAcrossRuns("the program picks the folder before the run starts")]
    static string? dataDirectory;

    static volatile bool quitRequested;

    /// <summary>Whether the game asked to quit (from any thread), or a signal asked the program to end.</summary>
    public static bool QuitRequested
    {
        get => quitRequested || QuitSignals.Received;
        private set => quitRequested = value;
    }

    public static void Quit()
    {
        Log.Info("Application quit requested.");
        QuitRequested = true;
    }

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool IsMobilePlatform => false;

    /// <summary>Where saved progress and logs live, as the program set it; the program's own folder until then.</summary>
    public static string PersistentDataPath => dataDirectory ?? DataPath;

    /// <summary>The folder of the program's own files.</summary>
    public static string DataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>Links opened so far in this run (the last one first matters to tests).</summary>
    public static IReadOnlyList<string> OpenedUrls => Opened;

    static readonly List<string> Opened = [];

    /// <summary>Whether links really reach the system's opener (off in tests and headless runs).</summary>
    [field: KeptAcrossRuns("the backend of the host sets it as the run starts")]
    public static bool OpenLinksForReal { get; set; } = true;

    /// <summary>The program that opens links: the system's own, or a stand-in a test puts here.</summary>
    [field: KeptAcrossRuns("a setting of the process")]
    internal static string Opener { get; set; } = SystemOpener;

    internal static string SystemOpener => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static void SetDataDirectory(string path) => dataDirectory = Path.GetFullPath(path);

    /// <summary>The user's data folder for a program that keeps its files in <paramref name="folderName"/>.</summary>
    public static string DefaultDataDirectory(string folderName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", folderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, folderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", folderName);
    }

    /// <summary>
    /// Opens an https or mailto address with the system's opener, started with an argument list and
    /// never through a shell. Anything else is refused with a log line.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsSafeUrl(url))
        {
            Log.Error($"Refused to open \"{url}\": only https and mailto addresses are opened.");
            return false;
        }
        Opened.Add(url);
        if (!OpenLinksForReal)
            return true;
        // Output to pipes that nobody reads would make the opener, and the browser it starts, fail on their first write.
        var failure = NullDeviceLauncher.Start(Opener, [url]);
        if (failure == null)
            return true;
        Log.Error($"Could not open \"{url}\": {failure}");
        return false;
    }

    /// <summary>https with a host, or mailto with an address; no spaces or control characters.</summary>
    public static bool IsSafeUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
            return false;
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || ch == ' ')
                return false;
        }
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            return url.Length > 7 && url.IndexOf('@') > 7;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>
    /// Asks, off the frame loop, whether the internet can be reached; the answer comes back on the
    /// frame loop. Headless runs and tests answer from <see cref="InternetOverride"/> when set. A
    /// probe that gets no answer within <paramref name="timeoutSeconds"/> answers false.
    /// </summary>
    public static void CheckInternet(Action<bool> answer, string probeUrl = "https://www.example.com/", float timeoutSeconds = 3f)
    {
        if (InternetOverride is bool fixedAnswer)
        {
            MainThread.Post(() => answer(fixedAnswer));
            return;
        }
        _ = Task.Run(async () =>
        {
            var reachable = false;
            try
            {
                using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(timeoutSeconds) };
                using var response = await client.GetAsync(probeUrl, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                reachable = true;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                reachable = false;
            }
            MainThread.Post(() => answer(reachable));
        });
    }

    /// <summary>When set, the internet check answers this at once (tests, headless runs).</summary>
    [field: KeptAcrossRuns("the backend of the host sets it as the run starts")]
    public static bool? InternetOverride { get; set; }

    public static string OperatingSystemName => RuntimeInformation.OSDescription;

    internal static void Reset()
    {
        QuitRequested = false;
        Opened.Clear();
    }
}
