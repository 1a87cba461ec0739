using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Reedfall.Platform;

/// <summary>
/// Points the window library's OpenGL calls at the driver's own entry points before the first window
/// opens. When the X server turns away the library's connection (a busy server does, now and then,
/// right after the probe got through) the library does not stop: it goes on to set up OpenGL, and
/// with its table still empty that is a jump to address zero. Through the driver's entry points,
/// with no context current, those calls do nothing and the opening fails in a way that can be retried.
/// </summary>
internal static unsafe class GlEntryPoints
{
    const uint GlVersion = 0x1F02;

    static readonly object Gate = new();
    [KeptAcrossRuns("the native library keeps its table for the whole process")]
    static bool primed;
    [KeptAcrossRuns("the driver's lookup, found once per process")]
    static delegate* unmanaged[Cdecl]<byte*, nint> lookUp;

    // The table loader asks for the version before it fills anything in.
    static readonly byte[] Version = "3.3 (no context yet)\0"u8.ToArray();
    static readonly GCHandle VersionPin = GCHandle.Alloc(Version, GCHandleType.Pinned);

    /// <summary>Whether every later window opening is safe to fail; false only where no OpenGL library is found.</summary>
    public static bool Prime()
    {
        lock (Gate)
        {
            if (primed)
                return true;
            foreach (var candidate in X11Probe.GlLibraries)
            {
                if (NativeLibrary.TryLoad(candidate, out var gl) && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var address))
                {
                    lookUp = (delegate* unmanaged[Cdecl]<byte*, nint>)address;
                    break;
                }
            }
            if (lookUp == null)
                return false;
            Rlgl.LoadExtensions((void*)(delegate* unmanaged[Cdecl]<byte*, nint>)&Find);
            primed = true;
            return true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static nint Find(byte* name)
    {
        if (name != null && MemoryMarshal.CreateReadOnlySpanFromNullTerminated(name).SequenceEqual("glGetString"u8))
            return (nint)(delegate* unmanaged[Cdecl]<uint, byte*>)&GetString;
        return lookUp(name);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static byte* GetString(uint name) => name == GlVersion ? (byte*)VersionPin.AddrOfPinnedObject() : null;
}
