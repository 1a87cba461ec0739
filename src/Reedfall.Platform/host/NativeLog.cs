using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>
/// Sends the native library's own messages into <see cref="Log"/> instead of its printf to stdout,
/// from warnings up. A warning there is something it got past (a missing file, a refused device) and
/// the engine already says what it does instead, so it stays an info line; errors stay errors.
/// </summary>
public static unsafe class NativeLog
{
    public const string Prefix = "raylib: ";

    const int BufferSize = 2048;

    static readonly object Gate = new();
    [KeptAcrossRuns("the native library keeps its callback for the whole process")]
    static bool installed;
    [KeptAcrossRuns("the C library's formatter, found once per process")]
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    [KeptAcrossRuns("the GL driver of the process's window, read once as it opens")]
    static string? renderer;

    [KeptAcrossRuns("true only while a window opens")]
    static volatile bool listening;

    /// <summary>The GL renderer the window's driver named as the window opened ("llvmpipe ..."); null before or when unknown.</summary>
    public static string? Renderer => renderer;

    /// <summary>Hears the library's information lines too while a window opens, for the renderer's name.</summary>
    public static void ListenForRenderer()
    {
        listening = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    public static void StopListening()
    {
        listening = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Routes the library's messages from warnings up into the log; safe to call again.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed)
                return;
            format = FindFormatter();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&OnMessage);
            installed = true;
        }
    }

    /// <summary>The level a message of the native library is logged at; null for one below warnings.</summary>
    public static LogLevel? LevelOf(int nativeLevel) => (TraceLogLevel)nativeLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Info,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    // Called from native code, on whichever thread logged: nothing may escape from here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (text != null && listening && (TraceLogLevel)level == TraceLogLevel.Info)
            {
                var line = Format(text, args).Trim().TrimStart('>').Trim();
                if (line.StartsWith("Renderer:", StringComparison.Ordinal))
                    renderer = line["Renderer:".Length..].Trim();
                return;
            }
            if (text == null || LevelOf(level) is not { } logLevel)
                return;
            var message = Prefix + Format(text, args);
            if (logLevel == LogLevel.Error)
                Log.Error(message);
            else
                Log.Info(message);
        }
        catch (Exception)
        {
            // A lost line is better than a native caller unwinding through managed frames.
        }
    }

    /// <summary>The message filled in with its arguments; the bare format where no formatter was found.</summary>
    static string Format(sbyte* text, sbyte* args)
    {
        var formatter = format;
        if (formatter == null)
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        var buffer = stackalloc byte[BufferSize];
        // One byte short of the buffer: some formatters leave no terminator when they cut a line short.
        var written = formatter(buffer, BufferSize - 1, text, args);
        buffer[BufferSize - 1] = 0;
        if (written < 0)
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
    }

    // The va_list the library hands over is passed on untouched to the C library's own formatter,
    // which is the one thing that can read it on every platform.
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string Library, string Function)[] candidates = OperatingSystem.IsWindows()
            ? [("msvcrt.dll", "vsnprintf"), ("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS()
                ? [("/usr/lib/libSystem.B.dylib", "vsnprintf")]
                : [("libc.so.6", "vsnprintf"), ("libc.so.7", "vsnprintf"), ("libc.so", "vsnprintf")];
        foreach (var (library, function) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, function, out var address))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
        }
        return null;
    }
}
