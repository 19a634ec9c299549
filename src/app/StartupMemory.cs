using System.Runtime;
using System.Runtime.InteropServices;

namespace Chuffwick.App;

/// <summary>
/// Hands back what start-up used only for a while, once the first frame is on the screen: building the world and
/// compiling the GL driver's shaders leave the collector with a large committed heap and the C allocator with freed
/// blocks it keeps. One compacting collection and one trim of the C heap return both, so the game runs on what it
/// actually holds. Called once; a platform without the C library's trim only skips that part.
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
