using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chuffwick.Platform.Raylib;

/// <summary>
/// Opens the sound device without the sound libraries' own lines on the console: raylib's warning and, on Linux,
/// the ALSA library's error lines (a dozen of them when the machine has no sound card). The game says what matters
/// in one line of its own log.
/// </summary>
internal static unsafe class QuietSoundDevice
{
    public static void Open(bool quiet)
    {
        if (!quiet)
        {
            RL.InitAudioDevice();
            return;
        }
        SilenceAlsa();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try { RL.InitAudioDevice(); }
        finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    static bool alsaSilenced;

    /// <summary>ALSA's error handler (called with printf-style arguments) set to one that writes nothing.</summary>
    static void SilenceAlsa()
    {
        if (alsaSilenced || !OperatingSystem.IsLinux()) return;
        alsaSilenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // The handler's further arguments (the format's values) are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
