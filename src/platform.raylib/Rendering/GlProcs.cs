using System.Runtime.InteropServices;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// GL entry points that raylib does not wrap, looked up once in the system's GL library: first as plain exports,
/// then through the window system's proc-address lookup (where newer entry points live). Zero when not found, so
/// callers can do without.
/// </summary>
public static unsafe class GlProcs
{
    static readonly IntPtr lib;
    static readonly delegate* unmanaged<byte*, IntPtr> getProcAddress;

    static GlProcs()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddress", out var gpa) || NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out gpa))
                getProcAddress = (delegate* unmanaged<byte*, IntPtr>)gpa;
            return;
        }
    }

    /// <summary>The entry point's address, or zero.</summary>
    public static IntPtr Get(string name)
    {
        if (lib == IntPtr.Zero) return IntPtr.Zero;
        if (NativeLibrary.TryGetExport(lib, name, out var p)) return p;
        if (getProcAddress == null) return IntPtr.Zero;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes) return getProcAddress(b);
    }
}
