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

    /// <summary>The game itself, as it is copied beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Reedfall.dll");

    /// <summary>Whether this process is root, for whom file modes stop nothing.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && geteuid() == 0;

    /// <summary>Whether a child can be made to obey file modes (root needs setpriv to drop its overrides).</summary>
    public static bool CanObeyFileModes => !OperatingSystem.IsWindows() && (!IsRoot || File.Exists("/usr/bin/setpriv"));

    public static Process Start(bool obeyFileModes, params string[] args) => StartProgram(WriterDll, obeyFileModes, args);

    /// <summary>Starts <paramref name="dll"/> under dotnet with redirected streams.</summary>
    public static Process StartProgram(string dll, bool obeyFileModes, params string[] args)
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
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the prefs writer");
    }

    /// <summary>Runs the child to its end; its output and error lines.</summary>
    public static (string[] Out, string[] Err, int Exit) Run(bool obeyFileModes, params string[] args) =>
        RunProgram(WriterDll, obeyFileModes, args);

    public static (string[] Out, string[] Err, int Exit) RunProgram(string dll, bool obeyFileModes, params string[] args)
    {
        using var child = StartProgram(dll, obeyFileModes, args);
        child.StandardInput.Close();
        var err = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the prefs writer did not end");
        return (Lines(output), Lines(err.Result), child.ExitCode);
    }

    /// <summary>Sends a signal (by its Linux number) to the child.</summary>
    public static void Signal(Process child, int signal) =>
        Assert.True(kill(child.Id, signal) == 0, $"could not send signal {signal} to {child.Id}");

    /// <summary>Whether this process may mount file systems (root with CAP_SYS_ADMIN, as in CI).</summary>
    public static bool CanMount => IsRoot && HasCapability(21);

    static bool HasCapability(int bit)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("CapEff:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["CapEff:".Length..].Trim(), 16) & (1UL << bit)) != 0;
        }
        return false;
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A child holding the write lock of the store in <paramref name="folder"/> until <see cref="ReleaseLock"/>.</summary>
    public static Process HoldLock(string folder)
    {
        var holder = Start(obeyFileModes: false, "lock", folder);
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        return holder;
    }

    public static void ReleaseLock(Process holder)
    {
        holder.StandardInput.Close();
        Assert.True(holder.WaitForExit(60_000), "the lock holder did not end");
        Assert.Equal(0, holder.ExitCode);
        holder.Dispose();
    }
}

/// <summary>A theory that needs a child process held to file modes.</summary>
public sealed class FileModeTheoryAttribute : TheoryAttribute
{
    public FileModeTheoryAttribute()
    {
        if (!PrefsChild.CanObeyFileModes)
            Skip = "file modes cannot be enforced here: running as root without setpriv to drop the overrides, or on Windows";
    }
}

/// <summary>A fact that mounts a small file system of its own, to fill it.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !PrefsChild.CanMount || !File.Exists("/bin/mount"))
            Skip = "mounting a small file system needs root with CAP_SYS_ADMIN on Linux";
    }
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
