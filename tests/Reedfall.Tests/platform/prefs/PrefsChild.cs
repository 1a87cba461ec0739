using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Reedfall.Tests.Platform.Prefs;

/// <summary>
/// Starts the helper program that plays a second process for the store: a writer to be killed, a
/// holder of the write lock, or an opener with fewer rights than the test.
/// </summary>
public static partial class PrefsChild
{
    static string WriterDll => Path.Combine(AppContext.BaseDirectory, "Reedfall.PrefsWriter.dll");

    /// <summary>Whether this process is root, for whom file modes stop nothing.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && geteuid() == 0;

    /// <summary>Whether a child can be made to obey file modes (root needs setpriv to drop its overrides).</summary>
    public static bool CanObeyFileModes => !OperatingSystem.IsWindows() && (!IsRoot || File.Exists("/usr/bin/setpriv"));

    public static Process Start(bool obeyFileModes, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
            dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        ProcessStartInfo info;
        if (obeyFileModes && IsRoot)
        {
            // Without these two capabilities root is held to the file modes like any user.
            info = new ProcessStartInfo("/usr/bin/setpriv");
            info.ArgumentList.Add("--bounding-set=-dac_override,-dac_read_search");
            info.ArgumentList.Add(dotnet);
        }
        else
        {
            info = new ProcessStartInfo(dotnet);
        }
        info.ArgumentList.Add(WriterDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the prefs writer");
    }

    /// <summary>Runs the child to its end; its output and error lines.</summary>
    public static (string[] Out, string[] Err, int Exit) Run(bool obeyFileModes, params string[] args)
    {
        using var child = Start(obeyFileModes, args);
        child.StandardInput.Close();
        var err = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the prefs writer did not end");
        return (Lines(output), Lines(err.Result), child.ExitCode);
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>A fact that needs a child process held to file modes.</summary>
public sealed class FileModeFactAttribute : FactAttribute
{
    public FileModeFactAttribute()
    {
        if (!PrefsChild.CanObeyFileModes)
            Skip = "file modes cannot be enforced here: running as root without setpriv to drop the overrides, or on Windows";
    }
}
