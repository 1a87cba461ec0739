/*
 * Rehearses opening a window in two stages and turns the first failure into a sentence for the
 * user, with null meaning success. UnavailableReason binds the X11 library and owns the display
 * connection; OpenGlReason then works on that connection, from finding a GL library to creating
 * and destroying a throwaway context. Native functions are looked up by name into the two binding
 * structs, so nothing is called until its whole table is known to be present. X errors reach the
 * code only through a static counter, so probes must not overlap.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Reedfall.Platform;

/// <summary>
/// Walks the X11 and GLX steps the window library takes when it opens a window: the client
/// library, the display, OpenGL on that display, and a 3.3 core context. The library does not stop
/// when one of them fails; it goes on into calls that end the process, so each is tried here first.
/// </summary>
internal static unsafe class X11Probe
{
    public const string X11Library = "libX11.so.6";

    // Tried in the order the window library tries them.
    public static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1"];

    const int GlxDrawableType = 0x8010;
    const int GlxRenderType = 0x8011;
    const int GlxXRenderable = 0x8012;
    const int GlxDoubleBuffer = 5;
    const int GlxWindowBit = 1;
    const int GlxRgbaBit = 1;
    const int GlxContextMajorVersion = 0x2091;
    const int GlxContextMinorVersion = 0x2092;
    const int GlxContextProfileMask = 0x9126;
    const int GlxContextCoreProfileBit = 1;

    /// <summary>
    /// Static because the native error handler is given no state of its own to count into. It is
    /// reset just before the one request whose errors matter.
    /// </summary>
    [KeptAcrossRuns("counted afresh by each probe")]
    static int xErrors;

    /// <summary>Null when a window with an OpenGL 3.3 core context can be opened on <paramref name="display"/>; otherwise why not.</summary>
    public static string? UnavailableReason(string display, string x11Library = X11Library, string[]? glLibraries = null)
    {
        if (!NativeLibrary.TryLoad(x11Library, out var x11))
            return $"the X11 client library ({x11Library}) is not installed";
        if (!X11.TryBind(x11, out var x))
            return $"the X11 client library ({x11Library}) lacks the calls a window needs";
        // Xlib wants its thread support set up before any other Xlib call, so this must stay ahead
        // of opening the display.
        x.InitThreads();
        var name = Utf8(display);
        nint dpy;
        fixed (byte* p = name)
            dpy = x.OpenDisplay(p);
        if (dpy == 0)
            return $"no X server answers on DISPLAY={display}";
        // Past this point the display is open, and each early return in OpenGlReason relies on the
        // finally block to close it.
        try
        {
            return OpenGlReason(x, dpy, display, glLibraries ?? GlLibraries);
        }
        finally
        {
            x.CloseDisplay(dpy);
        }
    }

    static string? OpenGlReason(in X11 x, nint dpy, string display, string[] glLibraries)
    {
        nint gl = 0;
        // A failed load sets the handle to zero, so after the loop zero means that no candidate
        // loaded, or that the list was empty.
        foreach (var candidate in glLibraries)
        {
            if (NativeLibrary.TryLoad(candidate, out gl))
                break;
        }
        if (gl == 0)
            return $"OpenGL is not installed ({string.Join(" or ", glLibraries)} is missing)";
        if (!Glx.TryBind(gl, out var glx))
            return "the OpenGL library lacks the GLX calls a window needs";
        int errorBase, eventBase, major, minor;
        if (glx.QueryExtension(dpy, &errorBase, &eventBase) == 0)
            return $"the X server on DISPLAY={display} has no OpenGL (GLX) support";
        // Versions compare by major number first: 1.2 is refused, while 1.3, 1.4 and 2.0 pass.
        if (glx.QueryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X server on DISPLAY={display} offers GLX {major}.{minor}, and the window needs GLX 1.3";
        var screen = x.DefaultScreen(dpy);
        // A null string from the driver becomes an empty list, which then reads as the extension
        // being missing.
        var extensions = Marshal.PtrToStringUTF8(glx.QueryExtensionsString(dpy, screen)) ?? "";
        if (!HasWord(extensions, "GLX_ARB_create_context_profile"))
            return "the graphics driver cannot make an OpenGL 3.3 context (GLX_ARB_create_context_profile is missing)";
        // The extension is checked before this lookup because glXGetProcAddressARB may return a
        // non-null pointer even for a function the driver doesn't support. The pointer alone
        // proves little.
        var createContext = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)GetProc(glx, "glXCreateContextAttribsARB");
        if (createContext == null)
            return "the graphics driver cannot make an OpenGL 3.3 context (glXCreateContextAttribsARB is missing)";

        // Name and value pairs, closed by a single zero that tells GLX where the list stops.
        var configAttributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        int count;
        var configs = glx.ChooseFBConfig(dpy, screen, configAttributes, &count);
        if (configs == null || count <= 0)
        {
            // An empty result can still be an allocated array, which has to go back through XFree.
            if (configs != null)
                x.Free(configs);
            return $"the X server on DISPLAY={display} has no OpenGL pixel format for a window";
        }
        // The first match is enough for a trial. It is copied out before the array is freed; XFree
        // releases only the array, so the config handle stays usable.
        var config = configs[0];
        x.Free(configs);

        var contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        // A refused context arrives as an X error, and Xlib's own handler would end the process.
        Volatile.Write(ref xErrors, 0);
        // The handler applies to the whole process, so the earlier one is kept and put back as
        // soon as the trial is over.
        var previous = x.SetErrorHandler(&CountError);
        var context = createContext(dpy, config, 0, 1, contextAttributes);
        // Xlib buffers requests and errors arrive later. Waiting for the server here makes a
        // refusal reach CountError; without it the error could arrive after the previous handler
        // is back.
        x.Sync(dpy, 0);
        x.SetErrorHandler(previous);
        // A handle can come back even though the server reported an error, so it is released first
        // and the error count is judged separately.
        if (context != 0)
            glx.DestroyContext(dpy, context);
        if (context == 0 || Volatile.Read(ref xErrors) > 0)
            return "the graphics driver cannot make an OpenGL 3.3 core context";
        return null;
    }

    static nint GetProc(in Glx glx, string name)
    {
        var bytes = Utf8(name);
        fixed (byte* p = bytes)
            return glx.GetProcAddress(p);
    }

    /// <summary>
    /// Compares whole words, since extension names can be prefixes of each other: a substring
    /// search for GLX_ARB_create_context would also match GLX_ARB_create_context_profile.
    /// </summary>
    static bool HasWord(string list, string word)
    {
        foreach (var part in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == word)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives C code a zero-terminated string: the extra last byte keeps the zero that a new array
    /// starts with, so ":0" becomes three bytes. Callers must pin the array while native code reads
    /// it.
    /// </summary>
    static byte[] Utf8(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Called by Xlib itself, so its signature and calling convention must match the
    /// SetErrorHandler pointer. Returning normally lets the process go on, and Xlib ignores the
    /// value returned.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountError(nint display, nint errorEvent)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    /// <summary>
    /// Function pointers into the loaded X11 library, valid only while it stays loaded. Each
    /// declared signature must match the C function exactly, because the casts in the constructor
    /// check nothing.
    /// </summary>
    readonly struct X11
    {
        public readonly delegate* unmanaged[Cdecl]<int> InitThreads;
        public readonly delegate* unmanaged[Cdecl]<byte*, nint> OpenDisplay;
        public readonly delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public readonly delegate* unmanaged[Cdecl]<nint, int> DefaultScreen;
        public readonly delegate* unmanaged[Cdecl]<void*, int> Free;
        public readonly delegate* unmanaged[Cdecl]<nint, int, int> Sync;
        public readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler;

        X11(nint lib)
        {
            InitThreads = (delegate* unmanaged[Cdecl]<int>)Export(lib, "XInitThreads");
            OpenDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)Export(lib, "XOpenDisplay");
            CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)Export(lib, "XCloseDisplay");
            DefaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)Export(lib, "XDefaultScreen");
            Free = (delegate* unmanaged[Cdecl]<void*, int>)Export(lib, "XFree");
            Sync = (delegate* unmanaged[Cdecl]<nint, int, int>)Export(lib, "XSync");
            SetErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)Export(lib, "XSetErrorHandler");
        }

        /// <summary>
        /// The struct is filled in even on failure, with null for each missing function, so callers
        /// may use it only when this returns true. A pointer added above needs its own test here.
        /// </summary>
        public static bool TryBind(nint lib, out X11 x)
        {
            x = new X11(lib);
            return x.InitThreads != null && x.OpenDisplay != null && x.CloseDisplay != null && x.DefaultScreen != null
                && x.Free != null && x.Sync != null && x.SetErrorHandler != null;
        }
    }

    readonly struct Glx
    {
        public readonly delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryExtension;
        public readonly delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryVersion;
        public readonly delegate* unmanaged[Cdecl]<nint, int, nint> QueryExtensionsString;
        public readonly delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*> ChooseFBConfig;
        public readonly delegate* unmanaged[Cdecl]<byte*, nint> GetProcAddress;
        public readonly delegate* unmanaged[Cdecl]<nint, nint, void> DestroyContext;

        Glx(nint lib)
        {
            QueryExtension = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)Export(lib, "glXQueryExtension");
            QueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)Export(lib, "glXQueryVersion");
            QueryExtensionsString = (delegate* unmanaged[Cdecl]<nint, int, nint>)Export(lib, "glXQueryExtensionsString");
            ChooseFBConfig = (delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)Export(lib, "glXChooseFBConfig");
            GetProcAddress = (delegate* unmanaged[Cdecl]<byte*, nint>)Export(lib, "glXGetProcAddressARB");
            DestroyContext = (delegate* unmanaged[Cdecl]<nint, nint, void>)Export(lib, "glXDestroyContext");
        }

        /// <summary>
        /// Follows the same rule as the X11 table. The context-creating function isn't part of it,
        /// because that one is an extension looked up through GetProcAddress.
        /// </summary>
        public static bool TryBind(nint lib, out Glx glx)
        {
            glx = new Glx(lib);
            return glx.QueryExtension != null && glx.QueryVersion != null && glx.QueryExtensionsString != null
                && glx.ChooseFBConfig != null && glx.GetProcAddress != null && glx.DestroyContext != null;
        }
    }

    /// <summary>
    /// Turns a missing export into zero rather than an exception, which the TryBind methods then
    /// see as a null pointer.
    /// </summary>
    static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var address) ? address : 0;
}
