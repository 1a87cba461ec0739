using System.Diagnostics;

namespace Reedfall.Tests.App;

/// <summary>
/// Runs the real game as a child process, with the display variables the test gives and no others,
/// in a folder of its own (where a crash would leave its core file).
/// </summary>
public sealed class GameProcess : IDisposable
{
    static readonly string[] DisplayVariables = ["DISPLAY", "WAYLAND_DISPLAY", "XDG_SESSION_TYPE"];

    public GameProcess()
    {
        Folder = Directory.CreateTempSubdirectory("reedfall-child-").FullName;
        DataDir = Path.Combine(Folder, "data");
    }

    /// <summary>The child's working folder.</summary>
    public string Folder { get; }

    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, Reedfall.Program.LogFileName);

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Reedfall.dll");

    /// <summary>Starts the game with <paramref name="environment"/> set (a null value unsets it) over no display at all.</summary>
    public Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Folder,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var name in DisplayVariables)
            info.Environment.Remove(name);
        foreach (var (name, value) in environment)
        {
            if (value == null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        child.StandardInput.Close();
        return child;
    }

    /// <summary>Runs the game to its end: its exit code and the lines it wrote.</summary>
    public (int Exit, string[] Out, string[] Err) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var child = Start(environment, args);
        return Finish(child);
    }

    public static (int Exit, string[] Out, string[] Err) Finish(Process child)
    {
        var err = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        // Generous: a loaded machine only makes the run slower, never wrong.
        if (!child.WaitForExit(180_000))
        {
            child.Kill(true);
            Assert.Fail("the game did not end");
        }
        return (child.ExitCode, Lines(output), Lines(err.Result));
    }

    /// <summary>Core files a crashed child left in its folder.</summary>
    public string[] CoreFiles() => Directory.GetFiles(Folder, "core*");

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    static string DotnetHost()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(dotnet) && File.Exists(dotnet))
            return dotnet;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
            // A child still closing its log; the temp folder is the system's to sweep.
        }
    }
}
