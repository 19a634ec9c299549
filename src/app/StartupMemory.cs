using System.Runtime;
using System.Runtime.InteropServices;

namespace Chuffwick.App;

/// <summary>
/// Hands back what a step of start-up used only for a while: registering the content, loading the scene and
/// compiling the GL driver's shaders leave the collector with a large committed heap and the C allocator with freed
/// blocks it keeps. One compacting collection and one trim of the C heap return both, so the next step starts from
/// what the game actually holds. The window's start-up calls it before the scene loads, before the first frame and
/// after it (about 5–10 ms each); a platform without the C library's trim only skips that part.
/// </summary>
public static class StartupMemory
{
    static bool trimMissing;

    public static void Settle()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux() || trimMissing) return;
        try { malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            trimMissing = true;   // not glibc: nothing to trim this way
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
