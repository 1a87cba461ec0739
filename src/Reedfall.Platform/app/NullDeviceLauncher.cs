using System.Collections;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Starts a program with an argument list, never through a shell, its input, output and errors on
/// the null device: nothing of ours it could block on or break by writing, however long it lives.
/// </summary>
internal static unsafe partial class NullDeviceLauncher
{
    const string Libc = "libc";
    const string NullDevice = "/dev/null";

    // The same numbers on Linux and macOS.
    const int ReadOnly = 0;
    const int WriteOnly = 1;
    const short SetSignalDefaults = 0x04;
    const short SetSignalMask = 0x08;
    const int Interrupted = 4;

    // The spawn attributes, file actions and signal sets are opaque and differ in size between C
    // libraries (a few hundred bytes at most); this is comfortably more than any of them.
    const int OpaqueBytes = 1024;

    /// <summary>Null once the program is running; otherwise why it could not start.</summary>
    public static string? Start(string program, IReadOnlyList<string> arguments) =>
        OperatingSystem.IsWindows() ? StartOnWindows(program, arguments) : StartOnUnix(program, arguments);

    // The Windows opener is a window program that hands the link over and writes nothing.
    static string? StartOnWindows(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            return process == null ? "the program did not start" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }

    static string? StartOnUnix(string program, IReadOnlyList<string> arguments)
    {
        var strings = new List<nint>();
        var attributes = NativeMemory.AllocZeroed(OpaqueBytes);
        var actions = NativeMemory.AllocZeroed(OpaqueBytes);
        var signals = NativeMemory.AllocZeroed(OpaqueBytes);
        try
        {
            var argv = NullTerminated(strings, [program, .. arguments]);
            var envp = NullTerminated(strings, EnvironmentLines());
            var error = FileActionsInit(actions);
            if (error != 0)
                return Marshal.GetPInvokeErrorMessage(error);
            try
            {
                error = AttributesInit(attributes);
                if (error != 0)
                    return Marshal.GetPInvokeErrorMessage(error);
                try
                {
                    // Signals this process ignores (a broken pipe among them) would stay ignored in the child.
                    SignalSetEmpty(signals);
                    AttributesSetSignalMask(attributes, signals);
                    SignalSetFill(signals);
                    AttributesSetSignalDefaults(attributes, signals);
                    AttributesSetFlags(attributes, SetSignalDefaults | SetSignalMask);
                    FileActionsAddOpen(actions, 0, NullDevice, ReadOnly, 0);
                    FileActionsAddOpen(actions, 1, NullDevice, WriteOnly, 0);
                    FileActionsAddOpen(actions, 2, NullDevice, WriteOnly, 0);
                    int pid;
                    fixed (nint* argvStart = argv)
                    fixed (nint* envpStart = envp)
                        error = Spawn(&pid, program, actions, attributes, argvStart, envpStart);
                    if (error != 0)
                        return Marshal.GetPInvokeErrorMessage(error);
                    ReapWhenDone(pid, program);
                    return null;
                }
                finally
                {
                    AttributesDestroy(attributes);
                }
            }
            finally
            {
                FileActionsDestroy(actions);
            }
        }
        finally
        {
            foreach (var text in strings)
                Marshal.FreeCoTaskMem(text);
            NativeMemory.Free(attributes);
            NativeMemory.Free(actions);
            NativeMemory.Free(signals);
        }
    }

    // The child's environment is this process's as the program sees it, changes made at run time included.
    static List<string> EnvironmentLines()
    {
        var lines = new List<string>();
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            lines.Add($"{entry.Key}={entry.Value}");
        return lines;
    }

    static nint[] NullTerminated(List<nint> strings, IReadOnlyList<string> texts)
    {
        var array = new nint[texts.Count + 1];
        for (var i = 0; i < texts.Count; i++)
        {
            array[i] = Marshal.StringToCoTaskMemUTF8(texts[i]);
            strings.Add(array[i]);
        }
        return array;
    }

    // An exited child stays in the process table until its parent waits for it.
    static void ReapWhenDone(int pid, string program)
    {
        var reaper = new Thread(() =>
        {
            while (WaitForChild(pid, out _, 0) == -1 && Marshal.GetLastPInvokeError() == Interrupted)
            {
            }
        })
        {
            IsBackground = true,
            Name = "wait for " + Path.GetFileName(program),
        };
        reaper.Start();
    }

    [LibraryImport(Libc, EntryPoint = "posix_spawnp", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Spawn(int* pid, string file, void* actions, void* attributes, nint* argv, nint* envp);

    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_init")]
    private static partial int FileActionsInit(void* actions);

    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_addopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FileActionsAddOpen(void* actions, int descriptor, string path, int flags, uint mode);

    [LibraryImport(Libc, EntryPoint = "posix_spawn_file_actions_destroy")]
    private static partial int FileActionsDestroy(void* actions);

    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_init")]
    private static partial int AttributesInit(void* attributes);

    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setflags")]
    private static partial int AttributesSetFlags(void* attributes, short flags);

    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setsigmask")]
    private static partial int AttributesSetSignalMask(void* attributes, void* signals);

    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_setsigdefault")]
    private static partial int AttributesSetSignalDefaults(void* attributes, void* signals);

    [LibraryImport(Libc, EntryPoint = "posix_spawnattr_destroy")]
    private static partial int AttributesDestroy(void* attributes);

    [LibraryImport(Libc, EntryPoint = "sigemptyset")]
    private static partial int SignalSetEmpty(void* signals);

    [LibraryImport(Libc, EntryPoint = "sigfillset")]
    private static partial int SignalSetFill(void* signals);

    [LibraryImport(Libc, EntryPoint = "waitpid", SetLastError = true)]
    private static partial int WaitForChild(int pid, out int status, int options);
}
